namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Which lights a lit program shadows: the sun, and the first <see cref="Spots"/> spot lights and first
/// <see cref="Points"/> point lights of its batch (a batch lists its shadowed lights at the head of each kind).
/// </summary>
internal readonly record struct ShadowLayout(bool Sun, int Spots, int Points)
{
    /// <summary>Local lights a program can shadow at once.</summary>
    public const int MaxLocal = 3;

    public bool Any => Sun || Spots + Points > 0;
}

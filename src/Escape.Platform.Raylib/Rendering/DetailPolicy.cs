using Escape.Platform.Rendering;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// How much of the scene's small detail a frame leaves out, in pixels of the picture drawn: the plainest level of a
/// mesh (<see cref="Mesh.AtDetail"/>) whose left-out detail would cover no more than <see cref="ErrorPixels"/> is
/// drawn; and an object whose bounding sphere's radius is under <see cref="CullPixels"/> is not drawn at all, unless it
/// gives light of its own (a lit window, the pursuer's eyes in the dark). Once left out, an object comes back only at
/// <see cref="Hysteresis"/> times that, so one standing at the edge of it does not flicker in and out.
/// </summary>
internal readonly record struct DetailPolicy(float HalfHeightPixels, float ErrorPixels, float CullPixels)
{
    /// <summary>How far past <see cref="CullPixels"/> an object left out must grow to be drawn again.</summary>
    public const float Hysteresis = 1.3f;

    /// <summary>Everything at full detail: comparisons and tests that ask for it.</summary>
    public static DetailPolicy Full(float halfHeightPixels) => new(halfHeightPixels, 0f, 0f);

    /// <summary>
    /// The policy of a quality, for a picture <paramref name="pictureHeight"/> pixels high. At the default quality,
    /// detail goes only where it is well under a pixel and objects only when they are about a pixel across; the low
    /// quality lets a pixel and a half of detail go and leaves out specks of three pixels. Up close both draw every
    /// mesh whole: a door handle in reach keeps its shape.
    /// </summary>
    public static DetailPolicy For(RenderQuality quality, int pictureHeight) => quality == RenderQuality.Low
        ? new(pictureHeight * 0.5f, ErrorPixels: 1.5f, CullPixels: 1.5f)
        : new(pictureHeight * 0.5f, ErrorPixels: 0.6f, CullPixels: 0.6f);

    /// <summary>
    /// The level to draw a mesh at whose mesh units are <paramref name="scale"/> world units where a world unit covers
    /// <paramref name="pixelsPerUnit"/> pixels of the picture (at the mesh's nearest point).
    /// </summary>
    public int Level(float scale, float pixelsPerUnit)
    {
        if (ErrorPixels <= 0) return 0;
        var cells = Mesh.DetailCells;
        for (var level = cells.Length; level > 0; level--)
            if (cells[level - 1] * scale * pixelsPerUnit <= ErrorPixels) return level;
        return 0;
    }
}

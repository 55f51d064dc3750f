namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// The lit shader's programs by light layout, fog, shadows and surface terms, each compiled the first time a batch
/// needs it.
/// </summary>
internal sealed class LitShaderSet : IDisposable
{
    const int Layouts = LitShader.MaxLights + 1;
    const int ShadowLayouts = 2 * (ShadowLayout.MaxLocal + 1) * (ShadowLayout.MaxLocal + 1);
    readonly LitShader?[] _programs = new LitShader?[Layouts * Layouts * 2 * ShadowLayouts * 2];

    static int Index(int spots, int points, bool fog, ShadowLayout s, bool surfaceTerms) =>
        ((((spots * Layouts + points) * 2 + (fog ? 1 : 0)) * 2 + (s.Sun ? 1 : 0)) * (ShadowLayout.MaxLocal + 1) * (ShadowLayout.MaxLocal + 1)
        + s.Spots * (ShadowLayout.MaxLocal + 1) + s.Points) * 2 + (surfaceTerms ? 1 : 0);

    /// <summary>The program for <paramref name="spots"/> spot lights followed by <paramref name="points"/> point lights.</summary>
    public LitShader Get(int spots, int points, bool fog, ShadowLayout shadows = default, bool surfaceTerms = true) =>
        _programs[Index(spots, points, fog, shadows, surfaceTerms)] ??= new LitShader(spots, points, fog, shadows, surfaceTerms);

    /// <summary>The program for that layout if it has been compiled; null otherwise.</summary>
    public LitShader? Find(int spots, int points, bool fog, ShadowLayout shadows = default, bool surfaceTerms = true) =>
        _programs[Index(spots, points, fog, shadows, surfaceTerms)];

    /// <summary>Programs compiled so far.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var p in _programs) if (p is not null) n++;
            return n;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Dispose();
            _programs[i] = null;
        }
    }
}

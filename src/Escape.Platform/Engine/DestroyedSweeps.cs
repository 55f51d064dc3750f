namespace Escape.Platform.Engine;

/// <summary>
/// Lists kept outside the world that hold components (the renderer's cameras, lights and renderers; the canvases)
/// register a sweep here that drops their destroyed entries. The world runs every sweep each time it compacts its
/// own lists after destruction (the end of a frame that destroyed something, a scene switch, quit), so nothing
/// destroyed outlives its frame in any of them, whether or not anything reads them.
/// </summary>
public static class DestroyedSweeps
{
    static readonly object Gate = new();
    static Action[] _sweeps = [];

    public static void Register(Action sweep)
    {
        ArgumentNullException.ThrowIfNull(sweep);
        lock (Gate) _sweeps = [.. _sweeps, sweep];
    }

    internal static void RunAll()
    {
        foreach (var sweep in _sweeps) sweep();
    }
}

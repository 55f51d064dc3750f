using Escape.Platform.Rendering;

namespace Escape.Game.Content.Sprites;

/// <summary>
/// The painted pictures are made on first use, each once. <see cref="Prewarm"/> starts painting all of them on
/// worker threads, so a scene that needs them finds them made, or waits only for the ones still being painted.
/// </summary>
public static class SpritePrewarm
{
    static readonly List<Lazy<Sprite>> All = new();
    static int _started;

    /// <summary>Every painted picture's lazy passes through here once, as its class is set up.</summary>
    internal static Lazy<Sprite> Register(Lazy<Sprite> sprite)
    {
        lock (All) All.Add(sprite);
        return sprite;
    }

    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        // Touching a class runs its static set-up, which registers its pictures.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ScreenIcons).TypeHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(NightScenery).TypeHandle);
        Lazy<Sprite>[] all;
        lock (All) all = All.ToArray();
        foreach (var s in all) ThreadPool.UnsafeQueueUserWorkItem(static l => _ = l.Value, s, preferLocal: false);
        for (var i = 0; i < CloudSprites.Count; i++)
            ThreadPool.UnsafeQueueUserWorkItem(static n => CloudSprites.Get(n), i, preferLocal: false);
    }
}

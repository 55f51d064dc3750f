using System.Runtime.CompilerServices;
using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Flow;

/// <summary>
/// A player who goes from screen to screen and level to level for an hour must not carry every scene they have
/// left. The game's scenes are loaded in turn, headless (nothing draws, so nothing reads the drawing lists), and
/// each one's objects must be collectable once another has replaced it. The one exception is the latest gameplay
/// scene: the gameplay pieces' static instances keep pointing at it until the next level loads over them.
/// </summary>
public sealed class SceneMemoryTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference<GameObject>> Roots(Runtime runtime) =>
        runtime.Objects.Where(o => o.Transform.Parent is null).Select(o => new WeakReference<GameObject>(o)).ToList();

    /// <summary>Roots of scenes left behind that are still reachable; the objects kept across loads are still in the
    /// run and don't count.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool Holds(Runtime runtime, List<WeakReference<GameObject>> roots) =>
        roots.Any(r => r.TryGetTarget(out var o) && !runtime.Objects.Contains(o));

    [Fact]
    public void Every_scene_left_behind_can_be_collected()
    {
        using var flow = new GameFlow();
        flow.Frames(3);
        var left = new List<(string Scene, List<WeakReference<GameObject>> Roots)>();
        string[] tour = [SceneNames.MainMenu, SceneNames.SecondLoading, SceneNames.LevelSelector, SceneNames.GamePlay,
            SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.GamePlay, SceneNames.LevelSelector];
        foreach (var next in tour)
        {
            left.Add((flow.Scene, Roots(flow.Run.Runtime)));
            flow.Game.ChangeScene(next);
            flow.Frames(1);
            Assert.Equal(next, flow.Scene);
            flow.Seconds(0.5);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var latestLevel = left.FindLastIndex(l => l.Scene == SceneNames.GamePlay);
        var held = left.Where((l, i) => i != latestLevel && Holds(flow.Run.Runtime, l.Roots)).Select(l => l.Scene).ToList();
        Assert.All(left, l => Assert.NotEmpty(l.Roots));
        Assert.Equal(3, left.Count(l => l.Scene == SceneNames.GamePlay));
        Assert.Empty(held);
    }
}

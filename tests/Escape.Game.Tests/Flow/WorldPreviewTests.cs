using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Flow;

/// <summary>The world tour's pictures are taken by game time: what a view shows must not depend on the frame rate.</summary>
public sealed class WorldPreviewTests
{
    /// <summary>At uneven frames, the striker's arm is up at the striking view's time and the walker is walking.</summary>
    [Fact]
    public void The_striking_view_catches_the_arm_raised_and_the_walker_on_his_way_whatever_the_frame_rate()
    {
        var striking = WorldPreviewScene.Shots.Single(s => s.Name == "pursuer-striking");
        Assert.Equal(WorldPreviewScene.Stops.Length, WorldPreviewScene.Shots.Select(s => s.Name).Distinct().Count());
        using var run = new GameRun((WorldPreviewScene.SceneName, WorldPreviewScene.Build));
        // About 23 frames a second with a slow one now and then, as under a loaded software rasteriser.
        for (var i = 0; Time.GameTime < striking.At; i++) run.Runtime.Step(i % 17 == 0 ? 0.11 : 1.0 / 23);

        var figures = run.Runtime.Objects.Select(o => o.GetComponent<FigureAnimator>()).OfType<FigureAnimator>().ToList();
        var striker = figures.Single(f => f.GameObject.Name == "Pursuer striking");
        Assert.InRange(striker.StrikeProgress, 0.25f, 0.6f);
        var walker = figures.Single(f => f.GameObject.Name == "Pursuer walking");
        Assert.InRange(walker.Speed, 1.1f, 1.5f);
    }
}

/*
 * Plays the game through GameFlow and checks how the screens look at set moments: sky size and
 * cloud count while loading, and menu tweens that come to an end. Both tests move on by time,
 * clicks and scene names, close an ad only if one is showing, and end by asserting that no error
 * was logged. The helpers read static engine state, so they need a running flow and see whichever
 * scene is current.
 */
using System.Numerics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Flow;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.UiEffects;

/// <summary>The screens as the game builds them: the loading screens' sky and clouds, and entrances that settle.</summary>
public sealed class ScreenDressingTests
{
    static int Clouds() => Runtime.Current!.Objects.Count(o => EngineObject.IsAlive(o) && o.ActiveInHierarchy && o.GetComponent<CloudScript>() is not null);

    static void AssertSkyFillsTheView()
    {
        var sky = GameFlow.Find("Backdrop/Sky");
        // The orthographic size is half the view's height: a size of 5 on a 1920 by 1080 screen
        // gives a view 10 high and about 17.78 wide.
        var view = 2f * Camera.Main!.OrthographicSize;
        Assert.Equal(view, sky.GetComponent<SpriteRenderer>()!.BoundsSize.Y, 1e-3f);
        Assert.Equal(view * Screen.Width / Screen.Height, sky.GetComponent<SpriteRenderer>()!.BoundsSize.X, 1e-3f);
    }

    [Fact]
    public void Both_loading_screens_fit_their_sky_and_keep_six_clouds_drifting()
    {
        using var flow = new GameFlow();
        flow.Seconds(8);
        AssertSkyFillsTheView();
        Assert.Equal(6, Clouds());
        Assert.True(GameFlow.Find("Env").GetComponent<EnvironmentScript>() is not null);

        flow.ToMainMenu();
        Assert.Equal(0, Clouds());
        flow.Click("Canvas/Main/Play Button");
        flow.Frames(1);
        if (flow.Sim.Showing is not null) flow.CloseAd();
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);
        flow.Seconds(1);
        AssertSkyFillsTheView();
        Assert.Equal(6, Clouds());
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_menus_entrances_are_over_within_a_second_and_choosing_a_level_sends_the_title_away()
    {
        using var flow = new GameFlow();
        GameDataAsset.Shared.LevelCompleted = 0;
        flow.ToMainMenu();
        // Without this check the zero below would also pass if no entrance had ever started.
        Assert.True(HashTween.ActiveCount > 0);
        flow.Seconds(1);
        Assert.Equal(0, HashTween.ActiveCount);

        flow.Click("Canvas/Main/Play Button");
        if (flow.Sim.Showing is not null) flow.CloseAd();
        Assert.True(flow.RunUntilScene(SceneNames.LevelSelector, 4.5));
        flow.Seconds(1.2);
        Assert.Equal(0, HashTween.ActiveCount);
        var title = GameFlow.Find("Canvas/Title").Transform;
        // Read only once no tween is active; earlier it could be a point halfway through the
        // entrance.
        var home = title.LocalPosition;

        flow.Click("Canvas/Level Grid/Level 1/Button");
        flow.Seconds(1);
        // The title must be gone while its scene is still showing, since the next line reads its
        // position.
        Assert.Equal(SceneNames.LevelSelector, flow.Scene);
        Assert.Equal(home + new Vector3(0, Screen.Height, 0), title.LocalPosition);
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }
}

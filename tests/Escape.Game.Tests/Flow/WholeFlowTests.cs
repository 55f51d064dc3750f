using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Flow;

/// <summary>The game from its first frame to a level and back, on simulated time, as a player clicks through it.</summary>
public sealed class WholeFlowTests
{
    static readonly string[] FirstLoading = ["design First Loading", "progression Start First Loading"];
    static readonly string[] MainMenu = ["design Main Menu", "progression Start Main Menu"];
    static readonly string[] SecondLoading = ["design Second Loading", "progression Start Second Loading"];
    static readonly string[] LevelSelection = ["design Level Selection", "progression Start Level Selection"];
    static readonly string[] GamePlay = ["design Game Play Start", "progression Start Gameplay Start"];

    [Fact]
    public void Start_up_menu_level_selection_a_level_and_back_run_on_time_with_their_ads_and_events()
    {
        using var flow = new GameFlow(allPlacements: true);

        // Start-up: nothing is asked of the networks before two seconds; the first ads are requested at two,
        // the start-up placement runs at three, and the menu comes at ten.
        static bool Load(string line) => line.Contains(" load ", StringComparison.Ordinal);
        flow.Seconds(2.0);
        Assert.DoesNotContain(flow.Sim.Journal, Load);
        flow.Seconds(0.1);
        Assert.Contains(flow.Sim.Journal, l => Load(l) && l.StartsWith("interstitial", StringComparison.Ordinal));
        Assert.Empty(flow.Events);
        flow.Seconds(0.85);
        Assert.Empty(flow.Events);
        flow.Seconds(0.15);
        Assert.Equal(FirstLoading, flow.TakeEvents());
        flow.Seconds(0.5);
        Assert.Equal("large@TopLeft banner@TopLeft", flow.Banners());
        flow.Seconds(9.95 - Time.RealTime);
        Assert.Equal(StartupSceneName, flow.Scene);
        flow.Seconds(0.1);
        Assert.Equal(SceneNames.MainMenu, flow.Scene);
        flow.Frames(2);

        // Main menu, then Play: the interstitial is asked for while the menu is still up, and goes up over the next scene.
        Assert.Equal(MainMenu, flow.TakeEvents());
        Assert.Equal("banner@TopCenter", flow.Banners());
        flow.Click("Canvas/Main/Play Button");
        Assert.Equal(SceneNames.MainMenu, flow.Scene);
        Assert.Equal(FullScreenAdKind.Interstitial, flow.Sim.Showing?.Kind);
        flow.Frames(1);
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);
        flow.CloseAd();
        Assert.Equal(SecondLoading, flow.TakeEvents());
        Assert.Equal("large@TopLeft banner@BottomLeft", flow.Banners());

        // Four seconds of the in-between screen lead to level selection.
        flow.Seconds(3.9);
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);
        Assert.True(flow.RunUntilScene(SceneNames.LevelSelector, 0.3));
        flow.Frames(2);
        Assert.Equal(LevelSelection, flow.TakeEvents());
        Assert.Equal("", flow.Banners());

        // A level button: two seconds, the in-between screen for two more, then the level with the flag cleared.
        flow.Click("Canvas/Level Grid/Level 1/Button");
        Assert.Equal(1, flow.Game.levelSelected);
        Assert.True(flow.Game.forGameplayLoading);
        flow.Seconds(1.9);
        Assert.Equal(SceneNames.LevelSelector, flow.Scene);
        Assert.True(flow.RunUntilScene(SceneNames.SecondLoading, 0.3));
        flow.Frames(2);
        Assert.False(flow.Game.forGameplayLoading);
        Assert.Equal(SecondLoading, flow.TakeEvents());
        Assert.Equal("large@TopLeft banner@BottomLeft", flow.Banners());
        flow.Seconds(1.9);
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);
        Assert.True(flow.RunUntilScene(SceneNames.GamePlay, 0.3));
        flow.Frames(2);
        Assert.False(flow.Game.forGameplayLoading);
        Assert.Equal(GamePlay, flow.TakeEvents().Take(2));
        Assert.Equal("", flow.Banners());

        // The gameplay screen's main-menu button, and the next visit of the in-between screen leads to level selection.
        flow.Game.ChangeScene(SceneNames.MainMenu);
        flow.Frames(3);
        Assert.Equal(SceneNames.MainMenu, flow.Scene);
        Assert.Equal(MainMenu, flow.TakeEvents());
        flow.Click("Canvas/Main/Play Button");
        flow.Frames(1);
        if (flow.Sim.Showing is not null) flow.CloseAd();
        Assert.Equal(SceneNames.SecondLoading, flow.Scene);
        Assert.True(flow.RunUntilScene(SceneNames.LevelSelector, 4.2));
        flow.Frames(2);
        Assert.Equal([.. SecondLoading, .. LevelSelection], flow.TakeEvents());

        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }

    const string StartupSceneName = Escape.Game.Scenes.StartupLoadingScene.SceneName;
}

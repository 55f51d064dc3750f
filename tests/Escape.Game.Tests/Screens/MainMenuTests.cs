/*
 * Drives the main menu through clicks and checks what a player would see and hear: which panel is
 * shown, where the ad banners sit, which events are logged and whether the two audio sources play.
 * Every test starts from AtMenu, which brings a GameFlow to the menu and empties its event list,
 * then clicks by scene path and reads objects back by path. The effects and music sources are
 * reached through the SoundManager singleton, so a flow must be up before they are read. Each test
 * disposes its flow when it ends.
 */
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Game.Preferences;
using Escape.Game.Tests.Flow;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Storage;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>A run at the main menu, every ad loaded, the menu's own events taken.</summary>
    static GameFlow AtMenu(SettingsStore? store = null)
    {
        var flow = new GameFlow(store, allPlacements: true);
        flow.ToMainMenu();
        // Reaching the menu queues its own analytics events; draining them here lets a test assert
        // that only later actions produced what TakeEvents returns.
        flow.TakeEvents();
        return flow;
    }

    /// <summary>
    /// The two sources are told apart only by component order on the SoundManager object: index 0
    /// plays effects, index 1 music. Each read looks them up again instead of holding a reference
    /// across scene changes.
    /// </summary>
    static AudioSource Effects => SoundManager.Instance!.GameObject.GetComponents<AudioSource>()[0];
    static AudioSource Music => SoundManager.Instance!.GameObject.GetComponents<AudioSource>()[1];
    /// <summary>
    /// Takes parents into account: an object that is itself active but sits in a closed panel
    /// counts as not shown.
    /// </summary>
    static bool Shown(string path) => GameFlow.Find(path).ActiveInHierarchy;

    /// <summary>Button that opens the panel, the panel, its picture, and the button that closes it.</summary>
    public static TheoryData<string, string, string, string> Panels => new()
    {
        { "Canvas/Main/Settings Button", "Canvas/Setting", "Canvas/Setting Image", "Canvas/Setting/Back Button" },
        { "Canvas/Main/Info Button", "Canvas/InfoPanal", "Canvas/Info Image", "Canvas/InfoPanal/Back Button" },
        { "Canvas/Main/Exit Button", "Canvas/Exit", "Canvas/Exit Image", "Canvas/Exit/Stay Button" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_opens_with_its_picture_and_the_large_banner_and_closes_back_to_the_menu_layout(string open, string panel, string picture, string back)
    {
        using var flow = AtMenu();
        Assert.False(Shown(panel) || Shown(picture));
        // Saving works, so the menu has nothing to warn about.
        Assert.False(Shown("Canvas/Save Notice"));

        flow.Click(open);
        Assert.True(Shown(panel) && Shown(picture));
        Assert.False(Shown("Canvas/Main"));
        Assert.Equal("large@BottomLeft banner@TopRight", flow.Banners());
        Assert.True(Effects.IsPlaying, "the button clicks");
        // Opening a panel logs nothing; the menu's two events come again when the panel closes.
        Assert.Empty(flow.TakeEvents());

        flow.Click(back);
        Assert.True(Shown("Canvas/Main"));
        Assert.False(Shown(panel) || Shown(picture));
        Assert.Equal("banner@TopCenter", flow.Banners());
        Assert.Equal(["design Main Menu", "progression Start Main Menu"], flow.TakeEvents());
        Assert.True(Effects.IsPlaying);
    }

    [Fact]
    public void How_to_play_shows_the_key_of_every_action_a_player_has()
    {
        using var flow = AtMenu();
        flow.Click("Canvas/Main/Info Button");
        // Gathers the text of each object named Key under the panel, as a set, since only presence
        // matters, not order or repeats.
        var chips = GameFlow.Find("Canvas/InfoPanal").GetComponentsInChildren<Text>()
            .Where(t => t.GameObject.Name == "Key").Select(t => t.Content).ToHashSet();

        Assert.Contains(Hints.Move(false), chips);
        // The four movement keys share the single Move hint checked above, so they are left out of
        // the one-by-one check.
        foreach (var action in KeyActions.All.Except([KeyActions.Forward, KeyActions.Back, KeyActions.Left, KeyActions.Right]))
            Assert.True(chips.Contains(Hints.Of(action, false)), $"{action.Label} ({Hints.Of(action, false)}) is not in How to play: {string.Join(", ", chips)}");
    }

    [Fact]
    public void Switching_effects_off_clicks_silently_and_switching_them_on_clicks_audibly()
    {
        using var flow = AtMenu();
        flow.Click("Canvas/Main/Settings Button");
        // The click that opened the panel has to finish first, or the silence asserted after
        // switching off would prove nothing.
        flow.Seconds(1);
        Assert.False(Effects.IsPlaying);

        flow.Click("Canvas/Setting/Sound/Sound Row/SoundYesSelected");
        Assert.False(SoundManager.Instance!.EffectsEnabled);
        Assert.False(Effects.IsPlaying, "its own click comes after effects went off");
        Assert.False(Shown("Canvas/Setting/Sound/Sound Row/SoundYesSelected"));
        Assert.True(Shown("Canvas/Setting/Sound/Sound Row/SoundNoSelected"));

        flow.Click("Canvas/Setting/Sound/Sound Row/SoundNoSelected");
        Assert.True(SoundManager.Instance!.EffectsEnabled);
        Assert.True(Effects.IsPlaying, "its own click comes after effects came on");
        Assert.True(Shown("Canvas/Setting/Sound/Sound Row/SoundYesSelected"));
        Assert.False(Shown("Canvas/Setting/Sound/Sound Row/SoundNoSelected"));
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }

    [Fact]
    public void Switching_music_off_silences_the_menu_music_and_switching_it_on_restarts_the_track()
    {
        using var flow = AtMenu();
        Assert.True(Music.IsPlaying);
        Assert.Same(AudioClipsSource.Instance!.BackgroundMusic, Music.Clip);
        flow.Click("Canvas/Main/Settings Button");
        // Lets the track run on for two seconds, so that the near-zero time asserted at the end
        // can only mean a restart and not a resume.
        flow.Seconds(2);

        flow.Click("Canvas/Setting/Sound/Music Row/MusicYesSelected");
        Assert.False(Music.IsPlaying);
        Assert.False(SoundManager.Instance!.MusicEnabled);
        Assert.True(Shown("Canvas/Setting/Sound/Music Row/MusicNoSelected"));
        flow.Seconds(1);

        flow.Click("Canvas/Setting/Sound/Music Row/MusicNoSelected");
        Assert.True(Music.IsPlaying);
        Assert.InRange(Music.Time, 0f, 0.1f);
        Assert.True(Shown("Canvas/Setting/Sound/Music Row/MusicYesSelected"));
    }

    [Fact]
    public void Every_visit_restarts_the_music_shows_the_coins_sets_time_running_and_resets_the_indicators()
    {
        var store = SettingsStore.InMemory();
        // The save must be in the store before the flow starts, because the balance asserted below
        // is read from it.
        store.SetString(PersistentDataManager.Key, """{"coins":1234,"AllVehicles":null,"LevelCompleted":2}""");
        using var flow = AtMenu(store);
        Assert.Equal("1234", GameFlow.Find("Canvas/Coin Balance/Coins").GetComponent<Text>()!.Content);
        flow.Click("Canvas/Main/Settings Button");
        flow.Click("Canvas/Setting/Sound/Sound Row/SoundYesSelected");
        flow.Seconds(3);
        Assert.True(Music.Time > 2.5f);

        // Gameplay leaves time stopped when its menu button is pressed under a panel.
        Time.TimeScale = 0f;
        flow.Game.ChangeScene(SceneNames.MainMenu);
        flow.Frames(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Music.IsPlaying);
        Assert.InRange(Music.Time, 0f, 0.1f);
        // The indicators show the scene's initial state; effects stay off.
        Assert.True(GameFlow.Find("Canvas/Setting/Sound/Sound Row/SoundYesSelected").ActiveSelf);
        // ActiveSelf is read here because the settings panel is closed after the scene change, so
        // Shown would be false for both indicators.
        Assert.False(GameFlow.Find("Canvas/Setting/Sound/Sound Row/SoundNoSelected").ActiveSelf);
        Assert.False(SoundManager.Instance!.EffectsEnabled);
        Assert.Equal(["design Main Menu", "progression Start Main Menu"], flow.TakeEvents());
    }

    [Fact]
    public void Quit_on_the_exit_panel_clicks_logs_and_quits_the_application()
    {
        using var flow = AtMenu();
        flow.Click("Canvas/Main/Exit Button");
        flow.Click("Canvas/Exit/Quit Button");
        // Matches the logged text letter for letter, spelling included, among the lines of Info
        // level.
        Assert.Contains("woriking", flow.Run.Lines(LogLevel.Info));
        Assert.True(flow.Run.Runtime.HasQuit);
    }
}

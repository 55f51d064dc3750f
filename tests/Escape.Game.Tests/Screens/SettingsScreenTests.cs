/*
 * Plays the settings screen by clicks, key presses and slider values, and checks the choices on
 * the screen, in the systems they control and in the settings store. AtSettings opens the screen
 * from the main menu. Tests of persistence hand one in-memory store to two flows in turn and
 * dispose the first before the second starts, so the second has to read the choice back. Display
 * and quality wishes are static and outlive a flow, so the tests that change them set a starting
 * value first. One test skips the screen and loads GameSettings straight from damaged text.
 */
using Escape.Game.Preferences;
using Escape.Game.Tests.Flow;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Rendering;
using Escape.Platform.Storage;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Screens;

/// <summary>The settings screen from the main menu, played through the simulated mouse and keyboard.</summary>
public sealed class SettingsScreenTests
{
    const string Panel = "Canvas/Setting";
    static SimulatedInput Devices => Input.Simulated;

    static GameFlow AtSettings(SettingsStore? store = null)
    {
        var flow = new GameFlow(store);
        flow.ToMainMenu();
        flow.Click("Canvas/Main/Settings Button");
        flow.Frames(2);
        return flow;
    }

    /// <summary>
    /// Each row object is named after its visible label, so the label "Run" gives
    /// Canvas/Setting/Keys/Run Row/Key; a renamed label changes the path.
    /// </summary>
    static string KeyButton(string label) => $"{Panel}/Keys/{label} Row/Key";
    static string KeyText(string label) => ((Text)GameFlow.Find(KeyButton(label) + "/Text").GetComponent<Text>()!).Content;
    static Text Line => GameFlow.Find(Panel + "/Keys/Line").GetComponent<Text>()!;

    /// <summary>
    /// Three frames let a tap be taken in and the row's text be refreshed before anything is
    /// asserted.
    /// </summary>
    static void Press(GameFlow flow, Key key)
    {
        Devices.TapKey(key);
        flow.Frames(3);
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_conflicts_are_shown_and_Esc_keeps_the_old_key()
    {
        using var flow = AtSettings();
        flow.Click(Panel + "/Keys Tab");
        Assert.True(GameFlow.Find(Panel + "/Keys").ActiveSelf);
        Assert.False(GameFlow.Find(Panel + "/Sound").ActiveSelf);
        Assert.Equal("E", KeyText("Use, pick up"));

        flow.Click(KeyButton("Use, pick up"));
        Assert.Equal("Press a key", KeyText("Use, pick up"));
        Press(flow, Key.Q);
        Assert.Equal("Q", KeyText("Use, pick up"));
        // The label alone does not prove the binding, so the key is held and the action itself is
        // queried. Q is released before E is tried, or it would still hold the action down while E
        // is checked.
        Devices.HoldKey(Key.Q);
        flow.Frames(1);
        Assert.True(Input.GetButton(InputBindings.Interact));
        Devices.ReleaseKey(Key.Q);
        Devices.HoldKey(Key.E);
        flow.Frames(1);
        Assert.False(Input.GetButton(InputBindings.Interact), "the old key lets go of the action");
        Devices.ReleaseKey(Key.E);

        // Q for looking closer too: both rows turn red and the line names the pair.
        flow.Click(KeyButton("Look closer"));
        Press(flow, Key.Q);
        Assert.Equal(UiTheme.Danger, GameFlow.Find(KeyButton("Use, pick up") + "/Text").GetComponent<Text>()!.Color);
        Assert.Equal(UiTheme.Danger, GameFlow.Find(KeyButton("Look closer") + "/Text").GetComponent<Text>()!.Color);
        Assert.Equal("Q does use, pick up and look closer", Line.Content);

        // Esc while listening keeps the key and leaves the screen open; F12 is the window's and is refused.
        flow.Click(KeyButton("Look closer"));
        Press(flow, Key.Escape);
        Assert.Equal("Q", KeyText("Look closer"));
        Assert.True(GameFlow.Find(Panel).ActiveSelf);
        flow.Click(KeyButton("Look closer"));
        // Refusing F12 leaves the row listening, so the Esc after it is spent on ending that and
        // does not close the screen.
        Press(flow, Key.F12);
        Press(flow, Key.Escape);
        Assert.Equal("Q", KeyText("Look closer"));

        // The gamepad's B stops listening too, and only that: the screen stays.
        Devices.ConnectGamepad();
        flow.Click(KeyButton("Look closer"));
        Devices.TapGamepadButton(GamepadButton.East);
        flow.Frames(3);
        Assert.Equal("Q", KeyText("Look closer"));
        Assert.True(GameFlow.Find(Panel).ActiveSelf);

        // An arrow key is bound, not navigated with; then Esc backs out of the screen as usual.
        flow.Click(KeyButton("Run"));
        Press(flow, Key.Down);
        Assert.Equal("\u2193", KeyText("Run"));
        // Down already belongs to Move back, so binding it to Run makes exactly one conflict, seen
        // here from the side of Run.
        Assert.Equal("Move back", GameSettings.Current.ConflictsOf(KeyActions.Run).Single().Label);
        Press(flow, Key.Escape);
        Assert.False(GameFlow.Find(Panel).ActiveSelf);
        Assert.True(GameFlow.Find("Canvas/Main").ActiveSelf);

        flow.Click("Canvas/Main/Settings Button");
        flow.Click(Panel + "/Keys/Reset Keys Button");
        // This action was last on Q, so E shows that the reset brought back the default, and the
        // line below no longer names a conflict.
        Assert.Equal("E", KeyText("Use, pick up"));
        Assert.Equal("Choose an action, then press its new key", Line.Content);
    }

    [Fact]
    public void The_settings_are_kept_in_the_store_under_their_own_keys_and_read_by_the_next_run()
    {
        var store = SettingsStore.InMemory();
        // No click below touches this setting; it is checked at the end to have survived the
        // writing of the others.
        store.SetString("sounds_settings_key", "False");
        using (var flow = AtSettings(store))
        {
            var slider = GameFlow.Find(Panel + "/Sound/Music volume Row/Slider").GetComponent<Slider>()!;
            slider.Value = 0.4f;
            Assert.Equal(0.4f, AudioSystem.MusicVolume, 3);
            flow.Click(Panel + "/Controls Tab");
            GameFlow.Find(Panel + "/Controls/Mouse sensitivity Row/Slider").GetComponent<Slider>()!.Value = 2f;
            // The slider is a factor on the default scale, so 2 doubles the pointer's look speed.
            Assert.Equal(InputBindings.DefaultPointerLookScale * 2f, Input.System.Bindings.PointerLookScale, 4);
            flow.Click(Panel + "/Controls/Invert up and down Row/Toggle");
            flow.Click(Panel + "/Keys Tab");
            flow.Click(KeyButton("Attack, dig"));
            Press(flow, Key.K);
            flow.Click(Panel + "/Back Button");
        }

        // The raw text is compared, not the loaded setting, which pins the stored format: numbers
        // with a decimal point, switches as True or False, keys by name.
        Assert.Equal("0.4", store.GetString(GameSettings.MusicVolumeKey));
        Assert.Equal("2", store.GetString(GameSettings.MouseSensitivityKey));
        Assert.Equal("True", store.GetString(GameSettings.InvertYKey));
        Assert.Equal("K", store.GetString(KeyActions.Attack.StoreKey));
        Assert.Equal("False", store.GetString("sounds_settings_key"));

        using (var again = AtSettings(store))
        {
            Assert.Equal(0.4f, GameFlow.Find(Panel + "/Sound/Music volume Row/Slider").GetComponent<Slider>()!.Value, 3);
            Assert.Equal("40%", GameFlow.Find(Panel + "/Sound/Music volume Row/Value").GetComponent<Text>()!.Content);
            // Asks for the action instead of the label, to show that the stored K was applied to
            // the input bindings on loading.
            Devices.HoldKey(Key.K);
            again.Frames(1);
            Assert.True(Input.GetButton(InputBindings.Attack));
        }
    }

    /// <summary>
    /// A number outside its range goes to the nearer end: volume 7 becomes 1 and -3 becomes 0,
    /// sensitivity 100 becomes 3, field of view 10 becomes 55. Text that cannot be read as its
    /// type, such as oops, maybe or off, gives the default, and so does Escape as a key.
    /// Surrounding spaces do no harm to the quality and show sounds values, and quality is read in
    /// any case.
    /// </summary>
    [Theory]
    // stored text, what it reads as
    [InlineData("settings_music_volume", "7", "1")]
    [InlineData("settings_music_volume", "-3", "0")]
    [InlineData("settings_music_volume", "NaN", "1")]
    [InlineData("settings_mouse_sensitivity", "oops", "1")]
    [InlineData("settings_mouse_sensitivity", "100", "3")]
    [InlineData("settings_field_of_view", "10", "55")]
    [InlineData("settings_key_interact", "Escape", "E")]
    [InlineData("settings_key_interact", "NoSuchKey", "E")]
    [InlineData("settings_invert_y", "maybe", "False")]
    [InlineData("settings_quality", " LOW ", "Low")]
    [InlineData("settings_quality", "ultra", "Default")]
    [InlineData("settings_show_sounds", " false ", "False")]
    [InlineData("settings_show_sounds", "off", "True")]
    [InlineData("settings_show_sounds", "", "True")]
    public void Damaged_values_read_as_their_default_or_the_nearest_in_range(string key, string stored, string expected)
    {
        var store = SettingsStore.InMemory();
        store.SetString(key, stored);
        var s = GameSettings.Load(store);
        // Turns the one setting under test into text so that all rows share a single assertion.
        // Numbers use the invariant culture, which keeps the text independent of the machine's
        // locale. A key not named in an arm falls through to the interact binding, so a row for
        // another setting needs its own arm.
        var read = key switch
        {
            GameSettings.MusicVolumeKey => s.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameSettings.MouseSensitivityKey => s.MouseSensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameSettings.FieldOfViewKey => s.FieldOfView.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameSettings.InvertYKey => s.InvertY.ToString(),
            GameSettings.QualityKey => s.Quality.ToString(),
            GameSettings.ShowSoundsKey => s.ShowSounds.ToString(),
            _ => KeyActions.Name(s.KeyFor(KeyActions.Interact)),
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Full_screen_and_vsync_reach_the_window_and_the_resolution_choice_shows_only_where_it_changes_something()
    {
        // The wishes are the process's, as the window's are: start from a window as it opens.
        DisplayPreferences.FullScreen = DisplayPreferences.VSync = false;
        using var flow = AtSettings();
        flow.Click(Panel + "/Display Tab");
        Assert.False(GameFlow.Find(Panel + "/Display/3D resolution Row").ActiveSelf);
        var version = DisplayPreferences.Version;
        flow.Click(Panel + "/Display/Full screen Row/Toggle");
        flow.Click(Panel + "/Display/Vertical sync Row/Toggle");
        Assert.True(DisplayPreferences.FullScreen);
        Assert.True(DisplayPreferences.VSync);
        Assert.True(DisplayPreferences.Version > version);
        flow.Click(Panel + "/Display/Full screen Row/Toggle");
        flow.Click(Panel + "/Display/Vertical sync Row/Toggle");
        Assert.False(DisplayPreferences.FullScreen || DisplayPreferences.VSync);

        // The 3D resolution row appears only where scaling is supported. The flag is static, so
        // the finally block lowers it again for the tests that follow.
        DisplayPreferences.RenderScaleSupported = true;
        try
        {
            // The screen is left and entered again before the row is looked for, since it was
            // opened while the flag was still off.
            flow.Click(Panel + "/Back Button");
            flow.Click("Canvas/Main/Settings Button");
            flow.Click(Panel + "/Display Tab");
            Assert.True(GameFlow.Find(Panel + "/Display/3D resolution Row").ActiveSelf);
            Assert.True(RenderScaleSetting.Automatic);
            flow.Click(Panel + "/Display/Lower it when slow Row/Toggle");
            Assert.False(RenderScaleSetting.Automatic);
            Assert.Equal(RenderScaleSetting.Fixed, flow.Run.Store.GetString(RenderScaleSetting.Key));
        }
        finally
        {
            DisplayPreferences.RenderScaleSupported = false;
        }
    }

    [Fact]
    public void Show_sounds_is_on_until_switched_off_on_the_sound_page_and_stays_off_in_the_next_run()
    {
        var store = SettingsStore.InMemory();
        const string Row = Panel + "/Sound/Show sounds Row/Toggle";
        using (var flow = AtSettings(store))
        {
            Assert.True(GameSettings.Current.ShowSounds);
            // The toggle's text is found by position, as its second child, so a change to the
            // order of its children breaks this lookup.
            var label = GameFlow.Find(Row).Transform.GetChild(1).GetComponent<Text>()!;
            Assert.Equal("On", label.Content);
            flow.Click(Row);
            Assert.False(GameSettings.Current.ShowSounds);
            Assert.Equal("Off", label.Content);
            flow.Click(Panel + "/Back Button");
        }
        Assert.Equal("False", store.GetString(GameSettings.ShowSoundsKey));

        using (var again = AtSettings(store))
        {
            Assert.False(GameSettings.Current.ShowSounds);
            Assert.Equal("Off", GameFlow.Find(Row).Transform.GetChild(1).GetComponent<Text>()!.Content);
            // Switching it back on must write True to the store; a missing value also reads as on,
            // so the raw text is checked below.
            again.Click(Row);
            again.Click(Panel + "/Back Button");
        }
        Assert.Equal("True", store.GetString(GameSettings.ShowSoundsKey));
    }

    [Fact]
    public void The_quality_switch_reaches_the_renderer_at_once_and_the_next_run_starts_at_the_quality_kept()
    {
        var store = SettingsStore.InMemory();
        // Quality is static and may hold a value from an earlier test, so it is set before the
        // first flow shows its label.
        DisplayPreferences.Quality = RenderQuality.Default;
        try
        {
            using (var flow = AtSettings(store))
            {
                flow.Click(Panel + "/Display Tab");
                var label = GameFlow.Find(Panel + "/Display/Quality Row/Toggle").Transform.GetChild(1).GetComponent<Text>()!;
                Assert.Equal("Default", label.Content);
                flow.Click(Panel + "/Display/Quality Row/Toggle");
                Assert.Equal(RenderQuality.Low, DisplayPreferences.Quality);
                Assert.Equal("Low", label.Content);
                flow.Click(Panel + "/Back Button");
            }
            Assert.Equal("low", store.GetString(GameSettings.QualityKey));

            // A new run reads it back before anything is drawn.
            DisplayPreferences.Quality = RenderQuality.Default;
            // With the static value back at Default, the Low asserted below has to come from the
            // store.
            using (var again = AtSettings(store))
            {
                Assert.Equal(RenderQuality.Low, DisplayPreferences.Quality);
                again.Click(Panel + "/Display Tab");
                again.Click(Panel + "/Display/Quality Row/Toggle");
                Assert.Equal(RenderQuality.Default, DisplayPreferences.Quality);
                again.Click(Panel + "/Back Button");
            }
            Assert.Equal("default", store.GetString(GameSettings.QualityKey));
        }
        finally
        {
            // Runs even when an assertion fails, so a Low left behind does not reach other tests.
            DisplayPreferences.Quality = RenderQuality.Default;
        }
    }
}

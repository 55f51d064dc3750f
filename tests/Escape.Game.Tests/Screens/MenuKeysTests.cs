/*
 * Checks how the menus answer the keyboard and a gamepad: back from a panel, back on the menu,
 * Enter on the focused button, and keys that must not press it. AtMenu brings a flow to the menu,
 * the simulated devices inject a key or button, and a few frames are stepped before the scene is
 * read, since input takes effect only as frames run. Focus is read and set through
 * EventSystem.Current.
 */
using Escape.Game.Core;
using Escape.Game.Tests.Flow;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Game.Tests.Screens;

/// <summary>Esc and the gamepad's B on the menus, and the window's own keys over a focused button.</summary>
public sealed class MenuKeysTests
{
    static GameFlow AtMenu()
    {
        var flow = new GameFlow();
        flow.ToMainMenu();
        flow.Frames(2);
        return flow;
    }

    static SimulatedInput Devices => Input.Simulated;
    static bool Shown(string path) => GameFlow.Find(path).ActiveInHierarchy;

    public enum Back { Escape, GamepadB }

    static void PressBack(GameFlow flow, Back how)
    {
        if (how == Back.Escape) Devices.TapKey(Key.Escape);
        else
        {
            // The gamepad is connected on each press, so a test can call this repeatedly without
            // any setup of its own.
            Devices.ConnectGamepad();
            Devices.TapGamepadButton(GamepadButton.East);
        }
        flow.Frames(3);
    }

    [Theory]
    [InlineData(Back.Escape)]
    [InlineData(Back.GamepadB)]
    public void Back_leaves_each_panel_and_on_the_menu_itself_asks_before_quitting(Back how)
    {
        using var flow = AtMenu();
        foreach (var (open, panel) in new[] { ("Canvas/Main/Settings Button", "Canvas/Setting"), ("Canvas/Main/Info Button", "Canvas/InfoPanal") })
        {
            flow.Click(open);
            Assert.True(Shown(panel));
            PressBack(flow, how);
            Assert.False(Shown(panel));
            Assert.True(Shown("Canvas/Main"));
        }

        PressBack(flow, how);
        Assert.True(Shown("Canvas/Exit"), "back on the menu asks before quitting");
        Assert.False(flow.Run.Runtime.HasQuit);
        // A second back acts as staying: it closes the question and does not confirm it.
        PressBack(flow, how);
        Assert.False(Shown("Canvas/Exit"));
        Assert.True(Shown("Canvas/Main"));
        Assert.False(flow.Run.Runtime.HasQuit);
    }

    [Fact]
    public void Enter_on_the_menu_plays_and_a_closed_panel_hands_focus_back_to_the_menu()
    {
        using var flow = AtMenu();
        Assert.Same(GameFlow.Find("Canvas/Main/Play Button"), EventSystem.Current!.CurrentSelectedGameObject);

        EventSystem.Current.SetSelectedGameObject(GameFlow.Find("Canvas/Main/Settings Button"));
        Devices.TapKey(Key.Enter);
        flow.Frames(3);
        Assert.True(Shown("Canvas/Setting"));
        PressBack(flow, Back.Escape);
        Assert.False(Shown("Canvas/Setting"));
        Assert.True(EventSystem.Current.CurrentSelectedGameObject?.Transform.IsChildOf(GameFlow.Find("Canvas/Main").Transform),
            "after the panel closes Enter answers the menu again");

        EventSystem.Current.SetSelectedGameObject(GameFlow.Find("Canvas/Main/Play Button"));
        // Only a change of scene is asserted, not which scene Play leads to.
        var menu = flow.Scene;
        Devices.TapKey(Key.Enter);
        flow.Frames(3);
        Assert.NotEqual(menu, flow.Scene);
    }

    [Fact]
    public void Alt_Enter_over_a_focused_quit_button_leaves_it_alone_while_Enter_presses_it()
    {
        using var flow = AtMenu();
        flow.Click("Canvas/Main/Exit Button");
        EventSystem.Current!.SetSelectedGameObject(GameFlow.Find("Canvas/Exit/Quit Button"));
        // Alt has to be down a frame before Enter and stay down while Enter is handled, so that
        // the two arrive as a chord.
        Devices.HoldKey(Key.LeftAlt);
        flow.Frames(1);
        Devices.TapKey(Key.Enter);
        flow.Frames(3);
        Devices.ReleaseKey(Key.LeftAlt);
        foreach (var key in new[] { Key.F11, Key.F12, Key.F3 })
        {
            Devices.TapKey(key);
            flow.Frames(2);
        }
        Assert.False(flow.Run.Runtime.HasQuit);
        Assert.True(Shown("Canvas/Exit"));

        // With Alt released the same button reacts, which shows that the keys above were ignored
        // and that focus had stayed on it.
        Devices.TapKey(Key.Enter);
        flow.Frames(2);
        Assert.True(flow.Run.Runtime.HasQuit);
    }
}

using System.Globalization;
using System.Numerics;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Scenes.Screens;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// Stands in for the gameplay scene while that scene is not part of the build: it names the chosen level, calls the
/// gameplay screen's hook when it starts and offers the way back to the main menu, so the flow from start-up to a
/// level and back runs end to end.
/// </summary>
public static class GamePlayStandInScene
{
    public static void Build()
    {
        NightBackdrop.Build(new NightBackdrop.Layout(HouseX: 0f, MoonX: -6.4f, MoonY: 3.2f, PursuerX: 6.5f, Dim: 0.4f));
        new GameObject("GamePlayStandIn").AddComponent<GamePlayStandIn>();
        var canvas = ScreenKit.Canvas();
        var level = GameManager.instance?.levelSelected ?? 1;
        var panel = ScreenKit.Panel("Level Panel", canvas, Vector2.Zero, new Vector2(900, 420), "Level " + level.ToString(CultureInfo.InvariantCulture));
        ScreenKit.Label("Body", panel, "This level is not in this build yet.", UiTheme.BodySize, UiTheme.TextSecondary, new Vector2(0, 10),
            new Vector2(780, 80));
        ScreenKit.Button("Menu Button", panel, "Main menu", ScreenIcons.Home, ScreenKit.Style.Primary, new Vector2(0, 90), new Vector2(380, 100),
            () => GameManager.instance!.ChangeScene(SceneNames.MainMenu), ScreenKit.BottomCentre);
    }
}

/*
 * Builds a loading screen in one pass and then leaves it to a component. Build sets the backdrop
 * and sky, places the widgets on one canvas, starts their staggered entrance effects and last
 * creates the handler, which receives the bar's fill. The class itself holds just the scene name
 * and the hint texts, so no progress is tracked here.
 */
using System.Numerics;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Scenes.Screens;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Scenes;

/// <summary>
/// The in-between loading screen: the night with the house to the left, a bar and one hint picked at random.
/// Its banners take the top-left and bottom-left corners; the canvas keeps to the part they leave free.
/// </summary>
public static class SecondLoadingScene
{
    public const string SceneName = SceneNames.SecondLoading;

    /// <summary>
    /// Must keep at least one entry, because Build indexes it with a random number below Count.
    /// </summary>
    public static readonly IReadOnlyList<string> Hints =
    [
        "The pursuer patrols the same rounds. Learn them, and slip past.",
        "Keys open more than one way. Look in the corners the torch misses.",
        "Out of time? Watch one short video to keep going for 80 seconds.",
        "The generator brings the lights back. Some doors need it first.",
        "Press E next to a door, a key or a switch to use it.",
        "Fog hides the way out - and it hides you too.",
        "Something is buried in the garden. Dig where the earth is loose.",
        "Pause with Esc at any time; the night waits for you.",
    ];

    public static void Build()
    {
        NightBackdrop.Build(new NightBackdrop.Layout(HouseX: -4.6f, MoonX: 6.2f, MoonY: 3.4f, PursuerX: null, Dim: 0.3f));
        DriftingSky.Add();
        var canvas = ScreenKit.Canvas();
        // Shared origin for the column: the heading lands at y 50, the card at -130, the bar at
        // -320 and the status at -376, so changing it moves them together.
        var centre = new Vector2(0, -150);
        var heading = ScreenKit.Title("Heading", canvas, "Get ready", UiTheme.TitleSize, UiTheme.TextPrimary, centre + new Vector2(0, 200));

        var card = ScreenKit.Panel("Hint Card", canvas, centre + new Vector2(0, 20), new Vector2(1000, 170));
        // Positions here are relative to the card: the key spans x -463 to -377 and the hint text
        // -350 to 450, inside the card's half-width of 500.
        var key = ScreenKit.Picture("Key", card, ScreenIcons.Key, UiTheme.Accent, new Vector2(-420, 0), new Vector2(86));
        ScreenKit.Label("Hint", card, Hints[Rng.Range(0, Hints.Count)], UiTheme.BodySize, UiTheme.TextPrimary, new Vector2(50, 0),
            new Vector2(800, 130), TextAnchor.MiddleLeft);

        var fill = ScreenKit.ProgressBar("Loading Bar", canvas, centre + new Vector2(0, -170), new Vector2(1000, 36), startFill: 0.04f);
        var status = ScreenKit.Label("Status", canvas, "Loading...", UiTheme.CaptionSize, UiTheme.TextSecondary, centre + new Vector2(0, -226),
            new Vector2(1000, 40));

        GuiEffectPresets.SettleIn(heading.Transform.Parent!.GameObject);
        GuiEffectPresets.SlideFromRight(card.GameObject, delay: 0.1f);
        GuiEffectPresets.FlipIn(key.GameObject, delay: 0.55f);
        // ProgressBar returns the fill, so the slide goes on its parent to carry the whole bar.
        GuiEffectPresets.SlideFromBottom(fill.Transform.Parent!.GameObject, delay: 0.2f);
        GuiEffectPresets.FadeIn(status.GameObject, delay: 0.35f);

        // The fill is assigned after AddComponent returns, so code that runs during the add cannot
        // use it yet.
        new GameObject("SecondLoadingHandler").AddComponent<SecondLoadingHandler>().fill = fill;
    }
}

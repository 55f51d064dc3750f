/*
 * Walks one game run through the start-up screen and the main menu and measures the painted
 * backdrop on each at several window sizes. For each size, Look resizes the screen, steps a frame
 * and compares sprite edges with the camera's half-width. Misfits gather in a shared list that is
 * asserted empty at the end, so one failure names all the shapes and pieces at fault.
 */
using Escape.Game.Scenes.Screens;
using Escape.Game.Tests.Flow;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Screens;

/// <summary>
/// The painted night at window shapes from 4:3 to more than 3:1, on the start-up screen and the main menu: the moon's
/// disc, the house and the pursuer wholly in view, and the hills and mist reaching past both sides.
/// </summary>
public sealed class BackdropFitTests
{
    static readonly (int W, int H)[] Shapes = [(640, 480), (800, 600), (1280, 720), (1920, 1080), (1280, 400)];

    [Fact]
    public void The_pieces_that_carry_the_picture_stay_in_view_and_the_bands_cover_it_at_any_window_shape()
    {
        using var flow = new GameFlow();
        var problems = new List<string>();
        try
        {
            flow.Frames(3);
            Look(flow, "FirstLoading", problems);
            flow.ToMainMenu();
            Look(flow, "MainMenu", problems);
        }
        finally
        {
            // The screen size is static state that outlives this run, so it is put back even when
            // a lookup or the closing assertion in Look throws.
            Screen.SetSize(1280, 720);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Look(GameFlow flow, string screen, List<string> problems)
    {
        foreach (var (w, h) in Shapes)
        {
            Screen.SetSize(w, h);
            flow.Frames(1);
            var camera = GameFlow.Find("Backdrop Camera").GetComponent<Camera>()!;
            // Half the view's width in world units, taken about x = 0: an orthographic size of 5
            // at 1280x400 gives 16, at 640x480 about 6.7.
            var half = camera.OrthographicSize * w / h;
            foreach (var name in new[] { "Moon", "House", "Pursuer" })
            {
                // A piece this screen's backdrop lacks is passed over, while a missing band below
                // stops the test.
                if (GameFlow.Find("Backdrop").Transform.Find(name) is not { } piece) continue;
                var x = piece.Position.X;
                // The moon counts as 0.9 either side of its centre, whatever its sprite's bounds;
                // the others use half their sprite's width.
                var reach = name == "Moon" ? 0.9f : piece.GameObject.GetComponent<SpriteRenderer>()!.BoundsSize.X / 2;
                if (x - reach < -half || x + reach > half) problems.Add($"{screen} at {w}x{h}: the {name} is cut ({x - reach:0.0} to {x + reach:0.0} in a view of ±{half:0.0})");
            }
            foreach (var name in new[] { "Far hills", "Near hills", "Mist" })
            {
                var band = GameFlow.Find("Backdrop").Transform.Find(name)!;
                var reach = band.GameObject.GetComponent<SpriteRenderer>()!.BoundsSize.X / 2;
                if (band.Position.X - reach > -half || band.Position.X + reach < half) problems.Add($"{screen} at {w}x{h}: the {name} end inside the view");
            }
        }
        Assert.True(BackdropFit.SideMargin > 0);
    }
}

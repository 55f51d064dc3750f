using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Showcase;

namespace Escape.Desktop.Tests.Window;

/// <summary>The showcase through the real window: pixels that prove the lighting, fog and drawing pipeline.</summary>
public sealed class ShowcaseWindowTests(ShowcaseWindow window) : IClassFixture<ShowcaseWindow>
{
    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
    static Vector3 Fog => ShowcaseScene.FogColor.ToVector3();

    [WindowFact]
    public void A_face_turned_to_the_light_is_brighter_than_one_turned_away()
    {
        // The cube on the first plinth: its top faces the moon and the spot light above, its far sides face away from both.
        var cube = GameObject.Find("Show Cube")!.Transform;
        var c = cube.Position;
        var shot = window.Look(c + new Vector3(1.6f, 1.4f, 2.2f), c);
        var half = cube.LossyScale.X / 2f;
        var top = shot.MeanAt(c + new Vector3(0, half, 0));
        var away = cube.Forward.Z > 0 ? cube.Forward : -cube.Forward; // the side facing +Z, away from moon and spot
        var side = shot.MeanAt(c + away * half + new Vector3(0, -0.05f, 0));
        Assert.True(Luma(top) > Luma(side) * 1.6f + 0.03f, $"top {top} should be well brighter than the side turned away {side}");
    }

    [WindowFact]
    public void Fog_pulls_a_distant_lantern_towards_the_fog_colour_exponentially()
    {
        var near = GameObject.Find("Lantern 1")!.Transform.Position;
        var far = GameObject.Find("Lantern 5")!.Transform.Position;
        var eye = new Vector3(0, 2.2f, -7f);
        var look = new Vector3(0, 2f, -40f);
        var fogged = window.Look(eye, look);
        Vector3 n = fogged.MeanAt(near, 1), f = fogged.MeanAt(far, 1);
        RenderSettings.Fog = false;
        Vector3 nClear, fClear;
        try
        {
            var clear = window.Look(eye, look);
            (nClear, fClear) = (clear.MeanAt(near, 1), clear.MeanAt(far, 1));
        }
        finally
        {
            RenderSettings.Fog = true;
        }
        Assert.True(Vector3.Distance(f, Fog) < Vector3.Distance(n, Fog), $"far {f} should sit nearer the fog {Fog} than near {n}");
        Assert.True(Luma(f) < Luma(fClear) * 0.8f, $"fog should darken the far lantern: {f} against {fClear} without fog");

        // What exponential fog mixed in linear light predicts from the unfogged colours.
        Vector3 Expected(Vector3 clearColour, Vector3 at)
        {
            var keep = RenderSettings.FogFactor(Vector3.Distance(eye, at));
            static Vector3 Lin(Vector3 c) => new(MathF.Pow(c.X, 2.2f), MathF.Pow(c.Y, 2.2f), MathF.Pow(c.Z, 2.2f));
            var mixed = Lin(Fog) * (1 - keep) + Lin(clearColour) * keep;
            return new Vector3(MathF.Pow(mixed.X, 1 / 2.2f), MathF.Pow(mixed.Y, 1 / 2.2f), MathF.Pow(mixed.Z, 1 / 2.2f));
        }
        Assert.True(Vector3.Distance(f, Expected(fClear, far)) < 0.08f, $"far {f}, expected {Expected(fClear, far)}");
        Assert.True(Vector3.Distance(n, Expected(nClear, near)) < 0.08f, $"near {n}, expected {Expected(nClear, near)}");
    }

    [WindowFact]
    public void The_scene_draws_through_the_camera_of_highest_depth_and_the_screenshot_is_the_window()
    {
        var shot = window.Look(new Vector3(0, 2.5f, -9f), new Vector3(0, 1.5f, 4f));
        Assert.Equal(Raylib_cs.Raylib.GetRenderWidth(), shot.Width);
        Assert.Equal(Raylib_cs.Raylib.GetRenderHeight(), shot.Height);
        Assert.Same(window.ProbeCamera, window.Host!.Renderer.LastCamera);
        // The lit windows of the house glow warm in the middle of the view.
        var pane = GameObject.Find("Window pane")!.Transform.Position;
        var glow = shot.MeanAt(pane, 2);
        Assert.True(glow.X > 0.6f && glow.X > glow.Z + 0.2f, $"window pane {glow} should glow warm");
        // The sky is the fog colour.
        Assert.True(Vector3.Distance(shot.Mean(shot.Width / 2, 4), Fog) < 0.05f);
    }
}

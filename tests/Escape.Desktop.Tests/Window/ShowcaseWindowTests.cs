/*
 * Draws the showcase scene in a real window and judges the result by reading screenshot pixels
 * back. A typical test aims the probe camera with Look, or keeps the current view with Capture,
 * then averages or counts pixels around projected world points and compares them with tolerances.
 * Other checks read the renderer's own counters and caches after running frames by hand. The
 * window, scene and renderer settings are shared through the class fixture, so a test that changes
 * a scale, fog, limit or object puts it back before the next one runs.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Rendering;
using Escape.Platform.UI;
using Escape.Showcase;

namespace Escape.Desktop.Tests.Window;

/// <summary>The showcase through the real window: pixels that prove the lighting, fog and drawing pipeline.</summary>
public sealed partial class ShowcaseWindowTests(ShowcaseWindow window) : IClassFixture<ShowcaseWindow>
{
    /// <summary>
    /// Weighted sum of the 0-1 channels as they stand in the screenshot, with no gamma decoding.
    /// The weights add up to 1, so white gives 1 and pure green 0.7152.
    /// </summary>
    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
    /// <summary>
    /// The probe camera clears to this same colour, so empty sky and fully fogged surfaces should
    /// both come out as it.
    /// </summary>
    static Vector3 Fog => ShowcaseScene.FogColor.ToVector3();

    [WindowFact]
    public void A_face_turned_to_the_light_is_brighter_than_one_turned_away()
    {
        // The cube on the first plinth: its top faces the moon and the spot light above, its far sides face away from both.
        var cube = GameObject.Find("Show Cube")!.Transform;
        var c = cube.Position;
        var shot = window.Look(c + new Vector3(1.6f, 1.4f, 2.2f), c);
        // Half the cube's edge in world units, which takes the step from the centre to the middle
        // of a face.
        var half = cube.LossyScale.X / 2f;
        var top = shot.MeanAt(c + new Vector3(0, half, 0));
        // The camera stands on the +Z side of the cube, so flipping Forward when its Z is not
        // positive picks a face that is in view however the cube is turned.
        var away = cube.Forward.Z > 0 ? cube.Forward : -cube.Forward; // the side facing +Z, away from moon and spot
        var side = shot.MeanAt(c + away * half + new Vector3(0, -0.05f, 0));
        // The factor asks for contrast and the constant keeps a nearly black side from passing on
        // noise: a side of 0.10 needs a top above 0.19.
        Assert.True(Luma(top) > Luma(side) * 1.6f + 0.03f, $"top {top} should be well brighter than the side turned away {side}");
    }

    [WindowFact]
    public void At_half_scale_the_view_is_stretched_over_the_whole_window_and_the_interface_stays_sharp()
    {
        var cube = GameObject.Find("Show Cube")!.Transform;
        var c = cube.Position;
        var from = c + new Vector3(1.6f, 1.4f, 2.2f);
        // The interface is shown in both shots, so any panel covering a sampled point covers it in
        // each of them.
        var full = window.Look(from, c, withInterface: true);
        window.Host!.Renderer.FixedScale = 0.5f;
        Shot half;
        try
        {
            // Look runs three frames and Capture a fourth, so the picture is one drawn at the new
            // scale even though a frame below full scale shows the previous one.
            half = window.Look(from, c, withInterface: true);
            Assert.Equal(0.5f, window.Host.Renderer.LastScale);
        }
        finally
        {
            window.Host.Renderer.FixedScale = 1f;
        }
        // The screenshot has the size of the window, not of the smaller scene picture, so the same
        // pixel coordinates can be compared in both shots.
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        // The same picture, softer: the cube's top and the corners of the view keep their colour.
        foreach (var (x, y) in new[] { (full.Width / 2, full.Height / 2), (20, full.Height - 20), (full.Width - 20, full.Height - 20) })
            Assert.True(Vector3.Distance(full.Mean(x, y, 6), half.Mean(x, y, 6)) < 0.08f, $"at ({x}, {y}): {full.Mean(x, y, 6)} against {half.Mean(x, y, 6)}");
        var top = full.MeanAt(c + new Vector3(0, cube.LossyScale.X / 2f, 0));
        Assert.True(Vector3.Distance(top, half.MeanAt(c + new Vector3(0, cube.LossyScale.X / 2f, 0))) < 0.08f);
    }

    [WindowFact]
    public void Below_full_scale_the_frame_of_a_camera_cut_shows_the_new_view_and_not_the_old_one()
    {
        // Below full scale a frame shows the picture the frame before drew; a cut must not show the old camera's.
        var c = GameObject.Find("Show Cube")!.Transform.Position;
        var renderer = window.Host!.Renderer;
        var cut = new GameObject("Cut camera");
        var cam = cut.AddComponent<Camera>();
        // Above the probe camera's 100, so this camera wins as soon as it is active.
        cam.Depth = 200;
        cam.BackgroundColor = Color.FromHex(0xd02818);
        // High over the scene, looking up into the empty sky: nothing but the background in view.
        cut.Transform.Position = c + new Vector3(0, 400, 0);
        // The view direction is (1, 500, 0), just off the vertical, so it is not parallel to the
        // world's up axis.
        cut.Transform.LookAt(c + new Vector3(1, 900, 0));
        // Kept inactive for now, so the first shot still goes through the probe camera.
        cut.SetActive(false);
        renderer.FixedScale = 0.5f;
        try
        {
            var before = window.Look(c + new Vector3(1.6f, 1.4f, 2.2f), c);
            cut.SetActive(true);
            // Capture runs a single frame, the very one of the cut. Look would run three more
            // first, and a stale picture would be gone before the screenshot.
            var after = window.Capture();
            Assert.Same(cam, renderer.LastCamera);
            var red = cam.BackgroundColor.ToVector3();
            // Without this the next check could pass on a view that was red from the start.
            Assert.True(Vector3.Distance(before.Mean(before.Width / 2, before.Height / 2, 6), red) > 0.3f, "the first view should not be the sky");
            Assert.True(Vector3.Distance(after.Mean(after.Width / 2, after.Height / 2, 6), red) < 0.08f,
                $"the cut's frame shows {after.Mean(after.Width / 2, after.Height / 2, 6)}, not the new camera's sky {red}");
        }
        finally
        {
            renderer.FixedScale = 1f;
            EngineObject.Destroy(cut);
            // Draws once with the cut camera destroyed and full scale back, so the next test does
            // not begin from the cut's view.
            window.Host.Frame(window.Runtime!, 1.0 / 60);
        }
    }

    [WindowFact]
    public void With_a_compile_limit_new_light_layouts_are_made_a_few_a_frame_and_the_picture_settles_to_the_full_one()
    {
        var renderer = window.Host!.Renderer;
        var c = GameObject.Find("Show Cube")!.Transform.Position;
        var from = c + new Vector3(1.6f, 1.4f, 2.2f);
        var fog = RenderSettings.Fog;
        // Fog switched makes every layout new: none of the programs made so far draws without it.
        RenderSettings.Fog = !fog;
        // Allows one new program a frame; setting it to 0 further down lifts the limit.
        renderer.ProgramCompilesPerFrame = 1;
        try
        {
            var growth = new List<int>();
            for (var i = 0; i < 30; i++)
            {
                var before = renderer.ProgramCount;
                window.Host.Frame(window.Runtime!, 1.0 / 60);
                // Programs added by this frame alone: counts of 10, 12, 13, 13 give growths of 2,
                // 1 and 0.
                growth.Add(renderer.ProgramCount - before);
            }
            // One a frame, and in the first frame the layout without local lights besides, which every batch can use.
            Assert.True(growth[0] is >= 1 and <= 2 && growth.Skip(1).All(g => g <= 1), string.Join(",", growth));
            // Taken with the limit still on, after thirty frames to catch up; the next shot,
            // without a limit, is the reference it has to match.
            var limited = window.Look(from, c);
            renderer.ProgramCompilesPerFrame = 0;
            var full = window.Look(from, c);
            Assert.True(Vector3.Distance(full.Mean(full.Width / 2, full.Height / 2, 8), limited.Mean(full.Width / 2, full.Height / 2, 8)) < 0.02f);
        }
        finally
        {
            renderer.ProgramCompilesPerFrame = 0;
            RenderSettings.Fog = fog;
        }
    }

    [WindowFact]
    public void Fog_pulls_a_distant_lantern_towards_the_fog_colour_exponentially()
    {
        var near = GameObject.Find("Lantern 1")!.Transform.Position;
        var far = GameObject.Find("Lantern 5")!.Transform.Position;
        var eye = new Vector3(0, 2.2f, -7f);
        var look = new Vector3(0, 2f, -40f);
        var fogged = window.Look(eye, look);
        // A radius of 1 averages 3 by 3 pixels, small enough to stay on a lantern.
        Vector3 n = fogged.MeanAt(near, 1), f = fogged.MeanAt(far, 1);
        RenderSettings.Fog = false;
        Vector3 nClear, fClear;
        try
        {
            // Eye and target are unchanged, so the lanterns fall on the same pixels and fog is the
            // difference between the shots.
            var clear = window.Look(eye, look);
            (nClear, fClear) = (clear.MeanAt(near, 1), clear.MeanAt(far, 1));
        }
        finally
        {
            RenderSettings.Fog = true;
        }
        Assert.True(Vector3.Distance(f, Fog) < Vector3.Distance(n, Fog), $"far {f} should sit nearer the fog {Fog} than near {n}");
        Assert.True(Luma(f) < Luma(fClear) * 0.8f, $"fog should darken the far lantern: {f} against {fClear} without fog");

        // What exponential fog mixed in linear light (display gamma 2) predicts from the unfogged colours.
        Vector3 Expected(Vector3 clearColour, Vector3 at)
        {
            // The share of the surface's own light that survives the straight-line distance from
            // the eye; the fog colour fills the rest.
            var keep = RenderSettings.FogFactor(Vector3.Distance(eye, at));
            // Squaring turns display values into linear light and the square root below turns them
            // back. With fog 0.2, clear 0.8 and keep 0.5, a channel is 0.04 * 0.5 + 0.64 * 0.5 =
            // 0.34, shown as about 0.58.
            var mixed = Fog * Fog * (1 - keep) + clearColour * clearColour * keep;
            return new Vector3(MathF.Sqrt(mixed.X), MathF.Sqrt(mixed.Y), MathF.Sqrt(mixed.Z));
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
        // The scene's probe camera has depth 100, and the renderer reports which camera it last
        // drew through.
        Assert.Same(window.ProbeCamera, window.Host!.Renderer.LastCamera);
        // The lit windows of the house glow warm in the middle of the view.
        var pane = GameObject.Find("Window pane")!.Transform.Position;
        var glow = shot.MeanAt(pane, 2);
        // Warm means strong red that clearly exceeds blue, so a plain white glow fails.
        Assert.True(glow.X > 0.6f && glow.X > glow.Z + 0.2f, $"window pane {glow} should glow warm");
        // The sky is the fog colour.
        Assert.True(Vector3.Distance(shot.Mean(shot.Width / 2, 4), Fog) < 0.05f);
    }

    /// <summary>The element's rectangle in image pixels (Y down): left, top, right, bottom.</summary>
    static (int X0, int Y0, int X1, int Y1) ImageRect(Shot shot, string name)
    {
        var rt = (RectTransform)GameObject.Find(name)!.Transform;
        // Fails here with the element's name rather than letting a meaningless rectangle reach the
        // pixel counts.
        Assert.True(UiLayout.TryGetScreenRect(rt, out var min, out var size), name + " has no rectangle on screen");
        float kx = shot.Width / (float)Screen.Width, ky = shot.Height / (float)Screen.Height;
        // The layout measures up from the bottom of the screen and the image down from its top, so
        // the upper edge comes from min.Y plus the height. On a screen 720 high, min.Y 600 and
        // height 50 give rows 70 to 120, before scaling to the image.
        return ((int)(min.X * kx), (int)((Screen.Height - min.Y - size.Y) * ky), (int)((min.X + size.X) * kx), (int)((Screen.Height - min.Y) * ky));
    }

    [WindowFact]
    public void A_text_string_puts_its_pixels_on_screen_and_hiding_it_takes_them_away()
    {
        var shot = window.Look(new Vector3(0, 2.5f, -9f), new Vector3(0, 1.5f, 4f), withInterface: true);
        var (x0, y0, x1, y1) = ImageRect(shot, ShowcaseInterface.TitleName);
        static bool Ink(Vector3 c) => Luma(c) > 0.6f;
        var shown = shot.CountPixels(x0, y0, x1, y1, Ink);
        var title = GameObject.Find(ShowcaseInterface.TitleName)!;
        title.SetActive(false);
        try
        {
            // Capture leaves the camera alone, so the same scene lies behind the title and the
            // lost bright pixels are the text's.
            var hidden = window.Capture().CountPixels(x0, y0, x1, y1, Ink);
            Assert.True(shown > 150, $"the title should light up pixels; {shown} found");
            // Integer division: 200 pixels shown allow at most 9 to remain, which leaves room for
            // bright scenery behind the title.
            Assert.True(hidden < shown / 20, $"with the title hidden {hidden} bright pixels remain of {shown}");
        }
        finally
        {
            title.SetActive(true);
        }
    }

    [WindowFact]
    public void An_image_filled_to_one_half_covers_the_left_half_of_its_rectangle()
    {
        var shot = window.Capture();
        var (x0, y0, x1, y1) = ImageRect(shot, ShowcaseInterface.HalfFillName);
        // A single row through the middle is enough to measure a horizontal fill.
        var y = (y0 + y1) / 2;
        var accent = UiTheme.Accent.ToVector3();
        bool Filled(Vector3 c) => Vector3.Distance(c, accent) < 0.15f;
        // Two pixels are left off at both ends to avoid the edges; the end bounds are exclusive,
        // so this covers exactly the width computed next.
        var filled = shot.CountPixels(x0 + 2, y, x1 - 2, y + 1, Filled);
        var width = x1 - x0 - 4;
        // For 200 sampled pixels, 88 to 112 may be filled. The two checks below then tell which
        // half it is, as a count alone cannot.
        Assert.InRange(filled / (float)width, 0.44f, 0.56f);
        Assert.True(Filled(shot.Mean(x0 + (x1 - x0) / 4, y, 0)), "the left quarter should be filled");
        Assert.False(Filled(shot.Mean(x0 + (x1 - x0) * 3 / 4, y, 0)), "the right quarter should be empty");
    }

    /// <summary>
    /// Plays three roles for the host at once: it suspends the game while On is set, and counts the
    /// overlay draws and the polls it receives.
    /// </summary>
    sealed class Hold : IGameSuspender, IOverlayDrawer, IFrameBeginSystem
    {
        public bool On;
        public int Drawn, Polled;
        public bool SuspendsGame => On;
        public void DrawOverlay(int screenWidth, int screenHeight) => Drawn++;
        public void BeginFrame() => Polled++;
    }

    [WindowFact]
    public void A_suspended_game_does_not_step_but_keeps_drawing_and_polling_for_the_overlay()
    {
        var hold = new Hold();
        window.Host!.AddSuspender(hold);
        window.Host.AddOverlay(hold);
        window.Host.AddSuspendedPoller(hold);
        var frames = Time.FrameCount;
        window.Host.Frame(window.Runtime!, 1.0 / 60);
        // One running frame advances the game's frame count by one, and the poller is left alone
        // because nothing is suspended yet.
        Assert.Equal(frames + 1, Time.FrameCount);
        Assert.Equal(0, hold.Polled);

        hold.On = true;
        Assert.True(window.Host.Suspended);
        var before = window.Capture();
        for (var i = 0; i < 5; i++) window.Host.Frame(window.Runtime!, 1.0 / 60);
        var during = window.Capture();
        Assert.Equal(frames + 1, Time.FrameCount);
        // Two captures of one frame each and the five frames between them.
        Assert.Equal(7, hold.Polled);
        // The same seven suspended frames plus the running one before them, as the overlay is
        // drawn in both states.
        Assert.Equal(8, hold.Drawn);
        // The last scene is still on screen, not a cleared window.
        Assert.True(Vector3.Distance(before.Mean(640, 400, 6), during.Mean(640, 400, 6)) < 0.02f);
        Assert.Same(window.ProbeCamera, window.Host.Renderer.LastCamera);

        // The hold stays registered with the shared host, so it has to let go for later tests to
        // step the game.
        hold.On = false;
        window.Host.Frame(window.Runtime!, 1.0 / 60);
        // Just one more than before the pause: the suspended frames are not caught up afterwards.
        Assert.Equal(frames + 2, Time.FrameCount);
    }

    [WindowFact]
    public void What_could_be_drawn_is_uploaded_before_it_comes_into_view_and_kept_while_out_of_it()
    {
        var renderer = window.Host!.Renderer;
        // Shortened so that a few dozen frames are enough to show both keeping and releasing.
        renderer.EvictAfterFrames = 8;
        var behind = new GameObject("Box behind the camera");
        try
        {
            // The camera below stands at z = -9 and looks towards +Z, which puts this box 11 units
            // behind it.
            behind.Transform.Position = new Vector3(0, 1, -20);
            var mr = behind.AddComponent<MeshRenderer>();
            mr.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).AddBox(Vector3.UnitY, new Vector3(0.4f)).Build("Behind");
            mr.Material = new Material("Behind") { Color = Color.Red };
            var badge = new GameObject("Badge behind the camera");
            // As a child of the box, the badge is switched off along with it further down.
            badge.Transform.SetParent(behind.Transform, false);
            var sr = badge.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Circle(16, Color.White);

            // Looking away from both for longer than the eviction period: they are on the GPU all the same.
            window.Look(new Vector3(0, 1.5f, -9f), new Vector3(0, 1f, -4f));
            // Far beyond the eviction period of 8, so what is still held is kept because it could
            // be drawn, not because it was used lately.
            for (var i = 0; i < 40; i++) window.Host.Frame(window.Runtime!, 1.0 / 60);
            Assert.True(renderer.Holds(mr.Mesh), "the mesh out of view should be uploaded ahead and kept");
            Assert.True(renderer.Textures.Holds(sr.Sprite), "the sprite out of view should be uploaded ahead and kept");

            behind.SetActive(false);
            // Now that both are inactive, 20 frames outlast the period and the resources should
            // go.
            for (var i = 0; i < 20; i++) window.Host.Frame(window.Runtime!, 1.0 / 60);
            Assert.False(renderer.Holds(mr.Mesh), "a mesh nothing can draw should be released");
            Assert.False(renderer.Textures.Holds(sr.Sprite), "a sprite nothing can draw should be released");
        }
        finally
        {
            EngineObject.Destroy(behind);
            renderer.EvictAfterFrames = 600;
        }
    }

    [WindowFact]
    public void What_is_left_undrawn_is_released_and_comes_back_when_drawn_again()
    {
        var renderer = window.Host!.Renderer;
        renderer.EvictAfterFrames = 8;
        try
        {
            var box = new GameObject("Temporary box");
            box.Transform.Position = new Vector3(0, 1, -4);
            var mr = box.AddComponent<MeshRenderer>();
            mr.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).AddBox(Vector3.UnitY, new Vector3(0.5f)).Build("Temporary");
            mr.Material = new Material("Temporary") { Color = Color.Red };
            var badge = new GameObject("Temporary badge");
            badge.Transform.Position = new Vector3(1.5f, 1, -4);
            var sr = badge.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Circle(16, Color.White);

            window.Look(new Vector3(0, 1.5f, -9f), new Vector3(0, 1f, -4f));
            // Mesh, material batch and sprite texture are checked separately, and must be present
            // first for their release below to mean something.
            Assert.True(renderer.Holds(mr.Mesh) && renderer.HoldsBatchOf(mr.Material) && renderer.Textures.Holds(sr.Sprite));

            box.SetActive(false);
            badge.SetActive(false);
            // Inactive objects cannot be drawn, so these frames let the 8-frame period run out.
            for (var i = 0; i < 20; i++) window.Host.Frame(window.Runtime!, 1.0 / 60);
            Assert.False(renderer.Holds(mr.Mesh), "the unused mesh should be released");
            Assert.False(renderer.HoldsBatchOf(mr.Material), "the unused material's batch should be dropped");
            Assert.False(renderer.Textures.Holds(sr.Sprite), "the unused sprite texture should be released");

            // The mesh and material objects are still referenced by the component, so activating
            // the box is enough for the renderer to upload them again.
            box.SetActive(true);
            var shot = window.Look(new Vector3(0, 1.5f, -9f), new Vector3(0, 1f, -4f));
            Assert.True(renderer.Holds(mr.Mesh));
            // Half a unit nearer the camera than the box's centre at z = -4, on the face turned
            // towards it.
            var c = shot.MeanAt(new Vector3(0, 1, -4.5f), 2);
            // Compares red with the other channels instead of a fixed colour, because lighting and
            // fog change the brightness.
            Assert.True(c.X > c.Y + 0.15f && c.X > c.Z + 0.15f, $"the box is drawn red again: {c}");
            EngineObject.Destroy(box);
            EngineObject.Destroy(badge);
        }
        finally
        {
            // Back to a long period, so later tests do not lose resources after 8 frames.
            renderer.EvictAfterFrames = 600;
        }
    }
}

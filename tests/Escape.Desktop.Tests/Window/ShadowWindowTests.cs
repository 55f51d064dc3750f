using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;

namespace Escape.Desktop.Tests.Window;

/// <summary>
/// Shadow maps and the finish over the picture, by quality. A table top over a floor, far from the showcase's own
/// lights: its shadow falls beside it, away from the light, where the camera above sees the floor.
/// </summary>
public sealed partial class ShowcaseWindowTests
{
    static readonly Material ShadowGrey = new("Test shadow grey") { Color = new Color(0.6f, 0.6f, 0.6f) };

    // The lamp stands 1.5 m to the west of the table's middle and 2.6 m up; the top's east edge throws its shadow to
    // about 2.5 m east of the middle, its west edge to just west of it.
    static readonly Vector3 LampAt = Far + new Vector3(-1.5f, 2.6f, 0);
    static readonly Vector3 InShadow = Far + new Vector3(1.6f, 0.01f, 0);
    static readonly Vector3 InLight = Far + new Vector3(-1.5f, 0.01f, 1.4f);
    static readonly Vector3 Above = Far + new Vector3(0, 6f, -4f);

    sealed class TableScene : IDisposable
    {
        public readonly GameObject Floor = Slab("Test shadow floor", Far, new Vector3(10, 0.2f, 10), Mesh.Cube, ShadowGrey);
        public readonly GameObject Top = Slab("Test table top", Far + new Vector3(0, 1.15f, 0), new Vector3(1.6f, 0.1f, 1.6f), Mesh.Cube, ShadowGrey);
        public Light? Light;

        public void Dispose()
        {
            EngineObject.Destroy(Floor);
            EngineObject.Destroy(Top);
            if (Light is not null) EngineObject.Destroy(Light.GameObject);
        }
    }

    /// <summary>Runs frames with the probe camera at <see cref="Above"/>, calling <paramref name="each"/> before each, then captures one.</summary>
    Shot After(int frames, RenderQuality quality, Action? each = null)
    {
        var renderer = window.Host!.Renderer;
        var was = renderer.Quality;
        renderer.Quality = quality;
        window.ProbeCamera!.Transform.Position = Above;
        window.ProbeCamera.Transform.LookAt(Far);
        var ui = GameObject.Find("Showcase UI");
        ui?.SetActive(false);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                each?.Invoke();
                window.Host.Frame(window.Runtime!, 1.0 / 60);
            }
            each?.Invoke();
            return window.Capture();
        }
        finally
        {
            ui?.SetActive(true);
            renderer.Quality = was;
        }
    }

    /// <summary>What a light adds at a point: the picture with it over the same picture with it off.</summary>
    static float Added(Shot with, Shot without, Vector3 at) => Luma(with.MeanAt(at, 3)) - Luma(without.MeanAt(at, 3));

    [WindowFact]
    public void A_lamp_shadows_the_floor_beside_a_table_at_the_default_quality_and_not_at_the_low()
    {
        using var scene = new TableScene();
        scene.Light = PlaceLight(LightType.Point, LampAt, 7f);
        scene.Light.Shadows = true;
        var renderer = window.Host!.Renderer;

        var low = After(3, RenderQuality.Low);
        Assert.Equal(0, renderer.LastShadowedLights);
        var full = After(3, RenderQuality.Default);
        Assert.Equal(1, renderer.LastShadowedLights);
        // The map was drawn once and is kept: nothing moved.
        Assert.Equal(0, renderer.LastShadowMapsDrawn);
        scene.Light.Intensity = 0f;
        var lowOff = After(2, RenderQuality.Low);
        var fullOff = After(2, RenderQuality.Default);

        var shadowed = Added(full, fullOff, InShadow) / Added(low, lowOff, InShadow);
        var lit = Added(full, fullOff, InLight) / Added(low, lowOff, InLight);
        Assert.True(shadowed < 0.3f, $"beside the table the lamp's light is kept off the floor at the default quality: {shadowed} of it");
        Assert.True(lit > 0.85f, $"under the lamp the floor keeps its light: {lit} of it");
    }

    [WindowFact]
    public void What_moves_is_left_out_of_a_lamps_kept_map_until_it_stands_still_while_the_torch_shadows_it_at_once()
    {
        using var scene = new TableScene();
        scene.Light = PlaceLight(LightType.Point, LampAt, 7f);
        scene.Light.Shadows = true;
        var start = scene.Top.Transform.Position;
        var step = 0;
        // A millimetre's sway each frame: the top is moving, its shadow where it was.
        void Sway() => scene.Top.Transform.Position = start + new Vector3((step++ & 1) * 0.001f, 0, 0);

        var moving = After(6, RenderQuality.Default, Sway);
        var still = After(ShadowPass.StillFrames + 8, RenderQuality.Default);
        scene.Light.Intensity = 0f;
        var off = After(2, RenderQuality.Default);
        var whileMoving = Added(moving, off, InShadow);
        var onceStill = Added(still, off, InShadow);
        Assert.True(onceStill < whileMoving * 0.3f, $"the lamp shadows the top once it stands still ({onceStill}), not while it moves ({whileMoving})");

        // A torch from the lamp's place, aimed past the table: its map is drawn every frame, moving casters and all.
        EngineObject.Destroy(scene.Light.GameObject);
        scene.Light = PlaceLight(LightType.Spot, LampAt, 9f, InShadow, angle: 70f);
        scene.Light.Shadows = true;
        var torch = After(6, RenderQuality.Default, Sway);
        Assert.Equal(1, window.Host!.Renderer.LastShadowMapsDrawn);
        var open = After(6, RenderQuality.Low, Sway);
        scene.Light.Intensity = 0f;
        var lowOff = After(2, RenderQuality.Low);
        var shadowed = Added(torch, off, InShadow) / Added(open, lowOff, InShadow);
        Assert.True(shadowed < 0.3f, $"the torch shadows the moving top: {shadowed} of its light gets through");
    }

    [WindowFact]
    public void The_sun_shadows_what_stands_in_its_area()
    {
        using var scene = new TableScene();
        // The showcase's moon steps aside for a sun of the test's own, low and bright.
        var moons = RenderRegistry.Lights.Where(l => l.Type == LightType.Directional && l.IsLit).ToList();
        foreach (var moon in moons) moon.Enabled = false;
        var sunObject = new GameObject("Test sun");
        // Shining towards the west, so that the table's shadow falls beside it, where the camera sees the floor.
        sunObject.Transform.LocalEulerAngles = new Vector3(40, -90, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.5f;
        var along = sunObject.Transform.Forward;
        var onFloor = scene.Top.Transform.Position + along * ((scene.Top.Transform.Position.Y - 0.01f) / -along.Y);
        var beside = onFloor + Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) * 2.2f;
        try
        {
            var plain = After(3, RenderQuality.Default);
            sun.Shadows = true;
            sun.ShadowArea = new Bounds(Far, new Vector3(6, 3, 6));
            var full = After(3, RenderQuality.Default);
            Assert.Equal(1, window.Host!.Renderer.LastShadowedLights);
            sun.Intensity = 0f;
            var off = After(2, RenderQuality.Default);
            var shadowed = Added(full, off, onFloor) / Added(plain, off, onFloor);
            var lit = Added(full, off, beside) / Added(plain, off, beside);
            Assert.True(shadowed < 0.3f, $"the table keeps the sun off the floor under it: {shadowed} of it");
            Assert.True(lit > 0.85f, $"beside the shadow the floor keeps the sun: {lit} of it");
        }
        finally
        {
            EngineObject.Destroy(sunObject);
            foreach (var moon in moons) moon.Enabled = true;
        }
    }

    [WindowFact]
    public void The_finish_darkens_the_corners_and_its_grain_moves_from_frame_to_frame_and_the_low_quality_draws_neither()
    {
        using var scene = new TableScene();
        scene.Light = PlaceLight(LightType.Point, Far + new Vector3(0, 4f, -1f), 14f);
        var a = After(2, RenderQuality.Default);
        var b = After(1, RenderQuality.Default);
        var lowA = After(2, RenderQuality.Low);
        var lowB = After(1, RenderQuality.Low);

        // Every fourth pixel each way.
        static int Differing(Shot x, Shot y)
        {
            var n = 0;
            for (var py = 0; py < x.Height; py += 4)
                for (var px = 0; px < x.Width; px += 4)
                    if (x.Mean(px, py, 0) != y.Mean(px, py, 0)) n++;
            return n;
        }
        var samples = (a.Width + 3) / 4 * ((a.Height + 3) / 4);
        Assert.True(Differing(a, b) > samples / 4, $"the grain differs between two frames of a still view: {Differing(a, b)} of {samples}");
        Assert.Equal(0, Differing(lowA, lowB));

        // The floor fills the view; its corners keep less of their light than the middle, against the low quality.
        float Corner(Shot s) => Luma(s.Mean(s.Width / 12, s.Height - s.Height / 12, 6));
        float Middle(Shot s) => Luma(s.Mean(s.Width / 2, s.Height / 2, 6));
        Assert.True(Corner(a) / Middle(a) < Corner(lowA) / Middle(lowA) * 0.9f,
            $"corner over middle: {Corner(a) / Middle(a)} with the finish, {Corner(lowA) / Middle(lowA)} without");
    }

    [WindowFact]
    public void Frames_with_shadow_maps_drawn_and_sampled_allocate_nothing()
    {
        using var scene = new TableScene();
        scene.Light = PlaceLight(LightType.Spot, LampAt, 9f, InShadow, angle: 70f);
        scene.Light.Shadows = true;
        var renderer = window.Host!.Renderer;
        var was = renderer.Quality;
        renderer.Quality = RenderQuality.Default;
        window.ProbeCamera!.Transform.Position = Above;
        window.ProbeCamera.Transform.LookAt(Far);
        try
        {
            for (var i = 0; i < 10; i++) renderer.Draw();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++) renderer.Draw();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1, renderer.LastShadowMapsDrawn);
        }
        finally
        {
            renderer.Quality = was;
        }
    }
}

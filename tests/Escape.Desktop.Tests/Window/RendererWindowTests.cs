using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;

namespace Escape.Desktop.Tests.Window;

/// <summary>
/// The renderer's choices behind the picture. Lights are chosen per object and objects are batched by the lights that
/// reach them; these scenes are built far from the showcase's own lights, so that only the lights placed here show.
/// </summary>
public sealed partial class ShowcaseWindowTests
{
    static readonly Vector3 Far = new(400, 0, 400);

    /// <summary>A flat, untextured grey slab of the given size, its top at the floor, made of a shared mesh and material.</summary>
    static GameObject Slab(string name, Vector3 at, Vector3 size, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at + new Vector3(0, -size.Y / 2, 0);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    static Light PlaceLight(LightType type, Vector3 at, float range, Vector3? lookAt = null, float angle = 30f)
    {
        var go = new GameObject(type + " test light");
        go.Transform.Position = at;
        if (lookAt is { } target) go.Transform.LookAt(target);
        var l = go.AddComponent<Light>();
        l.Type = type;
        l.Color = Color.White;
        l.Intensity = 3f;
        l.Range = range;
        l.SpotAngle = angle;
        return l;
    }

    [WindowFact]
    public void Objects_sharing_a_mesh_and_a_material_each_get_the_lights_that_reach_them()
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Test slab");
        var material = new Material("Test grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        // Four slabs in a row, 6 m apart; a short-ranged light over the second and another over the fourth.
        var slabs = Enumerable.Range(0, 4).Select(i => Slab("Test slab " + i, Far + new Vector3(i * 6 - 9, 0, 0), new Vector3(4, 0.2f, 4), mesh, material)).ToList();
        var lights = new[] { PlaceLight(LightType.Point, Far + new Vector3(-3, 1.2f, 0), 2.5f), PlaceLight(LightType.Point, Far + new Vector3(9, 1.2f, 0), 2.5f) };
        try
        {
            var shot = window.Look(Far + new Vector3(0, 9, -9), Far);
            var lit = new[] { 1, 3 }.Select(i => Luma(shot.MeanAt(slabs[i].Transform.Position + new Vector3(0, 0.1f, 0), 3))).ToArray();
            var dark = new[] { 0, 2 }.Select(i => Luma(shot.MeanAt(slabs[i].Transform.Position + new Vector3(0, 0.1f, 0), 3))).ToArray();
            foreach (var l in lit)
                foreach (var d in dark)
                    Assert.True(l > d * 1.6f + 0.05f, $"slabs under a light ({string.Join(", ", lit)}) should be far brighter than those out of reach ({string.Join(", ", dark)})");
            Assert.True(MathF.Abs(lit[0] - lit[1]) < 0.04f, $"both lit slabs take their own light alike: {lit[0]} and {lit[1]}");
            Assert.True(MathF.Abs(dark[0] - dark[1]) < 0.04f, $"both dark slabs look alike: {dark[0]} and {dark[1]}");
        }
        finally
        {
            foreach (var s in slabs) EngineObject.Destroy(s);
            foreach (var l in lights) EngineObject.Destroy(l.GameObject);
        }
    }

    [WindowFact]
    public void A_spot_lights_only_its_cone_while_a_point_light_beside_it_lights_all_around()
    {
        var floor = Slab("Test floor", Far, new Vector3(14, 0.2f, 14), Mesh.Cube, new Material("Test floor grey") { Color = new Color(0.5f, 0.5f, 0.5f) });
        // Both lights reach the whole floor, so that the floor's one batch is drawn with a spot and a point light.
        var spotAt = Far + new Vector3(-3, 0, 0);
        var spot = PlaceLight(LightType.Spot, spotAt + new Vector3(0, 4, 0), 14f, spotAt, angle: 24f);
        var pointAt = Far + new Vector3(3.5f, 0, 2.5f);
        var point = PlaceLight(LightType.Point, pointAt + new Vector3(0, 1, 0), 3f);
        try
        {
            var shot = window.Look(Far + new Vector3(0, 10, -8), Far);
            float At(Vector3 p) => Luma(shot.MeanAt(p + new Vector3(0, 0.01f, 0), 2));
            var inCone = At(spotAt);
            // 4 m down a 24° cone leaves a pool about 0.85 m across; 2.5 m aside is well outside it.
            var besideCone = At(spotAt + new Vector3(0, 0, -2.5f));
            var underPoint = At(pointAt);
            var past = At(Far + new Vector3(3.5f, 0, -4.5f));
            Assert.True(inCone > besideCone * 2f + 0.1f, $"inside the cone {inCone} against just outside {besideCone}");
            Assert.True(underPoint > past * 2f + 0.1f, $"under the point light {underPoint} against beyond its reach {past}");
            Assert.True(MathF.Abs(besideCone - past) < 0.05f, $"outside the cone the spot adds nothing: {besideCone} against {past}");
        }
        finally
        {
            EngineObject.Destroy(floor);
            EngineObject.Destroy(spot.GameObject);
            EngineObject.Destroy(point.GameObject);
        }
    }

    /// <summary>A square facing up, every normal alike: the kind of mesh whose lights behind it are left out.</summary>
    static Mesh UpFace() => new("Test face",
        [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
        [0, 1, 2, 0, 2, 3]);

    [WindowTheory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(150f)]
    [InlineData(-100f)]
    public void A_face_turned_any_way_keeps_the_light_in_front_of_it(float tilt)
    {
        var face = UpFace();
        var material = new Material("Test face grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        GameObject Square(Vector3 at)
        {
            var go = new GameObject("Test face");
            go.Transform.Position = at;
            go.Transform.LocalEulerAngles = new Vector3(tilt, 0, 0);
            go.Transform.LocalScale = new Vector3(4, 0.3f, 4);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = face;
            r.Material = material;
            return go;
        }
        var lit = Square(Far);
        var unlit = Square(Far + new Vector3(12, 0, 0));
        // In front of the lit square, near its plane, off its centre: in reach, and behind it only if its facing were wrong.
        var normal = lit.Transform.Up;
        var light = PlaceLight(LightType.Point, Far + normal * 0.6f + lit.Transform.Right * 0.8f, 2.5f);
        try
        {
            var eye = Far + new Vector3(6, 0, 0) + normal * 9f - lit.Transform.Forward * 3f;
            var shot = window.Look(eye, Far + new Vector3(6, 0, 0));
            var a = Luma(shot.MeanAt(Far, 3));
            var b = Luma(shot.MeanAt(unlit.Transform.Position, 3));
            Assert.True(a > b * 1.6f + 0.05f, $"the square with a light in front of it ({a}) should be far brighter than the one without ({b})");
        }
        finally
        {
            EngineObject.Destroy(lit);
            EngineObject.Destroy(unlit);
            EngineObject.Destroy(light.GameObject);
        }
    }

    [WindowFact]
    public void A_face_seen_from_behind_is_not_drawn_at_all()
    {
        var go = new GameObject("Test face");
        go.Transform.Position = Far;
        go.Transform.LocalScale = new Vector3(4, 1, 4);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = UpFace();
        r.Material = new Material("Test face grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        try
        {
            int BatchesFrom(float height)
            {
                window.Look(Far + new Vector3(0, height, -6), Far);
                return window.Host!.Renderer.LastBatchCount;
            }
            var above = BatchesFrom(5);
            var below = BatchesFrom(-5);
            go.SetActive(false);
            var without = BatchesFrom(-5);
            Assert.Equal(without + 1, above);
            Assert.Equal(without, below);
        }
        finally
        {
            EngineObject.Destroy(go);
        }
    }

    [WindowFact]
    public void The_overdraw_view_counts_fragments_and_the_lights_they_were_shaded_with()
    {
        // A face far wider than the view, under two lamps whose reach covers it, seen straight from above.
        var go = new GameObject("Test floor");
        go.Transform.Position = Far;
        go.Transform.LocalScale = new Vector3(200, 1, 200);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = UpFace();
        r.Material = new Material("Test floor grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        var lights = new[] { PlaceLight(LightType.Point, Far + new Vector3(-1, 1, 0), 400f), PlaceLight(LightType.Point, Far + new Vector3(1, 1, 0), 400f) };
        var renderer = window.Host!.Renderer;
        try
        {
            renderer.OverdrawView = true;
            window.Look(Far + new Vector3(0, 3, 0.01f), Far);
            Assert.InRange(renderer.LastOverdraw, 0.95, 1.05);
            Assert.InRange(renderer.LastLightsPerPixel, 1.9, 2.1);
        }
        finally
        {
            renderer.OverdrawView = false;
            EngineObject.Destroy(go);
            foreach (var l in lights) EngineObject.Destroy(l.GameObject);
        }
    }

    [WindowFact]
    public void The_mid_frame_flush_reaches_the_driver()
    {
        // Without it the frame still draws, only slower: nothing else would tell that the entry point went missing.
        Assert.True(GlExtras.CanFlush, "glFlush was not found among the native library's GL pointers");
    }
}

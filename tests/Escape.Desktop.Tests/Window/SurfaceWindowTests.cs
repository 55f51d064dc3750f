using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Desktop.Tests.Window;

/// <summary>How the lit shader lays and lights a surface's pattern.</summary>
public sealed partial class ShowcaseWindowTests
{
    static readonly Vector3 SurfaceSpot = new(-400, 0, 400);

    /// <summary>A plain box of the given size and material, for the probe camera to look at.</summary>
    static GameObject Panel(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        return go;
    }

    /// <summary>Luminance of each pixel in a square of the shot around a world point.</summary>
    static float[] Patch(Shot shot, Vector3 at, int radius)
    {
        var (cx, cy) = shot.PixelOf(at);
        var list = new List<float>();
        for (var y = cy - radius; y <= cy + radius; y++)
            for (var x = cx - radius; x <= cx + radius; x++) list.Add(Luma(shot.Mean(x, y, 0)));
        return list.ToArray();
    }

    static float MeanDifference(float[] a, float[] b) => a.Zip(b, (x, y) => MathF.Abs(x - y)).Average();

    [WindowFact]
    public void A_world_mapped_pattern_stays_put_whatever_the_size_of_the_box_it_is_on()
    {
        var light = PlaceLight(LightType.Point, SurfaceSpot + new Vector3(0, 1, -2.5f), 8f);
        var eye = SurfaceSpot + new Vector3(0, 0, -3);
        try
        {
            float[] Look(bool world, float size)
            {
                var material = new Material("Test bricks") { Color = Color.White, Texture = SurfaceTexture.Brick, Tiling = new Vector2(1.2f, 1.6f), WorldMapped = world, Variation = 0 };
                var panel = Panel("Test panel", SurfaceSpot + new Vector3(0, 0, 0.05f), new Vector3(size, size, 0.1f), material);
                try
                {
                    return Patch(window.Look(eye, SurfaceSpot), SurfaceSpot, 40);
                }
                finally
                {
                    EngineObject.Destroy(panel);
                    window.Look(eye, SurfaceSpot);
                }
            }
            // The box grows about the same centre: a pattern laid by the world looks the same; one laid on the mesh
            // is stretched with it.
            var worldSmall = Look(true, 2f);
            var worldLarge = Look(true, 3f);
            var meshSmall = Look(false, 2f);
            var meshLarge = Look(false, 3f);
            var world = MeanDifference(worldSmall, worldLarge);
            var mesh = MeanDifference(meshSmall, meshLarge);
            Assert.True(world < 0.02f, $"a world-mapped pattern changed by {world:F3} when its box grew");
            Assert.True(mesh > world * 3 + 0.02f, $"the mesh-mapped pattern changed by {mesh:F3}, the world-mapped {world:F3}");
        }
        finally
        {
            EngineObject.Destroy(light.GameObject);
        }
    }

    [WindowFact]
    public void Relief_makes_a_grazing_light_pick_out_the_pattern_at_the_default_quality_and_the_low_one_draws_it_flat()
    {
        // A light skimming the face from the side: a flat surface shows only its painted pattern, a bumped one also
        // the slopes of its joints, turned towards and away from the light.
        var light = PlaceLight(LightType.Point, SurfaceSpot + new Vector3(-1.6f, 0, -0.25f), 6f);
        var eye = SurfaceSpot + new Vector3(0, 0, -1.6f);
        try
        {
            float Contrast(float bump, RenderQuality quality)
            {
                window.Host!.Renderer.Quality = quality;
                var material = new Material("Test stone") { Color = Color.White, Texture = SurfaceTexture.Stone, Tiling = new Vector2(1.5f, 1.5f), WorldMapped = true, Variation = 0, BumpHeight = bump, Specular = 0 };
                var panel = Panel("Test panel", SurfaceSpot + new Vector3(0, 0, 0.05f), new Vector3(3, 3, 0.1f), material);
                try
                {
                    var lumas = Patch(window.Look(eye, SurfaceSpot), SurfaceSpot, 60);
                    var mean = lumas.Average();
                    return MathF.Sqrt(lumas.Average(l => (l - mean) * (l - mean))) / MathF.Max(mean, 1e-3f);
                }
                finally
                {
                    EngineObject.Destroy(panel);
                    window.Host.Renderer.Quality = RenderQuality.Low;
                }
            }
            var flat = Contrast(0f, RenderQuality.Default);
            var bumped = Contrast(0.02f, RenderQuality.Default);
            // The low quality leaves the relief out: a cheaper pixel, the painted pattern alone.
            var lowFlat = Contrast(0f, RenderQuality.Low);
            var lowBumped = Contrast(0.02f, RenderQuality.Low);
            Assert.True(MathF.Abs(lowBumped - lowFlat) < lowFlat * 0.05f, $"at the low quality, contrast {lowBumped:F3} with relief against {lowFlat:F3} without");
            Assert.True(bumped > flat * 1.25f, $"relative contrast {bumped:F3} with relief against {flat:F3} without");
        }
        finally
        {
            EngineObject.Destroy(light.GameObject);
        }
    }
}

using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Desktop.Tests.Window;

/// <summary>
/// Small detail where it cannot be seen: a mesh far off is drawn at a plainer level and one in reach whole, and a speck
/// too small to show is left out, with a margin so that it does not flicker, unless it gives light of its own. The
/// fixture draws at the low quality and full scale through a 50 degree view.
/// </summary>
public sealed partial class ShowcaseWindowTests
{
    static readonly Vector3 DetailSite = new(-400, 0, 400);

    static GameObject Placed(string name, Vector3 at, float scale, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    void LookFrom(float distance) => window.Look(DetailSite + new Vector3(0, 0.8f, -distance), DetailSite + new Vector3(0, 0.6f, 0));

    [WindowFact]
    public void A_turned_post_far_off_is_drawn_plainer_and_in_reach_whole()
    {
        var mesh = Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.07f, 0.15f), new(0.05f, 0.2f), new(0.03f, 1.0f), new(0.07f, 1.05f), new(0.04f, 1.2f), new(0, 1.23f)], 24, name: "Test post");
        Assert.NotSame(mesh, mesh.AtDetail(2));
        var post = Placed("Test post", DetailSite, 1f, mesh, new Material("Test post grey") { Color = new Color(0.6f, 0.6f, 0.6f) });
        var renderer = window.Host!.Renderer;
        try
        {
            LookFrom(2);
            Assert.True(renderer.Drew(mesh), "in reach the post is drawn whole");
            // 30 m off, 5 cm of the post covers under the 1.5 pixels the low quality lets go: the second level is drawn.
            LookFrom(30);
            Assert.False(renderer.Drew(mesh), "far off the whole post is not drawn");
            Assert.True(renderer.Drew(mesh.AtDetail(2)), "far off the post is drawn at the second level");
            renderer.LevelOfDetail = false;
            LookFrom(30);
            Assert.True(renderer.Drew(mesh), "with the levels off the post is drawn whole at any distance");
        }
        finally
        {
            renderer.LevelOfDetail = true;
            EngineObject.Destroy(post);
        }
    }

    [WindowFact]
    public void A_speck_too_small_to_see_is_left_out_without_flicker_unless_it_gives_light()
    {
        // A 5 cm box, left out under a bounding radius of 1.5 pixels, back over 1.95: the distances that give it 3, 1.7 and 1.
        var half = Raylib_cs.Raylib.GetRenderHeight() * 0.5f;
        float At(float pixels) => 0.05f * 0.866f * half / (MathF.Tan(25 * MathF.PI / 180) * pixels);
        float near = At(3), edge = At(1.7f), far = At(1);
        var dull = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Test speck");
        var glowing = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("Test glowing speck");
        var speck = Placed("Test speck", DetailSite + new Vector3(-0.3f, 0.6f, 0), 0.05f, dull, new Material("Test speck grey") { Color = new Color(0.6f, 0.6f, 0.6f) });
        var eye = Placed("Test eye", DetailSite + new Vector3(0.3f, 0.6f, 0), 0.05f, glowing,
            new Material("Test eye red") { Color = new Color(0.8f, 0.1f, 0.1f), Emission = new Color(1f, 0.1f, 0.1f) });
        var renderer = window.Host!.Renderer;
        try
        {
            var seen = new List<(float, bool)>();
            foreach (var d in new[] { near, edge, far, edge, near })
            {
                LookFrom(d);
                seen.Add((d, renderer.Drew(dull)));
                Assert.True(renderer.Drew(glowing), $"the glowing speck is drawn at {d} m");
                if (!seen[^1].Item2) Assert.True(renderer.LastTooSmall >= 1, "a speck left out is counted");
            }
            // Drawn near, still drawn at the edge coming out, left out far off, still left out at the edge going back, drawn near.
            Assert.Equal([(near, true), (edge, true), (far, false), (edge, false), (near, true)], seen);
            renderer.LevelOfDetail = false;
            LookFrom(far);
            Assert.True(renderer.Drew(dull), "with the levels off every speck is drawn");
        }
        finally
        {
            renderer.LevelOfDetail = true;
            EngineObject.Destroy(speck);
            EngineObject.Destroy(eye);
        }
    }
}

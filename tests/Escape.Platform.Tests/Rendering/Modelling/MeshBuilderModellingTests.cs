/*
 * Covers the MeshBuilder helpers for furniture-like models: mirrored and repeated parts, and
 * ambient occlusion baked into vertex colours at build time. The first test compares bounds,
 * vertex count and winding with hand-worked values. The second groups vertices by position and
 * normal and compares their average brightness, so it relies on relative darkness more than on
 * exact shades.
 */
using System.Numerics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Platform.Tests.Rendering.Modelling;

public class MeshBuilderModellingTests
{
    [Fact]
    public void Mirrored_parts_appear_on_both_sides_facing_out_and_repeats_step_along()
    {
        var legs = new MeshBuilder()
            .Mirrored(b => b.AddBox(new Vector3(0.4f, 0.25f, 0), new Vector3(0.1f, 0.5f, 0.1f)))
            .Repeat(3, new Vector3(0, 0, 0.5f), (b, i) => b.AddBox(new Vector3(0, 0.55f, 0), new Vector3(0.9f, 0.1f, 0.1f + i * 0.1f)))
            .Build("Bench");
        // The mirrored box reaches 0.4 + 0.05 = 0.45 on either side. The last repeat, i = 2, sits
        // at z = 1.0 with depth 0.3, so it ends at 1.15.
        Assert.Equal(new Vector3(-0.45f, 0, -0.05f), legs.Bounds.Min, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.45f, 0.6f, 1.15f), legs.Bounds.Max, new Vec3Tolerance(1e-4f));
        // Two mirrored boxes and three repeats make five cubes.
        Assert.Equal(Mesh.Cube.VertexCount * 5, legs.VertexCount);
        for (var i = 0; i < legs.Triangles.Count; i += 3)
        {
            Vector3 a = legs.Vertices[legs.Triangles[i]], b = legs.Vertices[legs.Triangles[i + 1]], c = legs.Vertices[legs.Triangles[i + 2]];
            // Mirroring negates X and would turn the winding inward if the corner order were kept.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), legs.Normals[legs.Triangles[i]]) > 0, "a mirrored face turned inward");
        }
    }

    [Fact]
    public void Baked_occlusion_darkens_corners_and_feet_and_leaves_open_faces_lit()
    {
        // A shelf board under a box: the board's top next to the box and the box's foot go dark, the box's top stays lit.
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(1, 0.04f, 0.3f), Color.Red)
            .AddBox(new Vector3(0.42f, 0.62f, 0), new Vector3(0.1f, 0.2f, 0.2f))
            .Build("Shelf", AmbientOcclusion.Furniture);
        Assert.NotNull(mesh.Colors);
        // Averages red over the chosen vertices, because the red board and the untinted box both
        // start with full red, which makes them comparable. An empty choice fails with an assert
        // instead of an exception from Average.
        float Light(Func<Vector3, Vector3, bool> where)
        {
            var values = Enumerable.Range(0, mesh.VertexCount).Where(i => where(mesh.Vertices[i], mesh.Normals[i])).Select(i => mesh.Colors![i].R).ToList();
            Assert.NotEmpty(values);
            return values.Average();
        }
        // The box spans y 0.52 to 0.72 and rests on the board's top at 0.52, so height and an
        // upward normal separate the two surfaces.
        var boxTop = Light((p, n) => n.Y > 0.9f && p.Y > 0.7f);
        var boardTopByBox = Light((p, n) => n.Y > 0.9f && MathF.Abs(p.Y - 0.52f) < 1e-3f && p.X > 0);
        var boardTopFar = Light((p, n) => n.Y > 0.9f && MathF.Abs(p.Y - 0.52f) < 1e-3f && p.X < -0.4f);
        Assert.Equal(1f, boxTop, 3);
        Assert.True(boardTopByBox < 0.95f, $"board top by the box {boardTopByBox}");
        Assert.True(boardTopFar > boardTopByBox, "the board's open end is no lighter than its corner");
        // The tint survives the bake, darkened: the board is red.
        Assert.Equal(0f, mesh.Colors![0].G);
        // Vertex 0 belongs to the board, the first part added; darkening must leave its red well
        // above black.
        Assert.True(mesh.Colors[0].R > 0.3f);
        // Nothing near the floor here; a part standing on it gets darker feet.
        var foot = new MeshBuilder().AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1, 0.1f)).Build("Post", AmbientOcclusion.Furniture);
        // The post stands from y 0 to 1. Normals with Y = 0 keep only its side faces, so the two
        // ends are compared on surfaces facing the same ways.
        var low = Enumerable.Range(0, foot.VertexCount).Where(i => foot.Vertices[i].Y < 0.01f && foot.Normals[i].Y == 0).Average(i => foot.Colors![i].R);
        var high = Enumerable.Range(0, foot.VertexCount).Where(i => foot.Vertices[i].Y > 0.99f && foot.Normals[i].Y == 0).Average(i => foot.Colors![i].R);
        Assert.True(low < high - 0.15f, $"foot {low}, top {high}");
    }
}

/*
 * Tests procedural solids by geometric properties instead of stored vertices: closed surface,
 * outward winding, volume, normals and reuse of cached meshes. Solids supplies name, factory and
 * expected volume to one theory that welds corners by rounded position, counts directed edges and
 * then sums signed volumes. The remaining tests look at hard and smooth normals, sharing by
 * measurements, and caps on a concave outline.
 */
using System.Numerics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Platform.Tests.Rendering.Modelling;

public class ShapesTests
{
    /// <summary>
    /// Bevelling cuts a prism of section b²/2 from each of four edges per axis, so 2b² times the
    /// summed sides is lost: 1 - 0.0025 * 2 * 3.5 = 0.9825. A 0.6 box with radius 0.3 is a sphere,
    /// and 0.027 is 0.3³. The L has area 2 + 2 = 4, times depth 0.5. The tube is its circular
    /// section times a quarter arc of length π/2. Facets and small roundings fall within the 3%.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float> Solids => new()
    {
        // name, the shape, its volume in cubic metres (within 3%)
        { "bevelled box", () => Shapes.BevelBox(new Vector3(1, 0.5f, 2), 0.05f), 1f - 0.05f * 0.05f * 2 * (1 + 0.5f + 2) },
        { "rounded box", () => Shapes.RoundedBox(new Vector3(0.6f, 0.6f, 0.6f), 0.3f, 6), 4f / 3 * MathF.PI * 0.027f },
        { "flat-sided rounded panel", () => Shapes.RoundedBox(new Vector3(1, 0.04f, 0.5f), 0.02f, 2), 0.02f },
        { "extruded L", () => Shapes.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 0.5f), 2f },
        { "lathed vase", () => Shapes.Lathe([new(0, 0), new(0.3f, 0), new(0.4f, 0.4f), new(0.15f, 0.8f), new(0.15f, 1f)], 48), 0.2700f },
        { "tube swept round a bend", () => Shapes.Sweep(Bend(), Outline.Circle(0.05f, 24)), MathF.PI * 0.0025f * MathF.PI / 2 * 0.9975f },
    };

    /// <summary>
    /// 33 points make 32 steps of π/64, a quarter turn of radius 1 in the XY plane.
    /// </summary>
    static Vector3[] Bend() =>
        Enumerable.Range(0, 33).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 64), MathF.Sin(i * MathF.PI / 64), 0)).ToArray();

    [Theory]
    [MemberData(nameof(Solids))]
    public void Shapes_are_closed_with_outward_faces_and_their_measured_volume(string name, Func<Mesh> make, float volume)
    {
        var mesh = make();
        // Closed: welded by position, every edge is met by exactly two triangles, running opposite ways.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Hard edges need separate vertices with different normals at one position, so comparing
        // indices would report false gaps. Rounded positions join them again.
        Vector3 P(int i) => Round(mesh.Vertices[mesh.Triangles[i]]);
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: 0 to 1, 1 to 2, 2 to 0. The key keeps direction,
                // so neighbours store the same edge in reverse.
                var edge = (P(t + k), P(t + (k + 1) % 3));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (var ((a, b), n) in edges)
        {
            // A count of 2 one way means a doubled face or a neighbour wound the wrong way;
            // together with the reverse lookup this proves exactly two triangles per edge.
            Assert.True(n == 1, $"{name}: edge {a}-{b} is used {n} times one way");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}-{b} is open");
        }
        // Outward: the volume from the divergence theorem is positive and right, and no normal points against its face.
        var signed = 0f;
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            // Each triangle and the origin form a tetrahedron with signed volume a · (b × c) / 6.
            // On a closed mesh the parts outside cancel wherever the origin lies, and inward
            // winding makes the total negative.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6;
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // 0.3 lets a smoothed normal lean about 72 degrees from its face. A zero-area triangle
            // normalises to NaN and fails the comparison.
            for (var k = 0; k < 3; k++) Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t + k]], face) > 0.3f, $"{name}: a normal turns from its face");
        }
        Assert.InRange(signed, volume * 0.97f, volume * 1.03f);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void Normals_are_hard_across_sharp_edges_and_smooth_across_flat_ones()
    {
        // A bevel's 45 degree edges stay crisp: every normal is a face normal of the box or its bevels.
        foreach (var n in Shapes.BevelBox(Vector3.One, 0.1f).Normals)
        {
            var a = Vector3.Abs(n);
            var axes = (a.X > 0.01f ? 1 : 0) + (a.Y > 0.01f ? 1 : 0) + (a.Z > 0.01f ? 1 : 0);
            // A unit normal with k equal components sums to k/√k: 1 for a flat face, about 1.414
            // on an edge bevel and 1.732 at a corner. A blended normal would give another sum.
            Assert.True(axes == 1 ? a.X + a.Y + a.Z > 0.999f : MathF.Abs(a.X + a.Y + a.Z - axes / MathF.Sqrt(axes)) < 0.01f, $"bevel normal {n}");
        }
        // A lathed cylinder's side is smooth (normals point straight out from the axis), its caps hard.
        var can = Shapes.Lathe([new(0.5f, 0), new(0.5f, 1)], 32);
        for (var i = 0; i < can.VertexCount; i++)
        {
            var p = can.Vertices[i];
            var n = can.Normals[i];
            // A steep normal marks a cap, which must point down at y = 0 and up at y = 1. Other
            // vertices belong to the wall, whose normal is the position with its height removed.
            if (MathF.Abs(n.Y) > 0.5f) Assert.Equal(MathF.Sign(p.Y - 0.5f), MathF.Sign(n.Y));
            else Assert.Equal(Vector3.Normalize(p with { Y = 0 }), n, new Vec3Tolerance(1e-3f));
        }
    }

    [Fact]
    public void The_same_measurements_give_the_same_shared_mesh()
    {
        Assert.Same(Shapes.RoundedBox(new Vector3(0.2f, 0.3f, 0.1f), 0.02f), Shapes.RoundedBox(new Vector3(0.2f, 0.3f, 0.1f), 0.02f));
        // The radius is part of what identifies a shape, so changing only that must yield a
        // different mesh.
        Assert.NotSame(Shapes.RoundedBox(new Vector3(0.2f, 0.3f, 0.1f), 0.02f), Shapes.RoundedBox(new Vector3(0.2f, 0.3f, 0.1f), 0.03f));
        var made = 0;
        // The Guid makes the key new on each run, so nothing cached can answer and the factory
        // must run exactly once.
        var first = Shapes.Shared("test chair " + Guid.NewGuid(), () => { made++; return Shapes.BevelBox(Vector3.One, 0.1f); });
        Assert.Equal(1, made);
        Assert.NotNull(first);
    }

    [Fact]
    public void A_concave_outline_is_capped_without_covering_its_notch()
    {
        // A U: the cap must not bridge the gap between the arms.
        var u = Shapes.Extrude([new(0, 0), new(3, 0), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 1);
        for (var t = 0; t < u.Triangles.Count; t += 3)
        {
            var centre = (u.Vertices[u.Triangles[t]] + u.Vertices[u.Triangles[t + 1]] + u.Vertices[u.Triangles[t + 2]]) / 3;
            // A triangle bridging the arms would have its centre strictly between x 1 and 2 and
            // above y 1. The notch's own walls lie at x = 1, x = 2 or y = 1, so the strict bounds
            // and the 0.01 margin leave them out.
            Assert.False(centre.X is > 1 and < 2 && centre.Y > 1.01f, $"a cap triangle covers the notch at {centre}");
        }
    }
}

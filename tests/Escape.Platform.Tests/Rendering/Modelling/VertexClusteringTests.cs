using System.Numerics;
using Escape.Platform.Rendering;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Platform.Tests.Rendering.Modelling;

public class VertexClusteringTests
{
    /// <summary>How many triangles use each edge, whichever way round.</summary>
    static Dictionary<(Vector3, Vector3), int> EdgeUses(Mesh mesh)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        void Count(Vector3 a, Vector3 b)
        {
            var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        for (var i = 0; i < mesh.Triangles.Count; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            Count(a, b);
            Count(b, c);
            Count(c, a);
        }
        return uses;
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.07f)]
    public void A_bevelled_box_loses_its_bevels_and_stays_closed_and_facing_out(float cell)
    {
        var box = Shapes.BevelBox(new Vector3(0.6f, 0.4f, 0.3f), 0.012f);
        var plain = VertexClustering.Simplify(box, cell);

        Assert.NotNull(plain);
        Assert.True(plain.TriangleCount <= box.TriangleCount / 2, $"{plain.TriangleCount} of {box.TriangleCount} triangles left");
        // Closed: every edge between two triangles, as in the bevelled box, so no gap shows the inside.
        Assert.All(EdgeUses(box).Values, n => Assert.Equal(2, n));
        Assert.All(EdgeUses(plain).Values, n => Assert.Equal(2, n));
        // Nothing moved out of the cube it was in, and every face still faces out of the box.
        var reach = cell * MathF.Sqrt(3);
        Assert.All(plain.Vertices, v => Assert.True(Vector3.Max(Vector3.Abs(v) - box.Bounds.Extents, Vector3.Zero).Length() <= reach, $"{v} moved off the box"));
        for (var i = 0; i < plain.Triangles.Count; i += 3)
        {
            Vector3 a = plain.Vertices[plain.Triangles[i]], b = plain.Vertices[plain.Triangles[i + 1]], c = plain.Vertices[plain.Triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - box.Bounds.Center) > 0, "a face turned inward");
        }
        // The flat faces keep their own normals: hard edges stay hard.
        Assert.Contains(plain.Normals, n => Vector3.Dot(n, Vector3.UnitY) > 0.99f);
        Assert.Contains(plain.Normals, n => Vector3.Dot(n, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Detail_larger_than_the_cubes_is_kept_and_a_plain_box_has_nothing_to_give()
    {
        Assert.Null(VertexClustering.Simplify(Shapes.BevelBox(new Vector3(0.6f, 0.4f, 0.3f), 0.1f), 0.01f));
        Assert.Null(VertexClustering.Simplify(Mesh.Cube, 0.05f));
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexClustering.Simplify(Mesh.Cube, 0f));
    }

    [Fact]
    public void Baked_shading_carries_over_to_the_plain_mesh()
    {
        var shelf = new MeshBuilder()
            .Add(Shapes.BevelBox(new Vector3(1, 0.04f, 0.3f), 0.01f), new Vector3(0, 0.5f, 0))
            .Add(Shapes.BevelBox(new Vector3(0.1f, 0.2f, 0.2f), 0.01f), new Vector3(0.42f, 0.62f, 0))
            .Build("Shelf", AmbientOcclusion.Furniture);
        var plain = VertexClustering.Simplify(shelf, 0.03f);

        Assert.NotNull(plain);
        Assert.NotNull(plain.Colors);
        Assert.Equal(shelf.Colors!.Min(c => c.R), plain.Colors.Min(c => c.R), 1);
        Assert.Equal(shelf.Colors!.Max(c => c.R), plain.Colors.Max(c => c.R), 1);
    }

    [Fact]
    public void Each_level_of_a_mesh_is_made_once_and_none_is_finer_than_the_one_below()
    {
        // A turned post: rounded rings a few centimetres apart, then a thin shaft.
        var post = Shapes.Lathe([new(0, 0), new(0.07f, 0), new(0.07f, 0.15f), new(0.05f, 0.2f), new(0.03f, 1.0f), new(0.07f, 1.05f), new(0.04f, 1.2f), new(0, 1.23f)], 24);

        Assert.Same(post, post.AtDetail(0));
        var counts = Enumerable.Range(0, Mesh.MaxDetailLevel + 1).Select(l => post.AtDetail(l).TriangleCount).ToList();
        for (var l = 1; l < counts.Count; l++) Assert.True(counts[l] <= counts[l - 1], $"level {l}: {string.Join(", ", counts)}");
        Assert.True(counts[^1] < counts[0] / 2, $"the plainest level keeps {counts[^1]} of {counts[0]}");
        for (var l = 1; l <= Mesh.MaxDetailLevel; l++) Assert.Same(post.AtDetail(l), post.AtDetail(l));
        Assert.Same(post.AtDetail(Mesh.MaxDetailLevel), post.AtDetail(Mesh.MaxDetailLevel + 5));
        // A primitive has nothing to give at any level: the same instance, so it shares its upload and its batches.
        Assert.Same(Mesh.Cube, Mesh.Cube.AtDetail(Mesh.MaxDetailLevel));
    }
}

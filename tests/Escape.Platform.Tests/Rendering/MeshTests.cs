/*
 * Checks the built-in primitive meshes, the merging done by MeshBuilder and the argument checks of
 * the Mesh constructor. AssertFrontFacesOutward is the common test of winding against normals,
 * applied to primitives and to a merged mesh with a mirrored part. Vec3Tolerance, at the end, is
 * the comparer that camera, cinematic and modelling tests also use for vectors carrying rounding
 * error.
 */
using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Platform.Tests.Rendering;

public class MeshTests
{
    // Every front face must point the way its normals do, or the renderer culls the visible side.
    static void AssertFrontFacesOutward(Mesh mesh)
    {
        for (var i = 0; i < mesh.Triangles.Count; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            // The cross product of two edges gives the direction set by the corner order, and
            // swapping two corners flips it. Its dot with the summed corner normals is positive
            // only when winding and normals agree; a zero-area triangle gives 0 and fails too.
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(cross, n) > 0, $"{mesh.Name}: triangle {i / 3} faces inwards");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void Primitives_have_their_documented_size_and_outward_faces(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.Get(type);
        // A second request must return the same instance, so a primitive is shared by its users.
        Assert.Same(mesh, Mesh.Get(type));
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size, new Vec3Tolerance(1e-4f));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vec3Tolerance(1e-4f));
        AssertFrontFacesOutward(mesh);
    }

    [Theory]
    [InlineData(PrimitiveType.Quad, 0, 0, -1)]
    [InlineData(PrimitiveType.Plane, 0, 1, 0)]
    public void Flat_primitives_face_their_documented_way(PrimitiveType type, float x, float y, float z)
    {
        foreach (var n in Mesh.Get(type).Normals) Assert.Equal(new Vector3(x, y, z), n);
    }

    [Fact]
    public void Builder_merges_transformed_parts_and_keeps_faces_outward_under_mirroring()
    {
        // The top spans y 0.7 to 0.8 and both legs y 0 to 0.7. The second leg is scaled by -0.1 in
        // X, which reverses its winding, so the builder has to swap corners back for that part.
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.75f, 0), new Vector3(2, 0.1f, 1), Color.Red)
            .Add(PrimitiveType.Cylinder, new Vector3(0.9f, 0.35f, 0.4f), new Vector3(0.1f, 0.35f, 0.1f))
            .Add(Mesh.Cube, Matrix4x4.CreateScale(-0.1f, 0.7f, 0.1f) * Matrix4x4.CreateTranslation(-0.9f, 0.35f, -0.4f))
            .Build("Table");

        // AddBox contributes as many vertices as a cube, hence two cubes and one cylinder; merging
        // welds nothing together.
        Assert.Equal(Mesh.Cube.VertexCount * 2 + Mesh.Cylinder.VertexCount, mesh.VertexCount);
        Assert.Equal(new Vector3(-1f, 0f, -0.5f), mesh.Bounds.Min, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(1f, 0.8f, 0.5f), mesh.Bounds.Max, new Vec3Tolerance(1e-4f));
        AssertFrontFacesOutward(mesh);
        // The tinted top keeps its tint; untinted parts are white so the material colour shows as is.
        Assert.NotNull(mesh.Colors);
        Assert.Equal(Color.Red, mesh.Colors![0]);
        // Parts are appended in order, so index 0 belongs to the tinted top and the last index to
        // the untinted mirrored leg.
        Assert.Equal(Color.White, mesh.Colors[^1]);
    }

    [Fact]
    public void Builder_turns_normals_with_the_part_and_rejects_an_empty_build()
    {
        var mesh = new MeshBuilder().Add(PrimitiveType.Quad, Vector3.Zero, Vector3.One, new Vector3(90, 0, 0)).Build("Floor tile");
        // A quad facing -Z turned 90 degrees about X faces up.
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n, new Vec3Tolerance(1e-5f));
        // With no tinted part the colour array is left out altogether rather than filled with
        // white.
        Assert.Null(mesh.Colors);
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Build("empty"));
    }

    [Fact]
    public void A_mesh_rejects_indices_past_its_vertices_and_mismatched_arrays()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // Three vertices allow indices 0 to 2, so 3 is one past the end. The next two cases are an
        // index count that is not a multiple of three and one normal for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [Vector3.UnitZ], uv, [0, 1, 2]));
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
public sealed class Vec3Tolerance(float epsilon) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The bound is inclusive and applies per axis, so the distance itself may exceed epsilon. A
    /// NaN component compares false and makes the vectors unequal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= epsilon && MathF.Abs(a.Y - b.Y) <= epsilon && MathF.Abs(a.Z - b.Z) <= epsilon;
    /// <summary>
    /// Vectors within tolerance must share a hash code, and rounding could split two close ones, so
    /// all get the same value.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

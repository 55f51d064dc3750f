using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// Merges transformed meshes into one, so that a piece of furniture made of boxes and cylinders draws as one
/// mesh. Parts may carry a tint, kept as vertex colour and multiplied into the material's colour.
/// </summary>
public sealed class MeshBuilder
{
    readonly MeshData _data = new();

    public int VertexCount => _data.Vertices.Count;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector convention, as <see cref="Transform"/>).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var start = _data.Vertices.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : mesh.Normals[i];
            var baseColor = mesh.Colors?[i] ?? Color.White;
            Color? c = tint is { } t ? baseColor * t : mesh.Colors is null ? null : baseColor;
            _data.Vertex(Vector3.Transform(mesh.Vertices[i], transform), n, mesh.Uv[i], c);
        }
        var t3 = mesh.Triangles;
        for (var i = 0; i < t3.Count; i += 3) _data.Triangle(start + t3[i], start + t3[i + 1], start + t3[i + 2]);
        return this;
    }

    /// <summary>Adds a primitive scaled, turned (Euler degrees) and placed.</summary>
    public MeshBuilder Add(PrimitiveType primitive, Vector3 position, Vector3 scale, Vector3 eulerDegrees = default, Color? tint = null) =>
        Add(Mesh.Get(primitive),
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Math3D.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position),
            tint);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? tint = null) => Add(PrimitiveType.Cube, center, size, default, tint);

    public Mesh Build(string name)
    {
        if (_data.Vertices.Count == 0) throw new InvalidOperationException("the builder holds no parts");
        return _data.ToMesh(name);
    }
}

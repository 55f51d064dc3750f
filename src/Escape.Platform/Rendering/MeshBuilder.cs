using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering.Modelling;

namespace Escape.Platform.Rendering;

/// <summary>
/// Merges transformed meshes into one, so that a piece of furniture made of boxes and cylinders draws as one
/// mesh. Parts may carry a tint, kept as vertex colour and multiplied into the material's colour. Each part's box
/// is kept, so a build may bake ambient occlusion between the parts (<see cref="AmbientOcclusion"/>).
/// </summary>
public sealed class MeshBuilder
{
    readonly MeshData _data = new();
    readonly List<Bounds> _partBoxes = new();
    readonly List<int> _partStarts = new();

    public int VertexCount => _data.Vertices.Count;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector convention, as <see cref="Transform"/>).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var start = _data.Vertices.Count;
        _partStarts.Add(start);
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
        _partBoxes.Add(Bounds.Around(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_data.Vertices)[start..]));
        return this;
    }

    /// <summary>Adds <paramref name="mesh"/> turned (Euler degrees) and placed, at its own size.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees = default, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateFromQuaternion(Math3D.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>
    /// Adds what <paramref name="parts"/> makes and its mirror image across the plane X = 0, so a left and a right
    /// side are drawn once. Faces stay outward: the merge turns each triangle to face its normals.
    /// </summary>
    public MeshBuilder Mirrored(Action<MeshBuilder> parts)
    {
        var half = new MeshBuilder();
        parts(half);
        foreach (var flip in new[] { Matrix4x4.Identity, Matrix4x4.CreateScale(-1, 1, 1) })
            for (var p = 0; p < half._partStarts.Count; p++) Add(half.Part(p), flip);
        return this;
    }

    /// <summary>Adds <paramref name="count"/> copies of what <paramref name="part"/> makes for each index, each <paramref name="step"/> further on.</summary>
    public MeshBuilder Repeat(int count, Vector3 step, Action<MeshBuilder, int> part)
    {
        for (var i = 0; i < count; i++)
        {
            var one = new MeshBuilder();
            part(one, i);
            if (one.VertexCount == 0) continue;
            for (var p = 0; p < one._partStarts.Count; p++) Add(one.Part(p), Matrix4x4.CreateTranslation(step * i));
        }
        return this;
    }

    /// <summary>Part <paramref name="index"/> as a mesh of its own, so that it can be placed again whole.</summary>
    Mesh Part(int index)
    {
        var start = _partStarts[index];
        var end = index + 1 < _partStarts.Count ? _partStarts[index + 1] : _data.Vertices.Count;
        var map = new int[end - start];
        var part = new MeshData();
        for (var i = start; i < end; i++)
            map[i - start] = part.Vertex(_data.Vertices[i], _data.Normals[i], _data.Uv[i], _data.HasColors ? _data.Colors[i] : null);
        var tris = _data.Triangles;
        for (var i = 0; i < tris.Count; i += 3)
            if (tris[i] >= start && tris[i] < end)
                part.Triangles.AddRange([map[tris[i] - start], map[tris[i + 1] - start], map[tris[i + 2] - start]]);
        return part.ToMesh("part");
    }

    /// <summary>Adds a primitive scaled, turned (Euler degrees) and placed.</summary>
    public MeshBuilder Add(PrimitiveType primitive, Vector3 position, Vector3 scale, Vector3 eulerDegrees = default, Color? tint = null) =>
        Add(Mesh.Get(primitive),
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Math3D.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position),
            tint);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? tint = null) => Add(PrimitiveType.Cube, center, size, default, tint);

    public Mesh Build(string name) => Build(name, null);

    /// <summary>The merged mesh, with <paramref name="occlusion"/> baked into its vertex colours when given.</summary>
    public Mesh Build(string name, AmbientOcclusion? occlusion)
    {
        if (_data.Vertices.Count == 0) throw new InvalidOperationException("the builder holds no parts");
        if (occlusion is null) return _data.ToMesh(name);
        var shaded = new MeshData();
        for (var p = 0; p < _partStarts.Count; p++)
        {
            var start = _partStarts[p];
            var end = p + 1 < _partStarts.Count ? _partStarts[p + 1] : _data.Vertices.Count;
            for (var i = start; i < end; i++)
            {
                var open = 1 - occlusion.Strength * occlusion.Occlusion(_data.Vertices[i], _data.Normals[i], _partBoxes, p);
                var c = _data.HasColors ? _data.Colors[i] : Color.White;
                shaded.Vertex(_data.Vertices[i], _data.Normals[i], _data.Uv[i], c * open);
            }
        }
        shaded.Triangles.AddRange(_data.Triangles);
        return shaded.ToMesh(name);
    }
}

using System.Numerics;
using Raylib_cs;
using Mesh = Escape.Platform.Rendering.Mesh;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// One mesh on the GPU: a vertex array with position, texture coordinate, normal and colour buffers, 16-bit indices
/// (or none for meshes past 65,535 vertices, drawn unindexed), and dynamic buffers of per-instance model matrices.
/// Instances are drawn in one call per batch. A mesh drawn by several batches in a frame (one per material) fills a
/// separate instance buffer for each: rewriting a buffer that an earlier draw of the same frame still reads would make
/// a software rasteriser finish all queued drawing first.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int MatrixBytes = 64;

    readonly uint _vao;
    readonly uint[] _buffers;
    // Room for a few draws a frame from the start, so that a mesh uploaded ahead allocates nothing when first drawn.
    readonly List<(uint Vbo, int Capacity)> _instanceBuffers = new(4);
    int _nextBuffer;
    long _bufferFrame = -1;

    public GpuMesh(Mesh mesh)
    {
        Facing = CommonNormal(mesh);
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var count = indexed ? mesh.VertexCount : mesh.Triangles.Count;
        int Source(int i) => indexed ? i : mesh.Triangles[i];

        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var uvs = new float[count * 2];
        var colors = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var s = Source(i);
            var p = mesh.Vertices[s];
            var n = mesh.Normals[s];
            var t = mesh.Uv[s];
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
            uvs[i * 2] = t.X; uvs[i * 2 + 1] = t.Y;
            var c = mesh.Colors?[s] ?? Platform.Rendering.Color.White;
            colors[i * 4] = c.R8; colors[i * 4 + 1] = c.G8; colors[i * 4 + 2] = c.B8; colors[i * 4 + 3] = c.A8;
        }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var list = new List<uint>
        {
            Attribute(positions, 0, 3),
            Attribute(uvs, 1, 2),
            Attribute(normals, 2, 3),
        };
        fixed (byte* cp = colors)
        {
            var id = Rlgl.LoadVertexBuffer(cp, colors.Length, false);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(3);
            list.Add(id);
        }
        if (indexed)
        {
            var indices = new ushort[mesh.Triangles.Count];
            for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
            fixed (ushort* ip = indices) list.Add(Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false));
            IndexCount = indices.Length;
        }
        else
        {
            VertexCount = count;
        }
        _buffers = list.ToArray();
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The one direction every normal of the mesh points in, or zero when they differ. Such a mesh is flat or a set
    /// of parallel faces, and a light behind its plane cannot reach it.
    /// </summary>
    public Vector3 Facing { get; }

    static Vector3 CommonNormal(Mesh mesh)
    {
        if (mesh.Normals.Count == 0) return Vector3.Zero;
        var first = mesh.Normals[0];
        if (first.LengthSquared() < 1e-12f) return Vector3.Zero;
        first = Vector3.Normalize(first);
        foreach (var n in mesh.Normals)
            if (n.LengthSquared() < 1e-12f || Vector3.Dot(Vector3.Normalize(n), first) < 0.99999f) return Vector3.Zero;
        return first;
    }

    /// <summary>Indices drawn per instance; 0 for an unindexed mesh.</summary>
    public int IndexCount { get; }

    /// <summary>Vertices drawn per instance of an unindexed mesh.</summary>
    public int VertexCount { get; }

    /// <summary>The frame this mesh last drew in; meshes unused for a while are released.</summary>
    public long LastUsedFrame { get; set; }

    static uint Attribute(float[] data, uint location, int components)
    {
        fixed (float* p = data)
        {
            var id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(location);
            return id;
        }
    }

    /// <summary>An instance buffer not yet used in <paramref name="frame"/>, holding at least <paramref name="instances"/> matrices.</summary>
    uint InstanceBuffer(long frame, int instances)
    {
        if (frame != _bufferFrame)
        {
            _bufferFrame = frame;
            _nextBuffer = 0;
        }
        var index = _nextBuffer++;
        if (index == _instanceBuffers.Count) _instanceBuffers.Add((0, 0));
        var (vbo, capacity) = _instanceBuffers[index];
        if (instances > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(16, Math.Max(instances, capacity * 2));
            vbo = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            _instanceBuffers[index] = (vbo, capacity);
        }
        return vbo;
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances with the bound shader, whose model-matrix attribute is at
    /// <paramref name="instanceLocation"/>. The engine's row-vector matrices are uploaded as they are: read as columns
    /// by the shader, they are the column-vector transforms it expects.
    /// </summary>
    public void DrawInstanced(ReadOnlySpan<Matrix4x4> transforms, long frame, int instanceLocation)
    {
        var count = transforms.Length;
        if (count <= 0) return;
        var vbo = InstanceBuffer(frame, count);
        fixed (Matrix4x4* p = transforms) Rlgl.UpdateVertexBuffer(vbo, p, count * MatrixBytes, 0);
        Rlgl.EnableVertexArray(_vao);
        if (instanceLocation >= 0)
        {
            // A mat4 attribute takes four consecutive locations, one column each, read once per instance.
            Rlgl.EnableVertexBuffer(vbo);
            for (var c = 0; c < 4; c++)
            {
                var loc = (uint)(instanceLocation + c);
                Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, MatrixBytes, c * 16);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
        }
        if (IndexCount > 0) Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var b in _buffers) Rlgl.UnloadVertexBuffer(b);
        foreach (var (vbo, _) in _instanceBuffers) if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}

using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and optional colour. Triangles are listed so that
/// (b - a) x (c - a) points out of the front face. A mesh is immutable once made, so the renderer uploads it once;
/// the primitives are shared instances (<see cref="Get"/>).
/// </summary>
public sealed class Mesh
{
    static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException("normals, texture coordinates and colours need one entry per vertex");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is past the {vertices.Length} vertices", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uv = uv;
        Triangles = triangles;
        Colors = colors;
        Bounds = Bounds.Around(vertices);
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per mesh in a process.</summary>
    public int Id { get; }
    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<Vector2> Uv { get; }
    public IReadOnlyList<int> Triangles { get; }

    /// <summary>Per-vertex colours multiplied into the material colour; null means white.</summary>
    public IReadOnlyList<Color>? Colors { get; }

    public Bounds Bounds { get; }
    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>
    /// The size, in the mesh's units, of the detail each plainer level leaves out (<see cref="AtDetail"/>), level 1
    /// first: bevels and roundings, then small parts, then what is only worth a silhouette.
    /// </summary>
    public static ReadOnlySpan<float> DetailCells => [0.02f, 0.05f, 0.12f];

    /// <summary>The plainest level there is; level 0 is the mesh itself.</summary>
    public static int MaxDetailLevel => DetailCells.Length;

    /// <summary>Meshes with fewer triangles are their own plainer versions: there is nothing worth taking out.</summary>
    public const int MinTrianglesToSimplify = 48;

    Mesh[]? _plainer;

    /// <summary>
    /// This mesh with its detail under <see cref="DetailCells"/>[level - 1] taken out (<see cref="Modelling.VertexClustering"/>),
    /// made the first time it is asked for and kept; level 0, or a level that would save little over the one below,
    /// is that one (the same instance, so it shares its upload and its batches).
    /// </summary>
    public Mesh AtDetail(int level)
    {
        if (level <= 0 || TriangleCount < MinTrianglesToSimplify) return this;
        level = Math.Min(level, MaxDetailLevel);
        var plainer = _plainer ??= MakePlainer();
        return plainer[level - 1];
    }

    Mesh[] MakePlainer()
    {
        var levels = new Mesh[MaxDetailLevel];
        var below = this;
        for (var i = 0; i < levels.Length; i++)
        {
            if (below.TriangleCount >= MinTrianglesToSimplify && Modelling.VertexClustering.Simplify(this, DetailCells[i]) is { } simpler &&
                simpler.TriangleCount <= below.TriangleCount * 0.8f)
                below = simpler;
            levels[i] = below;
        }
        return levels;
    }

    static readonly Lazy<Mesh>[] Primitives =
    [
        new(() => PrimitiveMeshes.Cube()),
        new(() => PrimitiveMeshes.Sphere()),
        new(() => PrimitiveMeshes.Cylinder()),
        new(() => PrimitiveMeshes.Capsule()),
        new(() => PrimitiveMeshes.Plane()),
        new(() => PrimitiveMeshes.Quad()),
    ];

    /// <summary>The shared mesh of a primitive.</summary>
    public static Mesh Get(PrimitiveType type) => Primitives[(int)type].Value;

    public static Mesh Cube => Get(PrimitiveType.Cube);
    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Quad => Get(PrimitiveType.Quad);
}

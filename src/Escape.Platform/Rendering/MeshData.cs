using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>Growing vertex and triangle lists that mesh generators and <see cref="MeshBuilder"/> fill.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();
    public bool HasColors;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        Colors.Add(color ?? Color.White);
        if (color is not null) HasColors = true;
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle turned so that its front faces the way its vertex normals point; slivers are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
        Triangles.Add(a); Triangles.Add(b); Triangles.Add(c);
    }

    public void QuadFace(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name) =>
        new(name, Vertices.ToArray(), Normals.ToArray(), Uv.ToArray(), Triangles.ToArray(), HasColors ? Colors.ToArray() : null);
}

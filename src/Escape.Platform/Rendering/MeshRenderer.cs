using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>Draws a mesh with a material. Renderers that share both are drawn in one batch.</summary>
public sealed class MeshRenderer : Renderer
{
    static Material? _defaultMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with; a plain light grey one when none was given.</summary>
    public Material Material
    {
        get => _material ??= _defaultMaterial ??= new Material("Default") { Color = new Color(0.8f, 0.8f, 0.8f) };
        set => _material = value;
    }

    Material? _material;

    /// <summary>Whether it blocks shadow-casting lights; off for what is held before the eye or only glows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh's box moved to the world (the box around the transformed corners).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            var b = Mesh.Bounds;
            var c = Vector3.Transform(b.Center, m);
            // Half-size of the transformed box: the absolute matrix applied to the half-size.
            var e = b.Extents;
            var ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
            var ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
            var ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
            return new Bounds(c, new Vector3(ex, ey, ez));
        }
    }
}

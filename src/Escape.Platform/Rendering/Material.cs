using System.Numerics;

namespace Escape.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha below 1 draws it see-through), light it gives off by itself, an optional
/// procedural pattern repeated <see cref="Tiling"/> times across the mesh's texture space, and a specular strength.
/// Materials are shared by reference: renderers with the same mesh and material are drawn together, so
/// changing a material changes every object that uses it.
/// </summary>
public sealed class Material
{
    static int _nextId;

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever lights it; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    public SurfaceTexture Texture { get; set; }

    /// <summary>How many times the pattern repeats across the texture coordinates' 0 to 1 range.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>0 is matte; 1 gives a strong highlight.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Ignores lights and fog: the colour (and pattern) as given, for skies, screens and glowing signs.</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Emission = Emission,
        Texture = Texture,
        Tiling = Tiling,
        Specular = Specular,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}

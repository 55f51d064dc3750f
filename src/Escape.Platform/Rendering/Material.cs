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

    /// <summary>
    /// How many times the pattern repeats across the texture coordinates' 0 to 1 range, or, when
    /// <see cref="WorldMapped"/>, across a metre.
    /// </summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>
    /// The pattern is laid by where the surface is in the world, not by the mesh's texture coordinates: seen along
    /// the axis the face points most along, <see cref="Tiling"/> repeats a metre. Pieces of any size then show it at
    /// one scale, and a wall made of several boxes carries it on across their joins. Only for things that stay put:
    /// on a moving object the pattern would slide.
    /// </summary>
    public bool WorldMapped { get; set; }

    /// <summary>
    /// 0 to 1: how strongly a large, slow change of tone (its period several repeats of the pattern, so it never
    /// lines up with them) plays over the pattern, so that a repeated texture does not show its repeats.
    /// </summary>
    public float Variation { get; set; } = 0.3f;

    /// <summary>
    /// Relief of the pattern in metres between its darkest and lightest parts (dark is taken as low): lights then
    /// pick out joints, grain and weave. 0 for a smooth surface.
    /// </summary>
    public float BumpHeight { get; set; }

    /// <summary>0 to 1: a wet surface, darker, with a sharper and stronger highlight that gathers in its low parts.</summary>
    public float Wetness { get; set; }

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
        WorldMapped = WorldMapped,
        Variation = Variation,
        BumpHeight = BumpHeight,
        Wetness = Wetness,
        Specular = Specular,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}

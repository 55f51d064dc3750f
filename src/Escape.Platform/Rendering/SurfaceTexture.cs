namespace Escape.Platform.Rendering;

/// <summary>The procedural surface patterns a material can carry; the renderer makes each texture once.</summary>
public enum SurfaceTexture
{
    None,
    /// <summary>Floorboards, worn pale where they are walked on, with knots and board ends.</summary>
    Wood,
    Plaster,
    Grass,
    /// <summary>Irregular flagstones with dark joints.</summary>
    Stone,
    Metal,
    Brick,
    Tiles,
    Fabric,
    Dirt,
    /// <summary>Rows of shingles.</summary>
    Roof,
    /// <summary>Poured concrete: pores, stains and a few hairline cracks.</summary>
    Concrete,
    /// <summary>Faded striped wallpaper with a small motif and its seams.</summary>
    Wallpaper,
    /// <summary>Bark in ridges and fissures running along the second texture axis.</summary>
    Bark,
}

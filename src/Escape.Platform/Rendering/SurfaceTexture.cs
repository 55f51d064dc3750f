namespace Escape.Platform.Rendering;

/// <summary>The procedural surface patterns a material can carry; the renderer makes each texture once.</summary>
public enum SurfaceTexture
{
    None,
    Wood,
    Plaster,
    Grass,
    Stone,
    Metal,
    Brick,
    Tiles,
    Fabric,
    Dirt,
    Roof,
}

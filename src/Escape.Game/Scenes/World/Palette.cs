using System.Numerics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.World;

/// <summary>
/// The materials of the night world, made once per scene build. Renderers sharing a mesh and a material draw in one
/// batch, so the world uses few materials and many boxes.
/// </summary>
public sealed class Palette
{
    // World-mapped materials give their tiling in repeats a metre; the rest repeat over the mesh's texture space
    // (the modelled pieces' is in metres, a plain box's is 0 to 1 on each face). Outside it has rained: paths, the
    // road and stonework are darker and wet; inside, the wood is worn.
    public Material Grass { get; } = Make("Grass", 0x3d5a2e, SurfaceTexture.Grass, 0.25f, world: true, bump: 0.01f);
    public Material Dirt { get; } = Make("Dirt", 0x54412e, SurfaceTexture.Dirt, 0.5f, world: true, bump: 0.012f, specular: 0.2f, wet: 0.3f);
    public Material Path { get; } = Make("Path", 0x57534e, SurfaceTexture.Stone, 0.45f, world: true, bump: 0.012f, specular: 0.45f, wet: 0.75f);
    public Material Road { get; } = Make("Road", 0x3a3b3d, SurfaceTexture.Concrete, 0.3f, world: true, bump: 0.006f, specular: 0.5f, wet: 0.85f);
    public Material OuterWall { get; } = Make("Outer wall", 0x8a7f72, SurfaceTexture.Brick, new Vector2(1.2f, 1.6f), world: true, bump: 0.01f);
    public Material InnerWall { get; } = Make("Inner wall", 0xb8ad98, SurfaceTexture.Plaster, 0.5f, world: true, bump: 0.002f);
    public Material Wallpaper { get; } = Make("Wallpaper", 0x7a6450, SurfaceTexture.Wallpaper, new Vector2(2f, 1f), world: true, bump: 0.0015f);
    public Material Floor { get; } = Make("Floor", 0x7a5436, SurfaceTexture.Wood, 4, bump: 0.004f, specular: 0.2f);
    /// <summary>The house's floors: boards 12.5 cm wide and 1.7 m long, laid along X by world position.</summary>
    public Material Floorboards { get; } = Make("Floorboards", 0x7a5436, SurfaceTexture.Wood, new Vector2(0.6f, 2f), world: true, bump: 0.004f, specular: 0.2f);
    /// <summary>Ceilings: plaster, a little warmer than the walls.</summary>
    public Material Ceiling { get; } = Make("Ceiling", 0xc4b8a4, SurfaceTexture.Plaster, 0.5f, world: true, bump: 0.001f, specular: 0.05f);
    public Material Tiles { get; } = Make("Tiles", 0x9aa09c, SurfaceTexture.Tiles, 0.8f, world: true, bump: 0.004f, specular: 0.5f);
    public Material Concrete { get; } = Make("Concrete", 0x55575a, SurfaceTexture.Concrete, 0.4f, world: true, bump: 0.006f);
    public Material Roof { get; } = Make("Roof", 0x3b2b28, SurfaceTexture.Roof, 0.6f, world: true, bump: 0.015f, specular: 0.3f, wet: 0.5f);
    public Material Door { get; } = Make("Door", 0x5c3a22, SurfaceTexture.Wood, 1, bump: 0.002f, specular: 0.2f);
    public Material DarkWood { get; } = Make("Dark wood", 0x3e2a1c, SurfaceTexture.Wood, 1, bump: 0.002f, specular: 0.2f);
    /// <summary>Painted joinery: skirting, architraves, window frames, porch posts, the roof's boards.</summary>
    public Material Trim { get; } = Make("Trim", 0xcfc6b2, SurfaceTexture.Plaster, 2, world: true, bump: 0.0008f, specular: 0.3f);
    public Material Fence { get; } = Make("Fence", 0x4a3a2c, SurfaceTexture.Wood, 1, bump: 0.003f, specular: 0.25f, wet: 0.3f);
    public Material Metal { get; } = Make("Metal", 0x5d6268, SurfaceTexture.Metal, 1, specular: 0.6f, bump: 0.0008f);
    public Material Rust { get; } = Make("Rusty metal", 0x7a4a2a, SurfaceTexture.Metal, 1, specular: 0.3f, bump: 0.001f);
    public Material Fabric { get; } = Make("Fabric", 0x5b2f33, SurfaceTexture.Fabric, 2, bump: 0.0015f, specular: 0.06f);
    public Material Curtain { get; } = Make("Curtain", 0x4a2430, SurfaceTexture.Fabric, 3, bump: 0.0015f, specular: 0.08f);
    public Material DustSheet { get; } = Make("Dust sheet", 0x8e8a80, SurfaceTexture.Fabric, 1.5f, bump: 0.002f, specular: 0.04f);
    public Material Blanket { get; } = Make("Blanket", 0x2f4260, SurfaceTexture.Fabric, 2, bump: 0.0015f, specular: 0.06f);
    public Material Stone { get; } = Make("Stone", 0x6a6660, SurfaceTexture.Stone, 2, bump: 0.004f, specular: 0.35f);
    /// <summary>Stonework out in the rain: gate pillars, steps.</summary>
    public Material WetStone { get; } = Make("Wet stone", 0x56534f, SurfaceTexture.Stone, 0.8f, world: true, bump: 0.01f, specular: 0.45f, wet: 0.7f);
    public Material Leaves { get; } = Make("Leaves", 0x223a22, SurfaceTexture.Grass, 2, bump: 0.01f);
    public Material Bark { get; } = Make("Bark", 0x3a2a1e, SurfaceTexture.Bark, new Vector2(3f, 1f), bump: 0.012f, wet: 0.3f);
    public Material Paper { get; } = Make("Paper", 0xe8e0c8, SurfaceTexture.None, 1);
    public Material Terracotta { get; } = Make("Terracotta", 0x9a5a3a, SurfaceTexture.Stone, 1);
    /// <summary>Pencil on paper: the notes a player reads up close.</summary>
    public Material Ink { get; } = new("Ink") { Color = Color.FromHex(0x20242c), Specular = 0.05f };

    /// <summary>Window glass lit from inside: a warm glow that reads from the yard.</summary>
    public Material WindowGlow { get; } = new("Window glow") { Color = Color.FromHex(0xffc870), Emission = Color.FromHex(0xb07a30), Specular = 0.9f };
    public Material DarkGlass { get; } = new("Dark glass") { Color = Color.FromHex(0x1a2430), Specular = 0.9f };
    public Material Lamp { get; } = new("Lamp") { Color = Color.FromHex(0xfff0c0), Emission = Color.FromHex(0xffd890) };

    /// <summary>The faint glow of goal zones.</summary>
    public Material GoalGlow { get; } = new("Goal glow") { Color = new Color(0.4f, 1f, 0.6f, 0.28f), Emission = Color.FromHex(0x40c070), Unlit = true };
    public Material KeyGold { get; } = new("Key gold") { Color = Color.FromHex(0xe0b040), Emission = Color.FromHex(0x604010), Specular = 0.9f };
    public Material GeneratorPaint { get; } = Make("Generator", 0xb03020, SurfaceTexture.Metal, 1, specular: 0.5f);

    /// <summary>The pursuer: a tall dark figure with glowing eyes.</summary>
    public Material PursuerCloth { get; } = new("Pursuer cloth") { Color = Color.FromHex(0x141416), Specular = 0.05f, Texture = SurfaceTexture.Fabric };
    public Material PursuerSkin { get; } = new("Pursuer skin") { Color = Color.FromHex(0x3a3430), Specular = 0.1f };
    public Material Eyes { get; } = new("Eyes") { Color = Color.FromHex(0xff3010), Emission = Color.FromHex(0xff2000), Unlit = true };
    // A glow of its own, faint: the player's hands stay readable in the dark, where the torch lights only ahead.
    public Material Skin { get; } = new("Skin") { Color = Color.FromHex(0xc89878), Emission = Color.FromHex(0x1e1610), Specular = 0.1f };
    public Material Blade { get; } = new("Blade") { Color = Color.FromHex(0xc8ccd0), Specular = 1f };

    /// <summary>The night: a cold blue ambient and, where a level asks for it, a dark blue-grey fog.</summary>
    public static void ApplyNight(bool fog)
    {
        RenderSettings.AmbientLight = Color.FromHex(0x2c3858);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = fog;
        RenderSettings.FogColor = Color.FromHex(0x141a26);
        RenderSettings.FogDensity = 0.06f;
    }

    static Material Make(string name, uint rgb, SurfaceTexture texture, float tiling, float specular = 0.12f, bool world = false, float bump = 0f, float wet = 0f) =>
        Make(name, rgb, texture, new Vector2(tiling, tiling), specular, world, bump, wet);

    static Material Make(string name, uint rgb, SurfaceTexture texture, Vector2 tiling, float specular = 0.12f, bool world = false, float bump = 0f, float wet = 0f) => new(name)
    {
        Color = Color.FromHex(rgb),
        Texture = texture,
        Tiling = tiling,
        WorldMapped = world,
        BumpHeight = bump,
        Wetness = wet,
        Specular = specular,
    };
}

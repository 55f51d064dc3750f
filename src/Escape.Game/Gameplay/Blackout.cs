using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// A level item for the night the power is out: when the level switches it on, the lamps go dark, their glows and
/// the lit windows with them, the moonlight thins and the ambient light drops, so the torch is what the player
/// sees by. The fog stays off, but thins to a mist for when the ending brings it in.
/// </summary>
public sealed class Blackout : Behaviour
{
    public Light[] lamps = [];
    /// <summary>The soft halos drawn around lamps and windows.</summary>
    public GameObject[] glows = [];
    /// <summary>Lit surfaces (window panes, lamp shades) that go dark.</summary>
    public Material[] litSurfaces = [];
    public Light? moon;
    public float moonIntensity = 0.3f;
    public Color ambient = Color.FromHex(0x141a2a);
    public Color unlitSurface = Color.FromHex(0x1a2230);
    public float mistDensity = 0.035f;

    protected override void OnEnable()
    {
        foreach (var lamp in lamps)
            if (IsAlive(lamp)) lamp.Enabled = false;
        foreach (var glow in glows)
            if (IsAlive(glow)) glow.SetActive(false);
        foreach (var surface in litSurfaces)
        {
            surface.Color = unlitSurface;
            surface.Emission = Color.Black;
        }
        if (moon is not null && IsAlive(moon)) moon.Intensity = moonIntensity;
        RenderSettings.AmbientLight = ambient;
        RenderSettings.FogDensity = mistDensity;
    }
}

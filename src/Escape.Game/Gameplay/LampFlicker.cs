using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// Makes a failing bulb of the light on its object: its intensity wavers a little all the time and now and then
/// drops for a moment, from a fixed pattern of game time, so a run repeats. It writes only the light's intensity,
/// so switching the light off (a blackout) still works.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    /// <summary>How deep the steady waver goes, as a share of the full intensity.</summary>
    public float Waver = 0.08f;

    /// <summary>Seconds between dips, on average, and how far a dip goes.</summary>
    public float DipEvery = 5f;
    public float DipDepth = 0.65f;

    /// <summary>Shifts this lamp's pattern, so two lamps do not flicker together.</summary>
    public float Seed;

    Light? _light;
    float _full;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        if (_light is not null) _full = _light.Intensity;
    }

    protected override void Update()
    {
        if (_light is null) return;
        var t = Time.GameTime + Seed * 13.7f;
        var waver = 1 - Waver * (0.5f + 0.5f * MathF.Sin(t * 23f) * MathF.Sin(t * 7.3f + 1.1f));
        // A dip: within each stretch of DipEvery seconds, a quarter-second at a place of its own drops and recovers.
        var stretch = MathF.Floor(t / DipEvery);
        var at = Hash(stretch) * (DipEvery - 0.4f);
        var into = t - stretch * DipEvery - at;
        var dip = into is > 0 and < 0.25f ? DipDepth * MathF.Sin(into / 0.25f * MathF.PI) * (0.6f + 0.4f * MathF.Sin(into * 90f)) : 0;
        _light.Intensity = _full * waver * (1 - dip);
    }

    static float Hash(float n)
    {
        var x = MathF.Sin(n * 127.1f + 311.7f) * 43758.5453f;
        return x - MathF.Floor(x);
    }
}

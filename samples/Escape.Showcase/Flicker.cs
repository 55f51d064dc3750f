using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Showcase;

/// <summary>Makes a light waver like a flame: a few out-of-step waves on game time around its base intensity.</summary>
public sealed class Flicker : Behaviour
{
    public float BaseIntensity = 2f;
    public float Amount = 0.25f;

    Light? _light;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Update()
    {
        if (_light is null) return;
        var t = Time.GameTime;
        var wave = MathF.Sin(t * 7.3f) * 0.5f + MathF.Sin(t * 13.1f + 1.7f) * 0.3f + MathF.Sin(t * 23.7f + 0.4f) * 0.2f;
        _light.Intensity = BaseIntensity * (1f + Amount * wave);
    }
}

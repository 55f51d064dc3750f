using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// A lamp's glow as fog passes it on: light carries through a mist much farther than the shape of what holds it, so
/// while the fog is on the glow dims with the distance from the drawing camera by only <see cref="Thinning"/> of the
/// fog's density, where a surface dims by all of it. A lantern carried in the fog is seen coming well before the one
/// carrying it. With the fog off it shows at its full <see cref="Bright"/> colour.
///
/// Execution order: LateUpdate, after the cameras have moved; it writes only its own sprite's colour.
/// </summary>
public sealed class GlowThroughFog : Behaviour
{
    public SpriteRenderer glow = null!;
    /// <summary>The glow's colour up close, or with no fog.</summary>
    public Color Bright = Color.White;
    /// <summary>The share of the fog's density by which the glow dims with distance.</summary>
    public float Thinning = 0.2f;

    /// <summary>The share of <see cref="Bright"/>'s alpha the glow shows now.</summary>
    public float Showing { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        if (!IsAlive(glow)) return;
        Showing = 1f;
        if (RenderSettings.Fog && Camera.Current is { } eye)
        {
            var distance = (eye.Transform.Position - glow.Transform.Position).Length();
            Showing = MathF.Exp(-RenderSettings.FogDensity * Thinning * distance);
        }
        glow.Color = Bright.WithAlpha(Bright.A * Showing);
    }
}

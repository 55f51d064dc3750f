using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// A light at its object's transform. The renderer uses the first enabled directional light and up to
/// <see cref="MaxLocalLights"/> point and spot lights, those nearest the camera first.
/// </summary>
public sealed class Light : Behaviour
{
    public const int MaxLocalLights = 8;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Fraction of the cone, from its edge inwards, over which a spot light fades in; 0 is a hard edge.</summary>
    public float SpotSoftness { get; set; } = 0.35f;

    /// <summary>
    /// Whether the light casts shadows. A renderer that draws them keeps a shadow map only for the few lights that
    /// matter in view (the directional light, a moving spot such as a hand torch, and the nearest lamps), and none at
    /// the low quality (<see cref="DisplayPreferences.Quality"/>). A point light's map looks straight down from it,
    /// so what stands above a lamp is not shadowed.
    /// </summary>
    public bool Shadows { get; set; }

    /// <summary>The world box a directional light's shadows cover (a zero box: none); it is drawn once and again only
    /// when something in it moves, so it should hold the scene's outdoor part and no more.</summary>
    public Bounds ShadowArea { get; set; }

    internal override void Bind(GameObject owner)
    {
        base.Bind(owner);
        RenderRegistry.Add(this);
    }

    public bool IsLit => IsActiveAndEnabled && !IsPendingDestroy && Intensity > 0f;
}

using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// Scene-wide lighting: the ambient light and exponential fog (a surface d units away keeps e^(-density * d) of
/// its own colour and takes the rest from the fog colour). Every run starts from the defaults below.
/// </summary>
public static class RenderSettings
{
    static RenderSettings() => StaticResets.Register(Reset);

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Light reaching every surface from all around.</summary>
    public static Color AmbientLight { get; set; } = new(0.21f, 0.23f, 0.26f);

    /// <summary>Multiplies the ambient light.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>Back to the defaults; a new run does this itself.</summary>
    public static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        AmbientLight = new Color(0.21f, 0.23f, 0.26f);
        AmbientIntensity = 1f;
    }

    /// <summary>The share of a surface's own colour left at <paramref name="distance"/>: 1 with fog off.</summary>
    public static float FogFactor(float distance) => Fog ? MathF.Exp(-MathF.Max(0f, FogDensity) * MathF.Max(0f, distance)) : 1f;
}

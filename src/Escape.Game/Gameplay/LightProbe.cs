using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// How brightly the scene's lamps light a point, close to what the player sees: each lit point or spot light with
/// nothing solid between it and the point adds its brightness with the shader's falloff (the renderer lets no lamp
/// light a room beyond a wall either), and the moon adds a little where no roof is overhead. The ambient light is
/// left out, since it is the same everywhere. About 0.25 reads as a lit room; 0 as darkness.
/// </summary>
public static class LightProbe
{
    /// <summary>What the moon adds out in the open, for its intensity of 1.</summary>
    const float MoonShare = 0.2f;
    /// <summary>A roof (any solid) this far above the point keeps the moon off.</summary>
    const float RoofSearch = 12f;

    /// <summary>
    /// The light falling on <paramref name="point"/>. <paramref name="ignoreUnder"/> is the body standing there: its
    /// own lights (the player's torch) are left out, and it casts no shadow on itself.
    /// </summary>
    public static float LightAt(Vector3 point, Transform? ignoreUnder = null)
    {
        var total = 0f;
        Light? moon = null;
        foreach (var light in RenderRegistry.Lights)
        {
            if (!light.IsLit) continue;
            if (ignoreUnder is not null && light.Transform.IsChildOf(ignoreUnder)) continue;
            if (light.Type == LightType.Directional)
            {
                moon ??= light;
                continue;
            }
            var reach = Reach(light, point);
            if (reach <= 0f) continue;
            if (!SightLine.Clear(light.Transform.Position, point, null, lookPast: ignoreUnder)) continue;
            total += Brightness(light) * reach;
        }
        if (moon is not null && !UnderRoof(point)) total += Brightness(moon) * MoonShare;
        return total;
    }

    static float Brightness(Light light) => Luminance(light.Color) * light.Intensity;

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>The shader's falloff: full at the lamp, smoothly nothing at its range; a spot's cone edge fades it.</summary>
    static float Reach(Light light, Vector3 point)
    {
        var range = MathF.Max(light.Range, 1e-3f);
        var d = point - light.Transform.Position;
        var x2 = d.LengthSquared() / (range * range);
        var falloff = Math.Clamp(1f - x2, 0f, 1f);
        var reach = falloff * falloff / (1f + 8f * x2);
        if (light.Type != LightType.Spot || reach <= 0f) return reach;
        var distance = d.Length();
        if (distance < 1e-4f) return reach;
        var angle = Math3D.Angle(light.Transform.Forward, d / distance);
        var half = light.SpotAngle / 2f;
        var inner = half * (1f - Math.Clamp(light.SpotSoftness, 0f, 1f));
        if (angle >= half) return 0f;
        if (angle <= inner) return reach;
        var t = (half - angle) / MathF.Max(half - inner, 1e-3f);
        return reach * t * t * (3f - 2f * t);
    }

    static bool UnderRoof(Vector3 point) => !SightLine.Clear(point + new Vector3(0f, 0.2f, 0f), point + new Vector3(0f, RoofSearch, 0f), null);
}

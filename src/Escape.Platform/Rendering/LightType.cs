namespace Escape.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward, like the moon; only the first enabled one counts.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading out at <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A cone along the object's forward, <see cref="Light.SpotAngle"/> across, fading out at the range.</summary>
    Spot,
}

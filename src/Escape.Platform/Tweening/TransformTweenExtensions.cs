using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>Fluent tweens of a transform's local values; each dies with the transform's object.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the local X position to <paramref name="endValue"/>; with <paramref name="snapping"/> every
    /// write is rounded to a whole unit.</summary>
    public static FloatTween TweenLocalX(this Transform transform, float endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(
            () => transform.LocalPosition.X,
            x => { var p = transform.LocalPosition; transform.LocalPosition = new Vector3(x, p.Y, p.Z); },
            endValue, duration, transform, snapping);
    }

    /// <summary>Turns the local rotation to <paramref name="eulerAngles"/> (degrees) the shortest way.</summary>
    public static LocalRotationTween TweenLocalRotation(this Transform transform, Vector3 eulerAngles, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.System.Add(new LocalRotationTween(transform, eulerAngles, duration));
    }
}

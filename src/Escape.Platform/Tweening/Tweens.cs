using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>
/// Starts fluent tweens on the current run. The run's <see cref="TweenSystem"/> is added the first time a tween starts.
/// The value-specific starters (<c>TweenLocalX</c>, <c>TweenLocalRotation</c>, <c>TweenFillAmount</c>) are extension
/// methods on the things they move.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from its value when the tween begins to <paramref name="endValue"/>. With a
    /// <paramref name="target"/>, the tween dies when that object is destroyed.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration,
        EngineObject? target = null, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return System.Add(new FloatTween(getter, setter, endValue, duration, target, snapping));
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; with <paramref name="complete"/>
    /// they jump to their end values and call back first. Returns how many there were.</summary>
    public static int Kill(EngineObject target, bool complete = false) => System.Kill(target, complete);

    /// <summary>The tweens running in the current run.</summary>
    public static int ActiveCount => Runtime.Current?.GetSystem<TweenSystem>()?.Count ?? 0;

    internal static TweenSystem System
    {
        get
        {
            var runtime = Runtime.Require();
            return runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem());
        }
    }
}

using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>Tweens a float reached through a getter and a setter, optionally rounding every write to whole units.</summary>
public sealed class FloatTween : Tween
{
    readonly Func<float> _getter;
    readonly Action<float> _setter;
    readonly float _end;
    readonly bool _snapping;
    float _start;

    internal FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration, EngineObject? target, bool snapping)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _snapping = snapping;
    }

    public float EndValue => _end;

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float progress)
    {
        var v = _start + (_end - _start) * progress;
        _setter(_snapping ? MathF.Round(v) : v);
    }
}

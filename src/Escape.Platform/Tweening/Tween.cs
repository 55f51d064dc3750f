using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>
/// One running fluent tween. It is created playing, on scaled game time with the <see cref="Ease.OutQuad"/> ease;
/// the setters below change that before its first frame. The start value is read when the tween begins moving (after
/// its delay), so a tween started while another moves the same value carries on from wherever that one left it.
/// A tween dies with its target: once the target is destroyed it neither writes nor calls back again.
/// </summary>
public abstract class Tween
{
    float _elapsed;
    float _delayLeft;
    bool _begun;
    Action? _onComplete;

    private protected Tween(EngineObject? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The object this tween writes to; null for a free-standing value.</summary>
    public EngineObject? Target { get; }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time and so keeps moving at time scale 0.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs the tween on real (unscaled) time when <paramref name="ignoreTimeScale"/> is true.</summary>
    public Tween SetRealTime(bool ignoreTimeScale = true)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Called once when the tween reaches its end value; never after a kill or once the target is gone.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or, with <paramref name="complete"/>, jumps to the end value and completes it.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            if (!_begun) { _begun = true; Begin(); }
            Apply(EaseCurve.Evaluate(Ease, 1f));
            Finish();
            return;
        }
        IsActive = false;
    }

    bool TargetAlive => Target is null || EngineObject.IsAlive(Target);

    /// <summary>Moves the tween on by one frame; false once it is no longer active.</summary>
    internal bool Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActive) return false;
        if (!TargetAlive) { IsActive = false; return false; }
        var dt = IgnoresTimeScale ? unscaledDeltaTime : deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun) { _begun = true; Begin(); }
        _elapsed += dt;
        if (_elapsed < Duration)
        {
            Apply(EaseCurve.Evaluate(Ease, _elapsed / Duration));
            return true;
        }
        Apply(EaseCurve.Evaluate(Ease, 1f));
        Finish();
        return false;
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null || !TargetAlive) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "tween completion callback failed"); }
    }

    /// <summary>Reads the start value; runs once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at <paramref name="progress"/> along the eased way from start to end.</summary>
    private protected abstract void Apply(float progress);
}

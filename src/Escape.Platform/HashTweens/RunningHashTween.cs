using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.HashTweens;

/// <summary>
/// The state of one hash-configured tween. Move and scale tweens interpolate a vector between two ends; rotate-by
/// turns from the rotation it found when its delay ended, about the object's own axes, by whole turns per axis.
/// </summary>
internal sealed class RunningHashTween
{
    readonly HashTweenKind _kind;
    readonly Transform _transform;
    readonly bool _isLocal;
    readonly float _time;
    readonly EaseType _ease;
    readonly LoopType _loop;
    readonly bool _realTime;
    readonly string? _onComplete;
    float _delayLeft;
    float _elapsed;
    bool _begun;
    Vector3 _from;
    Vector3 _to;
    Quaternion _startRotation;

    public RunningHashTween(HashTweenKind kind, GameObject target, in HashTweenArgs args, Vector3 value)
    {
        _kind = kind;
        Target = target;
        _transform = target.Transform;
        _isLocal = args.IsLocal;
        _time = args.Time;
        _ease = args.Ease;
        _loop = args.Loop;
        _realTime = args.IgnoreTimeScale;
        _onComplete = args.OnComplete;
        _delayLeft = args.Delay;
        switch (kind)
        {
            case HashTweenKind.MoveTo or HashTweenKind.ScaleTo:
                _to = value;
                break;
            case HashTweenKind.MoveFrom:
                // The way back ends where the object is now; it jumps to the start at once, even with a delay.
                _to = Position;
                _from = value;
                Position = value;
                break;
            case HashTweenKind.ScaleFrom:
                _to = _transform.LocalScale;
                _from = value;
                _transform.LocalScale = value;
                break;
            case HashTweenKind.RotateBy:
                _to = value * 360f;
                break;
        }
    }

    public GameObject Target { get; }

    /// <summary>Set once the tween has ended, been stopped or lost its object.</summary>
    public bool Done { get; private set; }

    /// <summary>The completion method to send now that the tween has ended, if any.</summary>
    public string? CompletionDue { get; private set; }

    public void Stop() => Done = true;

    Vector3 Position
    {
        get => _isLocal ? _transform.LocalPosition : _transform.Position;
        set
        {
            if (_isLocal) _transform.LocalPosition = value;
            else _transform.Position = value;
        }
    }

    /// <summary>Moves the tween on by one frame. While its object is inactive it waits where it is.</summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (Done) return;
        if (!EngineObject.IsAlive(Target)) { Done = true; return; }
        if (!Target.ActiveInHierarchy) return;
        var dt = _realTime ? unscaledDeltaTime : deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun) Begin();
        _elapsed += dt;

        if (_time <= 0f)
        {
            Apply(_ease.Evaluate(1f));
            if (_loop == LoopType.none) End();
            return;
        }
        switch (_loop)
        {
            case LoopType.loop:
                if (_elapsed >= _time) _elapsed %= _time;
                Apply(_ease.Evaluate(_elapsed / _time));
                break;
            case LoopType.pingPong:
                var cycle = 2f * _time;
                if (_elapsed >= cycle) _elapsed %= cycle;
                var t = _elapsed <= _time ? _elapsed / _time : 2f - _elapsed / _time;
                Apply(_ease.Evaluate(t));
                break;
            default:
                if (_elapsed < _time) { Apply(_ease.Evaluate(_elapsed / _time)); break; }
                Apply(_ease.Evaluate(1f));
                End();
                break;
        }
    }

    void End()
    {
        Done = true;
        CompletionDue = _onComplete;
    }

    void Begin()
    {
        _begun = true;
        switch (_kind)
        {
            case HashTweenKind.MoveTo: _from = Position; break;
            case HashTweenKind.ScaleTo: _from = _transform.LocalScale; break;
            case HashTweenKind.RotateBy: _startRotation = _transform.LocalRotation; break;
        }
    }

    void Apply(float progress)
    {
        switch (_kind)
        {
            case HashTweenKind.MoveTo or HashTweenKind.MoveFrom:
                Position = _from + (_to - _from) * progress;
                break;
            case HashTweenKind.ScaleTo or HashTweenKind.ScaleFrom:
                _transform.LocalScale = _from + (_to - _from) * progress;
                break;
            case HashTweenKind.RotateBy:
                _transform.LocalRotation = _startRotation * Math3D.Euler(_to * progress);
                break;
        }
    }
}

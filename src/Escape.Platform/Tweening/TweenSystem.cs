using Escape.Platform.Engine;

namespace Escape.Platform.Tweening;

/// <summary>
/// Advances the fluent tweens of a run once a frame, in the tween phase (after routines and delayed calls, before
/// LateUpdate), in the order they were started, so that of two tweens on one value the later one writes last.
/// A tween started by a completion callback first moves in the next frame.
/// </summary>
public sealed class TweenSystem : ITweenStepSystem, IRunLifetimeSystem
{
    readonly List<Tween> _tweens = new();

    /// <summary>Tweens still running (killed ones leave the list at the next step).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal int Kill(EngineObject target, bool complete)
    {
        var n = 0;
        // By index: completing one may start another.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void TweenStep(float deltaTime, float unscaledDeltaTime)
    {
        var count = _tweens.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
            if (!_tweens[i].Advance(deltaTime, unscaledDeltaTime)) finished = true;
        if (finished) _tweens.RemoveAll(static t => !t.IsActive);
    }

    public void RunStarted(Runtime runtime) => _tweens.Clear();
    public void RunStopped() => _tweens.Clear();
}

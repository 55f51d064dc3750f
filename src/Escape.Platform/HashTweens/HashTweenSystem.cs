using Escape.Platform.Engine;

namespace Escape.Platform.HashTweens;

/// <summary>
/// Advances the hash-configured tweens of a run once a frame, in the tween phase, in the order they were started.
/// When a tween with loop mode none ends, its completion method is sent to its object right away, before the next
/// tween moves; a tween that completion starts first moves in the next frame.
/// </summary>
public sealed class HashTweenSystem : ITweenStepSystem, IRunLifetimeSystem
{
    readonly List<RunningHashTween> _tweens = new();

    /// <summary>Tweens not yet ended or stopped.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (!t.Done) n++;
            return n;
        }
    }

    internal void Add(RunningHashTween tween) => _tweens.Add(tween);

    internal int CountOn(GameObject target)
    {
        var n = 0;
        foreach (var t in _tweens) if (!t.Done && t.Target == target) n++;
        return n;
    }

    internal int Stop(GameObject target)
    {
        var n = 0;
        foreach (var t in _tweens)
            if (!t.Done && t.Target == target) { t.Stop(); n++; }
        return n;
    }

    public void TweenStep(float deltaTime, float unscaledDeltaTime)
    {
        var count = _tweens.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            t.Advance(deltaTime, unscaledDeltaTime);
            if (!t.Done) continue;
            finished = true;
            if (t.CompletionDue is { } method && EngineObject.IsAlive(t.Target))
                t.Target.SendMessage(method);
        }
        if (finished) _tweens.RemoveAll(static t => t.Done);
    }

    public void RunStarted(Runtime runtime) => _tweens.Clear();
    public void RunStopped() => _tweens.Clear();
}

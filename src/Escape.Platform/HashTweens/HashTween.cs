using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.HashTweens;

/// <summary>
/// Tweens configured by a table of named arguments, started on an object:
/// <list type="bullet">
/// <item>"position" (move), "scale" (scale) or "amount" (rotate-by, whole turns about x, y and z): the value;</item>
/// <item>"islocal": move in the parent's space rather than the world's (scale is always local);</item>
/// <item>"time" (seconds, default 1) and "delay" (seconds, default 0);</item>
/// <item>"easeType": an <see cref="EaseType"/> (its number or name also serve), default out-quad;</item>
/// <item>"looptype": a <see cref="LoopType"/>, default none; "ignoretimescale": run on real time;</item>
/// <item>"oncomplete": a method name sent to the object's components when a tween with loop mode none ends.</item>
/// </list>
/// A tween lives with its object: it waits while the object is inactive and ends, without completion, when the object
/// is destroyed. The run's <see cref="HashTweenSystem"/> is added the first time a tween starts.
/// </summary>
public static class HashTween
{
    /// <summary>Builds an argument table from alternating names and values.</summary>
    public static Dictionary<string, object?> Hash(params object?[] namesAndValues)
    {
        ArgumentNullException.ThrowIfNull(namesAndValues);
        if (namesAndValues.Length % 2 != 0)
            throw new ArgumentException("arguments come in name and value pairs", nameof(namesAndValues));
        var table = new Dictionary<string, object?>(namesAndValues.Length / 2, StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < namesAndValues.Length; i += 2)
        {
            if (namesAndValues[i] is not string name)
                throw new ArgumentException($"argument {i} should be a name, not {namesAndValues[i] ?? "null"}", nameof(namesAndValues));
            table[name] = namesAndValues[i + 1];
        }
        return table;
    }

    /// <summary>Moves the object from where it is when the delay ends to "position".</summary>
    public static void MoveTo(GameObject target, IReadOnlyDictionary<string, object?> args) =>
        Start(HashTweenKind.MoveTo, nameof(MoveTo), "position", target, args);

    /// <summary>Puts the object at "position" at once, then moves it back to where it was.</summary>
    public static void MoveFrom(GameObject target, IReadOnlyDictionary<string, object?> args) =>
        Start(HashTweenKind.MoveFrom, nameof(MoveFrom), "position", target, args);

    /// <summary>Scales the object from its scale when the delay ends to "scale".</summary>
    public static void ScaleTo(GameObject target, IReadOnlyDictionary<string, object?> args) =>
        Start(HashTweenKind.ScaleTo, nameof(ScaleTo), "scale", target, args);

    /// <summary>Sets the object's scale to "scale" at once, then scales it back to what it was.</summary>
    public static void ScaleFrom(GameObject target, IReadOnlyDictionary<string, object?> args) =>
        Start(HashTweenKind.ScaleFrom, nameof(ScaleFrom), "scale", target, args);

    /// <summary>Turns the object by "amount" whole turns per axis, relative to its rotation when the delay ends.</summary>
    public static void RotateBy(GameObject target, IReadOnlyDictionary<string, object?> args) =>
        Start(HashTweenKind.RotateBy, nameof(RotateBy), "amount", target, args);

    /// <summary>Stops every tween on the object where it is, without completion; returns how many there were.</summary>
    public static int Stop(GameObject target) => Runtime.Current?.GetSystem<HashTweenSystem>()?.Stop(target) ?? 0;

    /// <summary>Tweens running on the object.</summary>
    public static int CountOn(GameObject target) => Runtime.Current?.GetSystem<HashTweenSystem>()?.CountOn(target) ?? 0;

    /// <summary>Tweens running in the current run.</summary>
    public static int ActiveCount => Runtime.Current?.GetSystem<HashTweenSystem>()?.Count ?? 0;

    static void Start(HashTweenKind kind, string tween, string valueKey, GameObject target, IReadOnlyDictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(table);
        var runtime = Runtime.Require();
        if (!EngineObject.IsAlive(target)) return;
        var args = HashTweenArgs.Read(tween, table);
        Vector3? value = kind switch
        {
            HashTweenKind.MoveTo or HashTweenKind.MoveFrom => args.Position,
            HashTweenKind.ScaleTo or HashTweenKind.ScaleFrom => args.Scale,
            _ => args.Amount,
        };
        if (value is not { } v)
        {
            Log.Error($"{tween} on '{target.Name}' needs \"{valueKey}\"; no tween started");
            return;
        }
        var system = runtime.GetSystem<HashTweenSystem>() ?? runtime.AddSystem(new HashTweenSystem());
        system.Add(new RunningHashTween(kind, target, args, v));
    }
}

/*
 * Turns a loosely typed table of names and values into typed tween settings. HashTween.Start calls
 * Read before it builds the RunningHashTween, whose constructor copies the settings it needs. Read
 * picks a converter by key, and a converter that rejects a value reports it through Wrong and
 * hands back a fallback, so the remaining arguments are still read.
 */
using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.HashTweens;

/// <summary>
/// The named arguments of one hash-configured tween, read from its table. Keys match without regard to letter case.
/// A value of the wrong kind is logged and the default kept; an unknown key is logged as a warning and ignored.
/// </summary>
internal struct HashTweenArgs
{
    /// <summary>Seconds a tween lasts when the table gives no "time".</summary>
    public const float DefaultTime = 1f;

    /// <summary>
    /// Null means no usable value was given; HashTween.Start picks one of the three vectors by
    /// tween kind and starts nothing if that one is null.
    /// </summary>
    public Vector3? Position;
    public Vector3? Scale;
    public Vector3? Amount;
    public bool IsLocal;
    public float Time;
    public float Delay;
    public EaseType Ease;
    public LoopType Loop;
    public bool IgnoreTimeScale;
    public string? OnComplete;

    public static HashTweenArgs Read(string tween, IReadOnlyDictionary<string, object?> table)
    {
        var a = new HashTweenArgs { Time = DefaultTime, Ease = EaseType.easeOutQuad, Loop = LoopType.none };
        foreach (var (key, value) in table)
        {
            // Labels must be lower case to match. The invariant culture matters: under Turkish
            // rules the "I" of "POSITION" would lower to a dotless letter and miss its label.
            switch (key.ToLowerInvariant())
            {
                case "position": a.Position = VectorOf(tween, key, value) ?? a.Position; break;
                case "scale": a.Scale = VectorOf(tween, key, value) ?? a.Scale; break;
                case "amount": a.Amount = VectorOf(tween, key, value) ?? a.Amount; break;
                case "islocal": a.IsLocal = BoolOf(tween, key, value, a.IsLocal); break;
                // A negative time becomes 0, which makes the tween jump to its end value on its
                // first step after the delay.
                case "time": a.Time = Math.Max(0f, NumberOf(tween, key, value, a.Time)); break;
                case "delay": a.Delay = Math.Max(0f, NumberOf(tween, key, value, a.Delay)); break;
                case "easetype": a.Ease = EnumOf(tween, key, value, a.Ease); break;
                case "looptype": a.Loop = EnumOf(tween, key, value, a.Loop); break;
                case "ignoretimescale": a.IgnoreTimeScale = BoolOf(tween, key, value, a.IgnoreTimeScale); break;
                case "oncomplete":
                    // An empty name is reported as wrong, while null is accepted silently as no
                    // method.
                    if (value is string name && name.Length > 0) a.OnComplete = name;
                    else if (value is not null) Wrong(tween, key, value, "a method name");
                    break;
                default:
                    Log.Warning($"{tween}: unknown argument \"{key}\" ignored");
                    break;
            }
        }
        return a;
    }

    /// <summary>
    /// A single number fills all three axes, so 2 gives (2, 2, 2); a Vector2 gets z = 0.
    /// </summary>
    static Vector3? VectorOf(string tween, string key, object? value)
    {
        switch (value)
        {
            case Vector3 v: return v;
            case Vector2 v2: return new Vector3(v2, 0f);
            case float or double or int or long:
                var f = Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
                return new Vector3(f);
            default:
                Wrong(tween, key, value, "a vector");
                return null;
        }
    }

    /// <summary>
    /// NaN marks an unsupported type, so one finite check rejects that, NaN, infinities and a
    /// double too large for a float, such as 1e300.
    /// </summary>
    static float NumberOf(string tween, string key, object? value, float fallback)
    {
        var f = value switch
        {
            float x => x,
            double x => (float)x,
            int x => x,
            long x => x,
            _ => float.NaN,
        };
        if (float.IsFinite(f)) return f;
        Wrong(tween, key, value, "a finite number");
        return fallback;
    }

    static bool BoolOf(string tween, string key, object? value, bool fallback)
    {
        if (value is bool b) return b;
        Wrong(tween, key, value, "true or false");
        return fallback;
    }

    /// <summary>
    /// Only defined members pass: for LoopType, 2 gives pingPong, but 3 ends in the fallback.
    /// </summary>
    static T EnumOf<T>(string tween, string key, object? value, T fallback) where T : struct, Enum
    {
        switch (value)
        {
            case T e when Enum.IsDefined(e): return e;
            case int or long or short or byte:
                var n = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
                var asEnum = (T)Enum.ToObject(typeof(T), n);
                if (Enum.IsDefined(asEnum)) return asEnum;
                break;
            // TryParse also accepts digits, so the int test refuses text such as "2"; numbers must
            // come as integers.
            case string s when Enum.TryParse<T>(s, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(s, out _):
                return parsed;
        }
        Wrong(tween, key, value, "a " + typeof(T).Name);
        return fallback;
    }

    static void Wrong(string tween, string key, object? value, string expected) =>
        Log.Error($"{tween}: argument \"{key}\" should be {expected}, not {value ?? "null"}; default kept");
}

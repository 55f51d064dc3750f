namespace Escape.Platform.Tweening;

/// <summary>
/// The ease curves shared by both tween libraries, as progress functions of normalised time: 0 at t = 0 and 1 at
/// t = 1, except <see cref="Family.Punch"/>, which kicks out to 1 and settles back to 0. Each family is defined by its
/// "in" shape; "out" is the in shape played backwards (1 − in(1 − t)) and "in-out" is the in shape over the first half
/// and the out shape over the second, so the three always mirror each other. Back and elastic leave [0, 1] on the way.
/// </summary>
public static class EaseCurve
{
    internal enum Family : byte { Linear, Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Bounce, Back, Elastic, Spring, Punch }

    internal enum Mode : byte { In, Out, InOut }

    const float BackOvershoot = 1.70158f;
    const float ElasticPeriod = 0.3f;

    // The punch shape below peaks a little under 1; dividing by its peak makes the kick reach the full amount.
    static readonly float PunchPeak = FindPunchPeak();

    /// <summary>Progress along <paramref name="ease"/> at time <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        var (family, mode) = Of(ease);
        return Evaluate(family, mode, t);
    }

    internal static (Family, Mode) Of(Ease ease) => ease switch
    {
        Ease.Linear => (Family.Linear, Mode.In),
        >= Ease.InQuad and <= Ease.InOutElastic => ((Family)(1 + (ease - Ease.InQuad) / 3), (Mode)((ease - Ease.InQuad) % 3)),
        _ => (Family.Linear, Mode.In),
    };

    internal static float Evaluate(Family family, Mode mode, float t)
    {
        if (t <= 0f) t = 0f;
        else if (t >= 1f) t = 1f;
        switch (family)
        {
            case Family.Linear: return t;
            case Family.Spring: return Spring(t);
            case Family.Punch: return Punch(t);
        }
        return mode switch
        {
            Mode.In => In(family, t),
            Mode.Out => 1f - In(family, 1f - t),
            _ => t < 0.5f ? 0.5f * In(family, 2f * t) : 1f - 0.5f * In(family, 2f - 2f * t),
        };
    }

    static float In(Family family, float t)
    {
        switch (family)
        {
            case Family.Quad: return t * t;
            case Family.Cubic: return t * t * t;
            case Family.Quart: return t * t * t * t;
            case Family.Quint: return t * t * t * t * t;
            case Family.Sine: return t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Family.Expo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Family.Circ: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Family.Bounce: return 1f - BounceOut(1f - t);
            case Family.Back: return t >= 1f ? 1f : t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Family.Elastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
            default: return t;
        }
    }

    // A ball dropped onto the floor: it lands at t = 1/2.75 and bounces three times, lower each time, ending at rest.
    static float BounceOut(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>Overshoots its end, swings back and settles on it: 0 at 0, 1 at 1.</summary>
    static float Spring(float t)
    {
        var rest = 1f - t;
        return 1f - rest * rest * rest * MathF.Cos(2.5f * MathF.PI * t);
    }

    /// <summary>Kicks out to the full amount early, then wobbles back to where it started: 0 at 0 and at 1.</summary>
    static float Punch(float t) => t >= 1f ? 0f : PunchShape(t) / PunchPeak;

    static float PunchShape(float t)
    {
        var rest = 1f - t;
        return rest * rest * MathF.Sin(5f * MathF.PI * t);
    }

    static float FindPunchPeak()
    {
        var peak = 0f;
        const int samples = 4096;
        for (var i = 1; i < samples; i++) peak = MathF.Max(peak, PunchShape(i / (float)samples));
        return peak;
    }
}

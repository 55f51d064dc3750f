using Escape.Platform.Tweening;

namespace Escape.Platform.HashTweens;

/// <summary>Maps each <see cref="EaseType"/> onto the shared curves of <see cref="EaseCurve"/>.</summary>
public static class EaseTypeCurves
{
    static readonly (EaseCurve.Family Family, EaseCurve.Mode Mode)[] Table = Build();

    /// <summary>Progress along <paramref name="ease"/> at time <paramref name="t"/> (clamped to [0, 1]); an undefined
    /// value counts as <see cref="EaseType.linear"/>.</summary>
    public static float Evaluate(this EaseType ease, float t)
    {
        var i = (int)ease;
        var (family, mode) = (uint)i < (uint)Table.Length ? Table[i] : (EaseCurve.Family.Linear, EaseCurve.Mode.In);
        return EaseCurve.Evaluate(family, mode, t);
    }

    static (EaseCurve.Family, EaseCurve.Mode)[] Build()
    {
        var t = new (EaseCurve.Family, EaseCurve.Mode)[(int)EaseType.punch + 1];
        // Values 0 to 20 run quad, cubic, quart, quint, sine, expo, circ, each as in, out, in-out.
        EaseCurve.Family[] first = [EaseCurve.Family.Quad, EaseCurve.Family.Cubic, EaseCurve.Family.Quart, EaseCurve.Family.Quint,
            EaseCurve.Family.Sine, EaseCurve.Family.Expo, EaseCurve.Family.Circ];
        for (var i = 0; i < first.Length * 3; i++) t[i] = (first[i / 3], (EaseCurve.Mode)(i % 3));
        t[(int)EaseType.linear] = (EaseCurve.Family.Linear, EaseCurve.Mode.In);
        t[(int)EaseType.spring] = (EaseCurve.Family.Spring, EaseCurve.Mode.In);
        // Values 23 to 31 run bounce, back, elastic.
        EaseCurve.Family[] second = [EaseCurve.Family.Bounce, EaseCurve.Family.Back, EaseCurve.Family.Elastic];
        for (var i = 0; i < second.Length * 3; i++) t[(int)EaseType.easeInBounce + i] = (second[i / 3], (EaseCurve.Mode)(i % 3));
        t[(int)EaseType.punch] = (EaseCurve.Family.Punch, EaseCurve.Mode.In);
        return t;
    }
}

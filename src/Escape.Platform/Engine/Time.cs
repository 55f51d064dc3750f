namespace Escape.Platform.Engine;

/// <summary>
/// The runtime's clock, read by game and engine code. Only the runtime moves it, once per frame
/// (and once per fixed step for <see cref="DeltaTime"/> inside FixedUpdate); reading never advances it.
/// </summary>
public static class Time
{
    /// <summary>Seconds of game time since the run started (scaled by <see cref="TimeScale"/>).</summary>
    public static float GameTime => (float)GameTimeExact;

    /// <summary>Seconds of real time since the run started (not scaled).</summary>
    public static float RealTime => (float)RealTimeExact;

    /// <summary>Scaled seconds this frame; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds this frame, capped like the scaled one.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>0.02 s: 50 fixed steps to a second of game time.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>One frame's real delta is capped at this before scaling, so a stall never floods the fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since the run started; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the run started.</summary>
    public static long FixedStepCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    static float _timeScale = 1f;

    /// <summary>1 plays, 0 pauses game time: no fixed steps, scaled waits and tweens stand still.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more") : value;
    }

    internal static double GameTimeExact;
    internal static double RealTimeExact;

    internal static void Reset()
    {
        GameTimeExact = RealTimeExact = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = FixedStepCount = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        _timeScale = 1f;
        InFixedStep = false;
    }
}

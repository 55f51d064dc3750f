using Escape.Faults;

namespace Escape.Monkey;

/// <summary>How a monkey run plays: its seed, how long (simulated seconds), the frame step, and the faults it runs under.</summary>
public sealed record MonkeyOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Simulated seconds of play, ads included.</summary>
    public double Seconds { get; init; } = 60;

    /// <summary>The real time of one frame; the run is stepped this much per frame, without waiting.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60;

    /// <summary>The faults switched on; they explain the error lines they list.</summary>
    public FaultSet Faults { get; init; } = FaultSet.None;

    /// <summary>The keypad's right code, typed now and then among the random ones; null to type only random codes.</summary>
    public string? KeypadHint { get; init; }

    /// <summary>Called once a second of simulated time with the seconds played so far (for progress and memory figures).</summary>
    public Action<double>? EverySecond { get; init; }
}

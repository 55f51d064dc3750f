namespace Escape.Platform.Ads;

/// <summary>
/// The full-screen ad on screen: what it is, how long it has been showing (real time, advanced by the host while
/// the game is suspended under it) and which controls it offers. The overlay draws it; the player's clicks and
/// keys reach it through <see cref="AdSimulation.CloseShowing"/> and <see cref="AdSimulation.SkipShowing"/>.
/// </summary>
public sealed class FullScreenAd
{
    readonly Action<FullScreenAd>? _onEarned;
    readonly Action<FullScreenAd, FullScreenAdOutcome> _onEnded;

    internal FullScreenAd(FullScreenAdKind kind, AdNetworkKind network, string unit, bool isTest,
        double closeAfterSeconds, double durationSeconds,
        Action<FullScreenAd>? onEarned, Action<FullScreenAd, FullScreenAdOutcome> onEnded)
    {
        Kind = kind;
        Network = network;
        Unit = unit;
        IsTest = isTest;
        CloseAfterSeconds = closeAfterSeconds;
        DurationSeconds = durationSeconds;
        _onEarned = onEarned;
        _onEnded = onEnded;
    }

    public FullScreenAdKind Kind { get; }
    public AdNetworkKind Network { get; }

    /// <summary>The ad unit (mobile network) or placement (placement network) it was shown for.</summary>
    public string Unit { get; }

    public bool IsTest { get; }
    public double CloseAfterSeconds { get; }
    public double DurationSeconds { get; }

    /// <summary>Real seconds on screen.</summary>
    public double Elapsed { get; private set; }

    /// <summary>A rewarded video that has played to its end; its reward has been earned.</summary>
    public bool Completed { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>The close control is offered: an interstitial after its wait, a rewarded video after its end.</summary>
    public bool CanClose => !Ended && (Kind == FullScreenAdKind.Interstitial ? Elapsed >= CloseAfterSeconds : Completed);

    /// <summary>The skip control is offered: a rewarded video before its end.</summary>
    public bool CanSkip => !Ended && Kind == FullScreenAdKind.RewardedVideo && !Completed;

    /// <summary>How much of a rewarded video has played, 0 to 1; 0 for an interstitial.</summary>
    public float Progress => Kind == FullScreenAdKind.RewardedVideo
        ? (float)Math.Clamp(DurationSeconds <= 0 ? 1 : Elapsed / DurationSeconds, 0, 1)
        : 0f;

    /// <summary>Seconds until the close control of an interstitial appears; 0 once it shows.</summary>
    public double SecondsUntilClose => Kind == FullScreenAdKind.Interstitial ? Math.Max(0, CloseAfterSeconds - Elapsed) : 0;

    internal void Advance(double seconds)
    {
        if (Ended || !(seconds > 0)) return;
        Elapsed += seconds;
        if (Kind == FullScreenAdKind.RewardedVideo && !Completed && Elapsed >= DurationSeconds)
        {
            Completed = true;
            _onEarned?.Invoke(this);
        }
    }

    internal bool Close()
    {
        if (!CanClose) return false;
        End(FullScreenAdOutcome.Closed);
        return true;
    }

    internal bool Skip()
    {
        if (!CanSkip) return false;
        End(FullScreenAdOutcome.Skipped);
        return true;
    }

    void End(FullScreenAdOutcome outcome)
    {
        Ended = true;
        _onEnded(this, outcome);
    }
}

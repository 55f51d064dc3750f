using Escape.Platform.Ads.Placements;
using Escape.Platform.Audio;
using Escape.Platform.Engine;

namespace Escape.Platform.Ads;

/// <summary>
/// The two simulated ad networks of one run, plugged into the frame loop.
///
/// At the start of every frame, in this order:
/// <list type="number">
/// <item>the actions SDK threads queued for the main thread (<see cref="MainThread"/>) run;</item>
/// <item>requests whose latency has passed (real time of the runtime clock) get their answer: an ad with
///   probability <see cref="AdSimulationSettings.FillRate"/>, else no fill.</item>
/// </list>
/// Notifications (loaded, failed, opening, closed, reward) are raised on the SDK's own thread, in order.
/// A shown full-screen ad makes the run <see cref="Suspended"/>: the host stops stepping frames, keeps drawing
/// the overlay, advances it with <see cref="AdvancePresentation"/> and passes the player's clicks to
/// <see cref="CloseShowing"/> and <see cref="SkipShowing"/>; closing it resumes the game where it stood.
/// A host that keeps stepping frames under an ad (a headless run) moves the ad on by each frame's real time instead.
/// </summary>
public sealed class AdSimulation : IFrameBeginSystem, IRunLifetimeSystem
{
    const int JournalLimit = 20_000;

    static volatile AdSimulation? _active;

    readonly object _gate = new();
    readonly List<(double Due, long Order, Action Action)> _timers = new();
    List<Action>? _dueBatch;
    readonly List<BannerSlot> _banners = new();
    readonly List<string> _journal = new();
    readonly Dictionary<int, Action> _clickTargets = new();
    NotificationWorker? _worker;
    Random _random;
    long _timerOrder;
    int _nextId;
    Runtime? _runtime;
    bool _audioPausedByAd;

    public AdSimulation(AdSimulationSettings? settings = null)
    {
        Settings = settings ?? AdSimulationSettings.Default;
        _random = new Random(Settings.Seed);
        Placements = new PlacementNetwork(this);
    }

    /// <summary>The simulation of the current run, or null when none is installed. Readable from any thread.</summary>
    public static AdSimulation? Active => _active;

    /// <summary>The current run's simulation; installs one with <see cref="AdSimulationSettings.Default"/> when the
    /// host did not. Main thread only.</summary>
    public static AdSimulation Require()
    {
        var rt = Runtime.Require();
        var a = _active;
        if (a is not null && a._runtime == rt) return a;
        return rt.GetSystem<AdSimulation>() ?? rt.AddSystem(new AdSimulation());
    }

    public AdSimulationSettings Settings { get; }

    /// <summary>Work for the main thread, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    internal PlacementNetwork Placements { get; }

    internal bool MobileInitialized { get; set; }

    /// <summary>The SDK thread's id, for checks that a notification did not arrive on the main thread.</summary>
    public int NotificationThreadId => _worker?.ManagedThreadId ?? -1;

    // ---- frame ----

    public void RunStarted(Runtime runtime)
    {
        ResetState();
        _runtime = runtime;
        _worker = new NotificationWorker();
        _active = this;
    }

    public void RunStopped()
    {
        if (_active == this) _active = null;
        ResumeGameAudio();
        _worker?.Dispose();
        _worker = null;
        _runtime = null;
        ResetState();
    }

    void ResetState()
    {
        lock (_gate)
        {
            _timers.Clear();
            _banners.Clear();
            _clickTargets.Clear();
            _journal.Clear();
            _random = new Random(Settings.Seed);
            _nextId = 0;
            MobileInitialized = false;
            Showing = null;
        }
        MainThread.Clear();
        Placements.Reset();
    }

    public void BeginFrame()
    {
        MainThread.RunPending();
        RunDueTimers();
        if (Showing is not null) AdvancePresentation(Time.UnscaledDeltaTime);
    }

    void RunDueTimers()
    {
        var now = Time.RealTimeExact;
        List<Action> due;
        lock (_gate)
        {
            if (_timers.Count == 0) return;
            _timers.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var n = 0;
            while (n < _timers.Count && _timers[n].Due <= now + 1e-9) n++;
            if (n == 0) return;
            // The batch list is kept for the next frame's batch; taken while it runs, so a batch run from inside
            // an action gets a list of its own.
            due = _dueBatch ?? new List<Action>(n);
            _dueBatch = null;
            for (var i = 0; i < n; i++) due.Add(_timers[i].Action);
            _timers.RemoveRange(0, n);
        }
        try
        {
            foreach (var action in due)
            {
                try { action(); }
                catch (Exception e) { Log.Exception(e, "ad simulation timer failed"); }
            }
        }
        finally
        {
            due.Clear();
            _dueBatch = due;
        }
    }

    // ---- services for the two SDKs ----

    internal int NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>Runs <paramref name="action"/> on the main thread at the first frame at least this many real seconds on.</summary>
    internal void After(double seconds, Action action)
    {
        lock (_gate) _timers.Add((Time.RealTimeExact + Math.Max(0, seconds), _timerOrder++, action));
    }

    /// <summary>Answers a request after the latency: true when an ad was found.</summary>
    internal void AnswerAfterLatency(Action<bool> answer) => After(Settings.LatencySeconds, () => answer(DrawFill()));

    bool DrawFill()
    {
        lock (_gate)
        {
            var fill = Settings.FillRate;
            if (fill >= 1) return true;
            if (fill <= 0) return false;
            return _random.NextDouble() < fill;
        }
    }

    /// <summary>Raises a notification on the SDK thread.</summary>
    internal void Notify(Action notification)
    {
        var w = _worker;
        if (w is null) return;
        w.Post(notification);
    }

    internal bool IsTestUnit(string unit) => Settings.TestAdUnits.Contains(unit);

    internal void Note(string line)
    {
        lock (_gate)
        {
            _journal.Add(line);
            if (_journal.Count > JournalLimit) _journal.RemoveRange(0, JournalLimit / 2);
        }
    }

    /// <summary>What the networks were asked, one line per call ("interstitial#3 load unit", "banner#5 hide"...), oldest first.</summary>
    public IReadOnlyList<string> Journal
    {
        get { lock (_gate) return _journal.ToArray(); }
    }

    /// <summary>Blocks until the SDK thread has delivered every notification raised so far.</summary>
    public bool WaitForNotifications(TimeSpan? timeout = null) => _worker?.WaitIdle(timeout ?? TimeSpan.FromSeconds(10)) ?? true;

    // ---- banners ----

    internal BannerSlot AddBanner(AdNetworkKind network, string unit, int widthDp, int heightDp, AdPosition position, bool isTest)
    {
        var slot = new BannerSlot
        {
            Id = NextId(),
            Network = network,
            Unit = unit,
            WidthDp = widthDp,
            HeightDp = heightDp,
            IsTest = isTest,
            Position = position,
        };
        lock (_gate) _banners.Add(slot);
        return slot;
    }

    internal void UpdateBanner(Action change)
    {
        lock (_gate) change();
    }

    internal void RegisterClickTarget(int bannerId, Action click)
    {
        lock (_gate) _clickTargets[bannerId] = click;
    }

    /// <summary>The player clicked a visible banner; false when that banner takes no clicks.</summary>
    public bool ClickBanner(int bannerId)
    {
        Action? click;
        lock (_gate) _clickTargets.TryGetValue(bannerId, out click);
        if (click is null) return false;
        click();
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with the banners on screen, oldest first.</summary>
    public void CollectVisibleBanners(List<VisibleBanner> into)
    {
        into.Clear();
        lock (_gate)
        {
            foreach (var b in _banners)
                if (b.Visible) into.Add(new VisibleBanner(b.Id, b.Network, b.Unit, b.Position, b.WidthDp, b.HeightDp, b.IsTest));
        }
    }

    /// <summary>Fills <paramref name="into"/> with the banners that have their place on screen: the visible ones and
    /// those shown but still loading, so a layout that keeps clear of them does not move when they arrive.</summary>
    public void CollectBannerSpaces(List<VisibleBanner> into)
    {
        into.Clear();
        lock (_gate)
        {
            foreach (var b in _banners)
                if (b.TakesSpace) into.Add(new VisibleBanner(b.Id, b.Network, b.Unit, b.Position, b.WidthDp, b.HeightDp, b.IsTest));
        }
    }

    public List<VisibleBanner> VisibleBanners()
    {
        var list = new List<VisibleBanner>();
        CollectVisibleBanners(list);
        return list;
    }

    // ---- full-screen presentation ----

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>True while a full-screen ad covers the game: the host steps no game frames, and game audio is
    /// paused (<see cref="AudioSystem.Paused"/>) from the moment the ad appears until it leaves.</summary>
    public bool Suspended => Showing is not null;

    /// <summary>Raised on the main thread when a full-screen ad appears (true) or leaves (false).</summary>
    public event Action<bool>? SuspendedChanged;

    internal bool Present(FullScreenAdKind kind, AdNetworkKind network, string unit, bool isTest,
        Action<FullScreenAd>? onEarned, Action<FullScreenAd, FullScreenAdOutcome> onEnded)
    {
        FullScreenAd ad;
        lock (_gate)
        {
            if (Showing is not null) return false;
            ad = new FullScreenAd(kind, network, unit, isTest, Settings.InterstitialCloseAfterSeconds, Settings.RewardedVideoSeconds,
                onEarned, (a, outcome) => Dismissed(a, outcome, onEnded));
            Showing = ad;
        }
        if (!AudioSystem.Paused)
        {
            AudioSystem.Paused = true;
            _audioPausedByAd = true;
        }
        SuspendedChanged?.Invoke(true);
        return true;
    }

    void Dismissed(FullScreenAd ad, FullScreenAdOutcome outcome, Action<FullScreenAd, FullScreenAdOutcome> onEnded)
    {
        lock (_gate)
        {
            if (Showing == ad) Showing = null;
        }
        onEnded(ad, outcome);
        ResumeGameAudio();
        SuspendedChanged?.Invoke(false);
    }

    // Only a pause this simulation made is lifted: one the host made (focus lost) stays.
    void ResumeGameAudio()
    {
        if (!_audioPausedByAd) return;
        _audioPausedByAd = false;
        AudioSystem.Paused = false;
    }

    /// <summary>Moves the shown ad on by real seconds; the host calls it every frame it does not step the game.</summary>
    public void AdvancePresentation(double realSeconds)
    {
        var ad = Showing;
        if (ad is null) return;
        ad.Advance(realSeconds);
        if (Settings.AutoDismiss && ad.CanClose) ad.Close();
    }

    /// <summary>The player's close control; false when it is not offered yet.</summary>
    public bool CloseShowing() => Showing?.Close() ?? false;

    /// <summary>The player's skip control on a rewarded video; false when it is not offered.</summary>
    public bool SkipShowing() => Showing?.Skip() ?? false;

    /// <summary>
    /// A key pressed over the shown ad: Enter (<paramref name="back"/> false) closes it once its close control shows;
    /// Esc (<paramref name="back"/> true) closes it then, or skips a rewarded video before its end. Enter never skips
    /// a video: it is the key that asked for it, and a second press while the screen was slow to change, or a key
    /// held a moment too long, would throw away the reward the player wanted.
    /// </summary>
    public bool AnswerKey(bool back)
    {
        if (Showing is not { } ad) return false;
        if (ad.CanClose) return ad.Close();
        return back && ad.Skip();
    }
}

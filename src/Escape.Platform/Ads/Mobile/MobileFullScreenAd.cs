namespace Escape.Platform.Ads.Mobile;

/// <summary>
/// What interstitial and rewarded ad objects share: one ad unit, loads answered after the network's latency,
/// one show per loaded ad. An object is used once: after its ad was shown, a new object is made for the next.
/// </summary>
public abstract class MobileFullScreenAd
{
    enum State { Idle, Loading, Loaded, NoFill, Shown, Destroyed }

    private protected readonly AdSimulation Sim;
    readonly object _gate = new();
    State _state;
    int _loadGeneration;

    private protected MobileFullScreenAd(string adUnitId, string kindName)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Sim = AdSimulation.Require();
        AdUnitId = adUnitId;
        KindName = kindName;
        Id = Sim.NextId();
        IsTest = Sim.IsTestUnit(adUnitId);
        Sim.Note($"{KindName}#{Id} create {adUnitId}");
    }

    public string AdUnitId { get; }

    /// <summary>Serial number within the run, as written in the journal.</summary>
    public int Id { get; }

    /// <summary>The unit is one of the network's test units: its ads are marked as test ads.</summary>
    public bool IsTest { get; }

    private protected string KindName { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Asks the network for an ad; the answer comes as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.
    /// A load while one is under way replaces it.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation;
        lock (_gate)
        {
            if (_state is State.Destroyed or State.Shown) return;
            _state = State.Loading;
            generation = ++_loadGeneration;
        }
        Sim.Note($"{KindName}#{Id} load {AdUnitId}");
        Sim.AnswerAfterLatency(filled =>
        {
            lock (_gate)
            {
                if (generation != _loadGeneration || _state != State.Loading) return;
                _state = filled ? State.Loaded : State.NoFill;
            }
            if (filled) Sim.Notify(() => Loaded?.Invoke(this, EventArgs.Empty));
            else Sim.Notify(() => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill.")));
        });
    }

    public bool IsLoaded()
    {
        lock (_gate) return _state == State.Loaded;
    }

    /// <summary>Shows the loaded ad full-screen; the game is suspended under it until it closes.</summary>
    public void Show()
    {
        lock (_gate)
        {
            if (_state != State.Loaded)
            {
                Sim.Note($"{KindName}#{Id} show refused: not loaded");
                ShowFailed("The ad is not ready to be shown.");
                return;
            }
            if (Sim.Settings.ShowsFail)
            {
                Sim.Note($"{KindName}#{Id} show failed");
                ShowFailed("The ad failed to show.");
                return;
            }
            _state = State.Shown;
        }
        if (!Present())
        {
            lock (_gate) if (_state == State.Shown) _state = State.Loaded;
            Sim.Note($"{KindName}#{Id} show refused: another ad is on screen");
            ShowFailed("Another full-screen ad is on screen.");
            return;
        }
        Sim.Note($"{KindName}#{Id} show");
        Sim.Notify(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Releases the object; it loads and shows nothing more.</summary>
    public void Destroy()
    {
        lock (_gate) _state = State.Destroyed;
    }

    private protected abstract bool Present();

    private protected virtual void ShowFailed(string message)
    {
    }

    private protected void RaiseClosed() => Sim.Notify(() => Closed?.Invoke(this, EventArgs.Empty));
}

/*
 * Keeps a state per placement name and drives it through a loop of load, show and reload against
 * the ad simulation. Initialize registers the configured names and starts a Load for each; Show
 * needs a Ready video placement, and the end of the ad calls Load again. Answers and retries
 * arrive later through callbacks, so Load ties them to the generation in which it was called. The
 * banner follows its own path: it needs a Ready placement too, but showing it leaves that state
 * unchanged. The placement table, the generation and the banner fields are written under one lock.
 */
using Escape.Platform.Engine;

namespace Escape.Platform.Ads.Placements;

/// <summary>
/// The placement network's state in one run: started once with a game id, then every configured placement
/// loads on its own, is ready until shown, and loads again after each show; a load that gets no ad is retried
/// after <see cref="AdSimulationSettings.PlacementRetrySeconds"/>. One banner, whose position is kept across
/// hides.
/// </summary>
internal sealed class PlacementNetwork
{
    /// <summary>
    /// Waiting covers both a placement whose load got no ad and one whose ad has been shown and not
    /// yet reloaded. It must stay the first member: lookups of unknown names yield the default
    /// value, which then counts as neither Loading nor Ready.
    /// </summary>
    enum State { Waiting, Loading, Ready }

    static readonly AdSizeDp BannerSize = new(320, 50);

    readonly AdSimulation _sim;
    readonly object _gate = new();
    readonly Dictionary<string, State> _placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised by each Reset; a callback holding an older number belongs to an earlier run and does
    /// nothing.
    /// </summary>
    int _generation;
    BannerSlot? _banner;
    AdPosition _bannerPosition = AdPosition.BottomCenter;

    public PlacementNetwork(AdSimulation sim) => _sim = sim;

    public bool Initialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    public void Reset()
    {
        lock (_gate)
        {
            _generation++;
            _placements.Clear();
            _banner = null;
            _bannerPosition = AdPosition.BottomCenter;
            Initialized = false;
            GameId = "";
            TestMode = false;
        }
    }

    public void Initialize(string? gameId, bool testMode)
    {
        // Only a successful start sets the flag, so a call refused for a blank id can be followed
        // by a valid one.
        if (Initialized)
        {
            _sim.Note("placements initialize ignored: already started");
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("Placement ads: no game id given; the SDK does not start");
            _sim.Note("placements initialize refused: no game id");
            return;
        }
        var s = _sim.Settings;
        lock (_gate)
        {
            Initialized = true;
            GameId = gameId;
            TestMode = testMode;
            // Writing by key merges duplicates: a name that is both the default and in a list gets
            // one entry and one load.
            foreach (var p in s.InterstitialPlacements.Prepend(s.DefaultPlacement).Concat(s.RewardedPlacements).Concat(s.BannerPlacements))
                _placements[p] = State.Waiting;
        }
        _sim.Note($"placements initialize {gameId} test={testMode}");
        foreach (var p in Names()) Load(p);
    }

    List<string> Names()
    {
        // A copy, because Load writes to the dictionary while the caller walks the names.
        lock (_gate) return _placements.Keys.ToList();
    }

    void Load(string placement)
    {
        int generation;
        lock (_gate)
        {
            if (!_placements.ContainsKey(placement)) return;
            _placements[placement] = State.Loading;
            generation = _generation;
        }
        _sim.AnswerAfterLatency(filled =>
        {
            lock (_gate)
            {
                // Accepts the answer only if no Reset came between and the placement is still
                // Loading.
                if (generation != _generation || _placements.GetValueOrDefault(placement) != State.Loading) return;
                _placements[placement] = filled ? State.Ready : State.Waiting;
            }
            if (!filled) _sim.After(_sim.Settings.PlacementRetrySeconds, () => { if (generation == _generation) Load(placement); });
        });
    }

    public bool IsReady(string? placement)
    {
        if (placement is null) return false;
        lock (_gate) return Initialized && _placements.GetValueOrDefault(placement) == State.Ready;
    }

    public void Show(string placement, PlacementShowOptions? options)
    {
        var kind = _sim.Settings.PlacementKind(placement);
        if (kind is null || !IsReady(placement))
        {
            _sim.Note($"placement {placement} show refused: {(kind is null ? "not a video placement" : "not ready")}");
            Report(options, PlacementShowResult.Failed);
            return;
        }
        if (_sim.Settings.ShowsFail)
        {
            _sim.Note($"placement {placement} show failed");
            Report(options, PlacementShowResult.Failed);
            return;
        }
        var shown = _sim.Present(kind.Value, AdNetworkKind.Placements, placement, TestMode, onEarned: null,
            onEnded: (ad, outcome) =>
            {
                // && binds before ||: a rewarded video not completed is Skipped whatever the
                // outcome, while another kind is Skipped only when the outcome says so.
                var result = kind == FullScreenAdKind.RewardedVideo && !ad.Completed || outcome == FullScreenAdOutcome.Skipped
                    ? PlacementShowResult.Skipped
                    : PlacementShowResult.Finished;
                _sim.Note($"placement {placement} {result.ToString().ToLowerInvariant()}");
                Report(options, result);
                Load(placement);
            });
        if (!shown)
        {
            _sim.Note($"placement {placement} show refused: another ad is on screen");
            Report(options, PlacementShowResult.Failed);
            return;
        }
        // Set only once the ad was accepted, so a refused or failed show leaves the placement
        // Ready for another try.
        lock (_gate) _placements[placement] = State.Waiting;
        _sim.Note($"placement {placement} show");
    }

    void Report(PlacementShowOptions? options, PlacementShowResult result)
    {
        if (options?.ResultCallback is { } callback) _sim.MainThread.Enqueue(() => callback(result));
    }

    // ---- banner ----

    public void SetBannerPosition(AdPosition position)
    {
        lock (_gate)
        {
            _bannerPosition = position;
            if (_banner is { } b) _sim.UpdateBanner(() => b.Position = position);
        }
        _sim.Note($"placement banner position {position}");
    }

    public void ShowBanner(string? placement)
    {
        if (!_sim.Settings.IsBannerPlacement(placement) || !IsReady(placement))
        {
            _sim.Note($"placement banner {placement} show refused: not ready");
            return;
        }
        lock (_gate)
        {
            // Showing the same unit after a plain hide reuses its slot; another unit, or a
            // destroyed slot, gets a new one at the remembered position.
            if (_banner is null || _banner.Destroyed || _banner.Unit != placement)
            {
                if (_banner is { } old) _sim.UpdateBanner(() => old.Destroyed = true);
                _banner = _sim.AddBanner(AdNetworkKind.Placements, placement!, BannerSize.Width, BannerSize.Height, _bannerPosition, TestMode);
                var fresh = _banner;
                _sim.UpdateBanner(() => fresh.HasAd = true);
            }
            var b = _banner;
            _sim.UpdateBanner(() => b.Hidden = false);
        }
        _sim.Note($"placement banner {placement} show");
    }

    public void HideBanner(bool destroy)
    {
        lock (_gate)
        {
            if (_banner is { } b)
            {
                _sim.UpdateBanner(() =>
                {
                    b.Hidden = true;
                    if (destroy) b.Destroyed = true;
                });
                // Forgetting the slot makes the next ShowBanner create a new one; the queued
                // update still reaches the old slot through its captured local.
                if (destroy) _banner = null;
            }
        }
        _sim.Note(destroy ? "placement banner hide and destroy" : "placement banner hide");
    }

    public bool BannerVisible
    {
        get { lock (_gate) return _banner is { Visible: true }; }
    }

    readonly record struct AdSizeDp(int Width, int Height);
}

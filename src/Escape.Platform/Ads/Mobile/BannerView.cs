namespace Escape.Platform.Ads.Mobile;

/// <summary>
/// A banner of a custom size at one of the six screen positions. Once its load finds an ad it is drawn, unless
/// it was hidden; a failed load leaves an empty view that is never drawn.
/// </summary>
public sealed class BannerView
{
    readonly AdSimulation _sim;
    readonly BannerSlot _slot;
    bool _loadStarted;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        _sim = AdSimulation.Require();
        AdUnitId = adUnitId;
        Size = size;
        _slot = _sim.AddBanner(AdNetworkKind.Mobile, adUnitId, size.Width, size.Height, position, _sim.IsTestUnit(adUnitId));
        _sim.Note($"banner#{Id} create {adUnitId} {size.Width}x{size.Height} {position}");
        _sim.RegisterClickTarget(Id, Click);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public int Id => _slot.Id;
    public AdPosition Position => _slot.Position;
    public bool IsTest => _slot.IsTest;

    /// <summary>Drawn now: it has an ad and is neither hidden nor destroyed.</summary>
    public bool IsVisible => _slot.Visible;

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>The player clicked the banner and its landing page opened...</summary>
    public event EventHandler<EventArgs>? Opening;

    /// <summary>...and was closed again.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Loads an ad into the view; a view loads once, later loads are ignored.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_loadStarted || _slot.Destroyed) return;
        _loadStarted = true;
        _sim.Note($"banner#{Id} load {AdUnitId}");
        _sim.AnswerAfterLatency(filled =>
        {
            if (_slot.Destroyed) return;
            if (filled)
            {
                _sim.UpdateBanner(() => _slot.HasAd = true);
                _sim.Notify(() => Loaded?.Invoke(this, EventArgs.Empty));
            }
            else
            {
                _sim.UpdateBanner(() => _slot.LoadFailed = true);
                _sim.Notify(() => FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill.")));
            }
        });
    }

    public void Show()
    {
        _sim.Note($"banner#{Id} show");
        _sim.UpdateBanner(() => _slot.Hidden = false);
    }

    public void Hide()
    {
        _sim.Note($"banner#{Id} hide");
        _sim.UpdateBanner(() => _slot.Hidden = true);
    }

    public void SetPosition(AdPosition position)
    {
        _sim.Note($"banner#{Id} position {position}");
        _sim.UpdateBanner(() => _slot.Position = position);
    }

    public void Destroy()
    {
        _sim.Note($"banner#{Id} destroy");
        _sim.UpdateBanner(() => _slot.Destroyed = true);
    }

    void Click()
    {
        if (!_slot.Visible) return;
        _sim.Note($"banner#{Id} click");
        _sim.Notify(() => Opening?.Invoke(this, EventArgs.Empty));
        _sim.Notify(() => Closed?.Invoke(this, EventArgs.Empty));
    }
}

using Escape.Game.Ads;
using Escape.Platform.Ads.Mobile;
using Escape.Platform.Engine;

namespace BrontelMonetization;

/// <summary>
/// The one place ad decisions are taken. Owns five network adapters and offers the screen hooks: load
/// everything, an interstitial or a rewarded video from the first ready network of the record's chain, a
/// banner from the record's banner network, a large banner from the mobile network.
///
/// Execution order: <see cref="Awake"/> keeps the object across scenes, then registers it (a second manager
/// destroys its own object); <see cref="Start"/> creates the adapters and starts the mobile ads SDK. No ad is
/// requested until <see cref="LoadInterstitialMediation"/> and <see cref="LoadRewardedVideoMediation"/>.
/// </summary>
public class MonetizationManager : Behaviour
{
    // One for the whole process: the SDK's start-up answer needs no handling.
    static Action<InitializationStatus>? _initializationComplete;

    [ResetOnRunStart] public static MonetizationManager? instance;

    public MonetizationData MData = null!;

    // Unity Id
    public string UnityId = "";

    // Admob Int Ids
    public string AdmobHighInterstitialId = "";
    public string AdmobMedInterstitialId = "";
    public string AdmobLowInterstitialId = "";

    // Admob Rew Ids
    public string AdmobHighRewardedId = "";
    public string AdmobMedRewardedId = "";
    public string AdmobLowRewardedId = "";

    // Admob Banner Ids
    public string AdmobBannerId = "";

    // Banner Size
    public int BannerWidth = 320;
    public int BannerHeight = 50;

    // Admob BigBanner Ids
    public string AdmobBigBannerAdId = "";

    // Big Banner Size
    public int BigBannerWidth = 300;
    public int BigBannerHeight = 250;

    // The network's published sample units, used when the record says isTesting.
    public string InterstitialTestID;
    public string RewardedTestID;
    public string BannerTestID;
    public string BigBannerTestID;

    // The adapters, created in Start.
    [NotWired] public AdmobMonetization High = null!;
    [NotWired] public AdmobMonetization Med = null!;
    [NotWired] public AdmobMonetization Low = null!;
    [NotWired] public AdmobMonetization Banners = null!;
    [NotWired] public UnityMonetization unity = null!;

    public bool bannerAlreadyShown;
    public bool bigbannerbannerAlreadyShown;

    public MonetizationManager()
    {
        InterstitialTestID = "ca-app-pub-3940256099942544/1033173712";
        RewardedTestID = "ca-app-pub-3940256099942544/5224354917";
        BannerTestID = "ca-app-pub-3940256099942544/6300978111";
        BigBannerTestID = "ca-app-pub-3940256099942544/6300978111";
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this) return;
        unity = new UnityMonetization(UnityId, MData.isTesting);
        string bannerUnit, bigBannerUnit;
        if (MData.isTesting)
        {
            High = new AdmobMonetization(InterstitialTestID, RewardedTestID);
            Med = new AdmobMonetization(InterstitialTestID, RewardedTestID);
            Low = new AdmobMonetization(InterstitialTestID, RewardedTestID);
            bannerUnit = BannerTestID;
            bigBannerUnit = BigBannerTestID;
        }
        else
        {
            High = new AdmobMonetization(AdmobHighInterstitialId, AdmobHighRewardedId);
            Med = new AdmobMonetization(AdmobMedInterstitialId, AdmobMedRewardedId);
            Low = new AdmobMonetization(AdmobLowInterstitialId, AdmobLowRewardedId);
            bannerUnit = AdmobBannerId;
            bigBannerUnit = AdmobBigBannerAdId;
        }
        Banners = new AdmobMonetization(bannerUnit, bigBannerUnit, BannerWidth, BannerHeight, BigBannerWidth, BigBannerHeight);
        MobileAdsSdk.Initialize(_initializationComplete ??= _ => { });
    }

    // ---- operations for the screen hooks (main thread) ----

    /// <summary>Starts the placement network, then requests an interstitial on High, Med and Low.</summary>
    public virtual void LoadInterstitialMediation()
    {
        unity.LoadInterstitial();
        High.LoadInterstitial();
        Med.LoadInterstitial();
        Low.LoadInterstitial();
    }

    /// <summary>Applies the current banner position indexes of both networks.</summary>
    public virtual void LoadBanner()
    {
        Banners.AssignBannerPoition();
        unity.AssignBannerPoition();
    }

    public virtual void LoadBigBanner() => Banners.AssignBigBannerPoition();

    /// <summary>Requests a rewarded video on High, Med and Low; the placement network loads its own.</summary>
    public virtual void LoadRewardedVideoMediation()
    {
        High.LoadRewarded();
        Med.LoadRewarded();
        Low.LoadRewarded();
    }

    public virtual void ShowInterstitial(bool AdCheck)
    {
        if (!AdCheck) return;
        PrioritySettingInterstitial(MData.FirstPriorityInterstitial, MData.SecondPriorityInterstitial,
            MData.ThirdPriorityInterstitial, MData.FourthPriorityInterstitial);
    }

    public virtual void ShowRewardedVideoMediation()
    {
        RewardedVideoShown = false;
        if (!MData.RewardedVideo) return;
        RewardedVideoShown = PrioritySettingRewarded();
    }

    /// <summary>
    /// Whether the last <see cref="ShowRewardedVideoMediation"/> put a video on screen: false when the rewarded switch
    /// is off or no network in the chain had one ready. The screen that asked reads it to answer the player at once.
    /// </summary>
    public bool RewardedVideoShown { get; protected set; }

    /// <summary>Shows the banner at a position index (0 to 5) on the record's banner network, or hides it when switched off.</summary>
    public virtual void ShowBanner(bool BannerCheck, int Position)
    {
        if (BannerCheck) PriorityBanner(MData.FirstPriorityBanner, Position);
        else HideBanner();
    }

    /// <summary>A banner network code other than 0 or 1 hides nothing.</summary>
    public virtual void HideBanner()
    {
        if (MData.FirstPriorityBanner == AdNetworkCode.MobileBanner) Banners.HideBanner();
        else if (MData.FirstPriorityBanner == AdNetworkCode.Placements) unity.HideBanner();
    }

    /// <summary>Shows the large banner at a position index (0 to 3), or hides it when switched off.</summary>
    public virtual void ShowBigBanner(bool MdataCheck, int Position)
    {
        if (MdataCheck) PriorityBigBanner(Position);
        else Banners.HideBigBanner();
    }

    public virtual void HideBigBanner() => Banners.HideBigBanner();

    // ---- chains ----

    private void PrioritySettingInterstitial(int FirstPriority, int SecondPriority, int ThirdPriority, int FourthPriority)
    {
        if (SwitchInterstitial(FirstPriority)) return;
        if (SwitchInterstitial(SecondPriority)) return;
        if (SwitchInterstitial(ThirdPriority)) return;
        SwitchInterstitial(FourthPriority);
    }

    /// <summary>Shows from the network of that code when it is ready; a mobile instance that is not ready has already asked for a new ad.</summary>
    private bool SwitchInterstitial(int Priority)
    {
        AdsManager? network = Network(Priority);
        if (network is null || !network.IsInterstitialLoaded()) return false;
        network.ShowInterstitial();
        return true;
    }

    private bool PrioritySettingRewarded()
    {
        if (SwitchRewarded(MData.FirstPriorityRewarded)) return true;
        if (SwitchRewarded(MData.SecondPriorityRewarded)) return true;
        if (SwitchRewarded(MData.ThirdPriorityRewarded)) return true;
        return SwitchRewarded(MData.FourthPriorityRewarded);
    }

    private bool SwitchRewarded(int Priority)
    {
        AdsManager? network = Network(Priority);
        if (network is null || !network.IsRewardedLoaded()) return false;
        network.ShowRewarded();
        return true;
    }

    private AdsManager? Network(int Priority) => AdNetworkCode.Network<AdsManager>(Priority, unity, High, Med, Low);

    private void PriorityBanner(int priority, int Position)
    {
        if (priority == AdNetworkCode.MobileBanner)
        {
            Banners.BannerPositionIndex = Position;
            if (!bannerAlreadyShown)
            {
                bannerAlreadyShown = true;
                Banners.ShowBanner();
            }
            Banners.ChangePositionBanner();
        }
        else if (priority == AdNetworkCode.Placements)
        {
            unity.BannerPositionIndex = Position;
            if (!bannerAlreadyShown)
            {
                bannerAlreadyShown = true;
                StartCoroutine(unity.ShowBannerWhenReady());
            }
            unity.ChangePositionBanner();
        }
    }

    private void PriorityBigBanner(int Position)
    {
        Banners.BigBannerPositionIndex = Position;
        if (!bigbannerbannerAlreadyShown)
        {
            bigbannerbannerAlreadyShown = true;
            Banners.ShowBigBanner();
        }
        Banners.ChangePositionBigBanner();
    }
}

/*
 * Carries the game's ad requests from start-up to answer. InitializeAd finds the settings and
 * starts the mediation SDK; when that reports ready, SDKInitialized builds the format controllers
 * and shows the banners. Interstitial and rewarded requests made before then find no controller
 * and take the no-ad path, which still runs the caller's callback. Later requests check readiness,
 * write a trace, call the controller and report to analytics. OnAdOpen and OnAdClose stamp the
 * time the interstitial cap counts from, then tell the listeners kept in PackageState.
 */
using Orvane.Analytics;
using Orvane.Common;
using TrayPick.Platform;

namespace Orvane.Monetization;

/// <summary>
/// The one door the game uses for ads: an interstitial for a placement with a completion, or a
/// rewarded video for a placement with a result. Creates the format controllers once the SDK is ready.
/// </summary>
public class AdManager : Component
{
    public const string AppOpenTemplate = "AppOpenAdController";
    public const string BannerTemplate = "BannerAdController";
    public const string InterstitialTemplate = "InterstitialAdController";
    public const string RewardedTemplate = "RewardedAdController";
    public const string InterstitialTimerTemplate = "InterstitialTimerAdController";

    public static AdManager? Instance
    {
        // A destroyed manager reads as null, so callers skip it and the next manager created can
        // take the slot in OnCreate.
        get => PackageState.Current.AdManager as AdManager is { IsDestroyed: false } m ? m : null;
        private set => PackageState.Current.AdManager = value;
    }

    public float appOpenStartDelay = 10.0f;
    public bool enableTimerAd;
    public bool autoStartTimerAd;
    public int interstitialInterval = 30;
    /// <summary>
    /// While true, the whole banner list is shown and requests with dependOnFirebase go through;
    /// while false, at most one banner shows. InitializeAd sets it once settings are found.
    /// </summary>
    public bool showCompleteAds;
    AppOpenAdController? _appOpenAdController;
    /// <summary>
    /// Kept in the order of the settings, which matters when showCompleteAds is false: only the
    /// first entry is then shown or hidden.
    /// </summary>
    readonly List<BannerAdController> _bannerAdControllers = new();
    InterstitialAdController? _interstitialAdController;
    RewardedInterstitialAdController? _rewardedInterstitialAdController = null;
    RewardedAdController? _rewardedAdController;
    InterstitialTimerAdController? _interstitialTimerAdController;
    Monetization.AdSettings? _adSettings;
    OrvaneSettings? _orvaneSettings;
    bool _controllersLoaded;
    // Real time a full-screen ad (interstitial or rewarded) was last on screen: the interstitial cap counts from it.
    double _lastFullScreenAt = double.NegativeInfinity;

    /// <summary>
    /// Handlers live in PackageState, not in the manager, so they can be added before a manager
    /// exists and outlast one that is destroyed. Remove with the same method that was added, or
    /// Delegate.Remove finds nothing to take out.
    /// </summary>
    public static event AdOpened OnAdOpened
    {
        add => PackageState.Current.AdOpened = Delegate.Combine(PackageState.Current.AdOpened, value);
        remove => PackageState.Current.AdOpened = Delegate.Remove(PackageState.Current.AdOpened, value);
    }

    public static event AdClosed OnAdClosed
    {
        add => PackageState.Current.AdClosed = Delegate.Combine(PackageState.Current.AdClosed, value);
        remove => PackageState.Current.AdClosed = Delegate.Remove(PackageState.Current.AdClosed, value);
    }

    /// <summary>
    /// The timed offer's video was watched to the end: the listener credits the cash it promised.
    /// The package never touches the game's balance itself.
    /// </summary>
    public static event Action<int> OnTimerAdCashReward
    {
        add => PackageState.Current.TimerAdCashReward += value;
        remove => PackageState.Current.TimerAdCashReward -= value;
    }

    /// <summary>Tell the listeners; false when nobody took the reward.</summary>
    internal static bool RaiseTimerAdCashReward(int cash)
    {
        var listeners = PackageState.Current.TimerAdCashReward;
        if (listeners == null) return false;
        // Listeners are called one by one so that a throwing one is logged and the rest still run.
        // With three listeners and the second throwing, the first and third still get the cash and
        // the result is true.
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<int>)d)(cash); }
            catch (Exception e) { Log.Error("timer ad reward listener failed", e); }
        }
        return true;
    }

    internal AppOpenAdController? AppOpen => _appOpenAdController;
    internal IReadOnlyList<BannerAdController> Banners => _bannerAdControllers;
    internal InterstitialAdController? Interstitial => _interstitialAdController;
    internal RewardedAdController? Rewarded => _rewardedAdController;
    internal RewardedInterstitialAdController? RewardedInterstitial => _rewardedInterstitialAdController;
    internal InterstitialTimerAdController? Timer => _interstitialTimerAdController;
    internal Monetization.AdSettings? AdSettings => _adSettings;

    protected override void OnCreate()
    {
        // The first live manager keeps the slot; a later one does not replace it.
        if (Instance == null) Instance = this;
    }

    public void InitializeAd()
    {
        _orvaneSettings = OrvaneManager.Instance?.GetOrvaneSettings() ?? OrvaneSettings.LoadAsset();
        if (_orvaneSettings == null) return;
        showCompleteAds = true;
        _adSettings = _orvaneSettings.adSettings;
        // Comes last because the SDK's ready event leads to SDKInitialized, which reads
        // _orvaneSettings while building the controllers.
        ApplovinAdController.LoadInstance().Initialize(_orvaneSettings);
    }

    public void SDKInitialized()
    {
        // The SDK may report ready again after a repeated start: the controllers exist once.
        if (_controllersLoaded) { Engine.Trace.Write("ad", "sdk.ready-again"); return; }
        // Raised before any controller is built, so a ready report that arrives during the
        // building is turned away too.
        _controllersLoaded = true;
        Log.Info("Call After SDK Initialized");
        OrvaneManager.Instance?.SDKInitialized();
        LoadAdControllers();
        EnableTimerInterstitial();
        if (_orvaneSettings?.useAppOpenAd == true) _appOpenAdController?.ShowStartUp();
        ShowBanners();
    }

    void LoadAdControllers()
    {
        InitializeAppOpen();
        InitializeBanner();
        InitializeInterstitial();
        InitializeRewarded();
        InitializeInterstitialTimer();
    }

    /// <summary>
    /// Null when the template is missing or carries no T, with the reason logged. Callers allow for
    /// null, so one broken format does not stop the others.
    /// </summary>
    T? Create<T>(string templateName, Transform parent) where T : Component
    {
        var template = Resources.Load<Template>(templateName);
        if (template == null) { Log.Error("No such template: " + templateName); return null; }
        var c = SceneObject.Instantiate(template, parent).GetComponent<T>();
        if (c == null) Log.Error($"template {templateName} has no {typeof(T).Name}");
        return c;
    }

    void InitializeAppOpen()
    {
        _appOpenAdController = Create<AppOpenAdController>(AppOpenTemplate, Transform);
        _appOpenAdController?.Initialize();
    }

    void InitializeBanner()
    {
        var banners = new SceneObject("Banners", Transform);
        foreach (var entry in _orvaneSettings!.GetBannerIDs())
        {
            var b = Create<BannerAdController>(BannerTemplate, banners.Transform);
            if (b == null) continue;
            // Position and identifiers are only stored here; the request goes out from
            // ShowBanners, whose Initialize call leads to a load that uses both.
            b.position = entry.bannerPosition;
            b.SetAdUnitIds(entry.bannerAdIdAndroid, entry.bannerAdIdIOS);
            _bannerAdControllers.Add(b);
        }
    }

    void InitializeInterstitial()
    {
        _interstitialAdController = Create<InterstitialAdController>(InterstitialTemplate, Transform);
        if (_interstitialAdController == null) return;
        // Identifiers go in before Initialize. An empty one leaves the controller's current
        // identifier in place, as SetAdUnitIds ignores empty strings.
        _interstitialAdController.SetAdUnitIds(_orvaneSettings!.GetInterstitialID(OrvaneSettings.Platform.Android), _orvaneSettings.GetInterstitialID(OrvaneSettings.Platform.IOS));
        _interstitialAdController.Initialize();
    }

    void InitializeRewarded()
    {
        _rewardedAdController = Create<RewardedAdController>(RewardedTemplate, Transform);
        if (_rewardedAdController == null) return;
        _rewardedAdController.SetAdUnitIds(_orvaneSettings!.GetRewardedID(OrvaneSettings.Platform.Android), _orvaneSettings.GetRewardedID(OrvaneSettings.Platform.IOS));
        _rewardedAdController.Initialize();
    }

    void InitializeRewardedInterstitial() { }

    void InitializeInterstitialTimer() =>
        _interstitialTimerAdController = Create<InterstitialTimerAdController>(InterstitialTimerTemplate, Transform);

    void EnableTimerInterstitial()
    {
        if (!enableTimerAd || _interstitialTimerAdController == null) return;
        _interstitialTimerAdController.delay = interstitialInterval;
        if (autoStartTimerAd) _interstitialTimerAdController.StartTimerAd();
    }

    void EnableGDPR() { }

    // ---- show requests ----------------------------------------------------------------------

    public void ShowInterstitial() => ShowInterstitial("DirectInterstitial", false);

    /// <summary>Seconds after a full-screen ad during which interstitials are held back (from the settings asset).</summary>
    public float MinSecondsBetweenInterstitials => _adSettings?.minSecondsBetweenInterstitials ?? Monetization.AdSettings.DefaultInterstitialSpacing;

    /// <summary>
    /// An interstitial is ready but a full-screen ad was on screen too recently: the request is
    /// answered as if none were ready, and the trace, the log and analytics say why.
    /// </summary>
    bool Capped(string placement)
    {
        // Before any ad the last time is minus infinity, so since is infinite and the first
        // interstitial passes. With a cap of 60 and an ad closed at 100 s, a request at 130 s
        // gives 30 and is held back; at 160 s it gives 60 and passes. A cap of 0 holds nothing
        // back.
        double since = Engine.Time.RealTime - _lastFullScreenAt;
        float cap = MinSecondsBetweenInterstitials;
        if (since >= cap) return false;
        Engine.Trace.Write("ad", "ShowInterstitial", ("placement", placement), ("outcome", "capped"), ("since", Math.Round(since, 1)), ("cap", cap));
        Log.Info($"Interstitial held back: {since.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s since the last full-screen ad, {cap.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} s apart at least");
        AnalyticsManager.TrackDesignEvent("InterstitialCapped:" + placement, (float)since);
        return true;
    }

    static void NoteFullScreen()
    {
        // Runs at both open and close, so the spacing is counted from the close, not from the
        // start of a long video.
        if (Instance is { } m) m._lastFullScreenAt = m.Engine.Time.RealTime;
    }

    public void ShowInterstitial(string placement, Action? onComplete)
    {
        if (_interstitialAdController != null && _interstitialAdController.IsInterstitialAvailable())
        {
            // Checked only once an ad is ready, so a capped outcome in the trace means the spacing
            // alone stopped it. The completion still runs, or a caller waiting for it would be
            // stuck.
            if (Capped(placement)) { SafeRaise.Run(onComplete, "interstitial completion"); return; }
            Request("ShowInterstitial", placement, "shown");
            _interstitialAdController.ShowAd(onComplete);
            AnalyticsManager.TrackInterstitialAd(OrvaneAdAction.Show, placement);
            return;
        }
        Request("ShowInterstitial", placement, "no-ad");
        AnalyticsManager.TrackInterstitialAd(OrvaneAdAction.FailedShow, placement);
        SafeRaise.Run(onComplete, "interstitial completion");
    }

    public void ShowInterstitial(string placement, bool dependOnFirebase) => ShowInterstitial(placement, null, dependOnFirebase);

    public void ShowInterstitial(string placement, Action? onComplete, bool dependOnFirebase)
    {
        // A suppressed request counts as finished: the completion runs at once and no failed show
        // is reported to analytics.
        if (dependOnFirebase && !showCompleteAds)
        {
            Request("ShowInterstitial", placement, "suppressed");
            SafeRaise.Run(onComplete, "interstitial completion");
            return;
        }
        ShowInterstitial(placement, onComplete);
    }

    public void ShowRewardedVideo() => ShowRewardedVideo("DirectRewardedAd", static _ => { });

    public void ShowRewardedVideo(string placement, Action<bool>? rewardedAction)
    {
        // Wraps the result so the trace shows whether the reward was earned. The no-ad path below
        // calls rewardedAction directly, leaving only its no-ad outcome in the trace.
        var traced = Traced(placement, rewardedAction);
        if (_rewardedAdController != null && _rewardedAdController.IsRewardedAvailable())
        {
            Request("ShowRewardedVideo", placement, "shown");
            _rewardedAdController.ShowAd(traced);
            AnalyticsManager.TrackRewardedVideoAd(OrvaneAdAction.Show, placement);
            return;
        }
        // With no video ready, an interstitial stands in and its outcome becomes the reward
        // result. Capped is not asked, so this one can show even 5 s after another ad.
        if (_interstitialAdController != null && _interstitialAdController.IsInterstitialAvailable())
        {
            Request("ShowRewardedVideo", placement, "interstitial-instead");
            _interstitialAdController.ShowAd(traced);
            AnalyticsManager.TrackRewardedVideoAd(OrvaneAdAction.Show, placement);
            return;
        }
        Request("ShowRewardedVideo", placement, "no-ad");
        AnalyticsManager.TrackRewardedVideoAd(OrvaneAdAction.FailedShow, placement);
        SafeRaise.Run(rewardedAction, false, "rewarded result");
    }

    /// <summary>
    /// The trace is written before result runs, so it stays even if the callback throws; a null
    /// result is allowed.
    /// </summary>
    Action<bool> Traced(string placement, Action<bool>? result) => earned =>
    {
        Engine.Trace.Write("ad", "RewardedResult", ("placement", placement), ("earned", earned));
        result?.Invoke(earned);
    };

    void Request(string op, string placement, string outcome) =>
        Engine.Trace.Write("ad", op, ("placement", placement), ("outcome", outcome));

    // ---- banners and timer -------------------------------------------------------------------

    public void ShowBanners()
    {
        // With three banners this gives 3, or 1 while showCompleteAds is false; an empty list
        // gives 0 and the loop does nothing.
        int n = showCompleteAds ? _bannerAdControllers.Count : Math.Min(1, _bannerAdControllers.Count);
        for (int i = 0; i < n; i++)
        {
            // Initialize sets the ADUnitId that ShowAd uses, so it goes first. Repeating it costs
            // little for a loaded banner, as LoadAd returns at once; one not yet loaded is
            // requested again.
            _bannerAdControllers[i].Initialize();
            _bannerAdControllers[i].ShowAd();
        }
    }

    public void HideBanners()
    {
        int n = showCompleteAds ? _bannerAdControllers.Count : Math.Min(1, _bannerAdControllers.Count);
        for (int i = 0; i < n; i++) _bannerAdControllers[i].HideAd();
    }

    public void InitializeFromFirebase() => ShowBanners();

    /// <summary>
    /// The flag is read on each call, here and in the timer methods below, so clearing it also
    /// blocks StopTimerAd: stop a running timer before turning the flag off.
    /// </summary>
    public void StartTimerAd()
    {
        if (enableTimerAd) _interstitialTimerAdController?.StartTimerAd();
    }

    public void StopTimerAd()
    {
        if (enableTimerAd) _interstitialTimerAdController?.StopTimerAd();
    }

    public void ResetTimerAd()
    {
        if (enableTimerAd) _interstitialTimerAdController?.ResetTimerAd();
    }

    /// <summary>The game is at a natural break (between levels): a timed offer that is due may show now.</summary>
    public void TimerAdBreak()
    {
        if (enableTimerAd) _interstitialTimerAdController?.NaturalBreak();
    }

    public static void OnAdOpen()
    {
        // The time is stamped before the listeners run, so an interstitial requested from inside
        // one is already measured against this ad.
        NoteFullScreen();
        SafeRaise.Each(PackageState.Current.AdOpened, nameof(OnAdOpened));
    }

    public static void OnAdClose()
    {
        NoteFullScreen();
        SafeRaise.Each(PackageState.Current.AdClosed, nameof(OnAdClosed));
    }
}

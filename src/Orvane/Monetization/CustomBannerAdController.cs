/*
 * Runs one MREC through the SDK while its component is enabled. Enabling takes the unit id from
 * the settings and calls LoadAd, which subscribes to the SDK's events and then creates the ad.
 * OnLoaded shows it; OnLoadFailed hands LoadAd to the LoadBackoff as a timed retry. Handlers that
 * act first check the id through Mine, and disabling destroys the ad before unsubscribing.
 */
using System.Numerics;
using Orvane.Analytics;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>A medium rectangle on a screen: enabling the screen requests and shows it, disabling it destroys it.</summary>
public class CustomBannerAdController : AdController
{
    public AdViewPosition position = AdViewPosition.Centered;
    public bool customBanner;
    public int horizontalSize = 300;
    public int verticalSize = 250;
    public bool customPosition;
    public Vector2 bannerPos;
    OrvaneSettings? _orvaneSettings;

    readonly LoadBackoff _backoff = new();
    bool _registered;

    static AdMediationSdk Sdk => AdMediationSdk.Current;
    internal LoadBackoff Backoff => _backoff;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Initialize();
    }

    public override void Initialize()
    {
        _orvaneSettings = OrvaneSettings.LoadAsset();
        if (_orvaneSettings == null) return;
        SetAdUnitIds(_orvaneSettings.GetCustomBannerID(OrvaneSettings.Platform.Android), _orvaneSettings.GetCustomBannerID(OrvaneSettings.Platform.IOS));
        ADUnitId = adIdAndroid;
        LoadAd();
    }

    // The network is back: waits start again from the first, and a missing rectangle is asked
    // for at once unless its request is already out.
    protected override void CheckAdLoad()
    {
        _backoff.Reset();
        if (!adLoadedStatus && !_backoff.InFlight) LoadAd();
    }

    void LoadAd()
    {
        // A null manager or showCompleteAds being false stops here, before anything is marked in
        // flight, so no retry gets scheduled either.
        if (AdManager.Instance is not { showCompleteAds: true }) return;
        Log.Info("Applovin----Custom banner ---request" + ADUnitId);
        // Marked before CreateMRec because Requested cancels a waiting retry: called afterwards,
        // it could wipe one scheduled by a failure reported inside that call.
        _backoff.Requested();
        Register();
        Sdk.CreateMRec(ADUnitId, position);
        AnalyticsManager.TrackBannerAd(OrvaneAdAction.Request, customPosition ? "MREC-CustomPosition" : "MREC" + position);
    }

    void Register()
    {
        // LoadAd comes through here on each retry; subscribing again would make one SDK event run
        // its handler several times.
        if (_registered) return;
        var sdk = Sdk;
        sdk.OnMRecLoaded += OnLoaded;
        sdk.OnMRecLoadFailed += OnLoadFailed;
        sdk.OnMRecClicked += OnClicked;
        sdk.OnMRecRevenuePaid += OnRevenuePaid;
        sdk.OnMRecExpanded += OnExpanded;
        sdk.OnMRecCollapsed += OnCollapsed;
        _registered = true;
    }

    void Unregister()
    {
        if (!_registered) return;
        var sdk = Sdk;
        sdk.OnMRecLoaded -= OnLoaded;
        sdk.OnMRecLoadFailed -= OnLoadFailed;
        sdk.OnMRecClicked -= OnClicked;
        sdk.OnMRecRevenuePaid -= OnRevenuePaid;
        sdk.OnMRecExpanded -= OnExpanded;
        sdk.OnMRecCollapsed -= OnCollapsed;
        _registered = false;
    }

    protected override void OnDisabled()
    {
        // Must precede Unregister: DestroyAd reads _registered to recognise an ad that was
        // requested but has not loaded yet.
        DestroyAd();
        Unregister();
        base.OnDisabled();
    }

    protected override void OnDestroyed() => DestroyAd();

    void DestroyAd()
    {
        _backoff.Drop();
        // Once disabling has cleared both flags, the second call from OnDestroyed sends nothing to
        // the SDK.
        bool had = adLoadedStatus || _registered;
        adLoadedStatus = false;
        if (had) Sdk.DestroyMRec(ADUnitId);
    }

    void ShowBanner() => Sdk.ShowMRec(ADUnitId);

    void HideBanner() => Sdk.HideMRec(ADUnitId);

    void InitializeFromFirebase() => LoadAd();

    // Only this screen's MREC: another screen's events are not ours to act on.
    bool Mine(string adUnitId) => _registered && adUnitId == ADUnitId;

    void OnLoaded(string adUnitId, AdInfo info)
    {
        if (!Mine(adUnitId)) return;
        adLoadedStatus = true;
        _backoff.Succeeded();
        Log.Info("Applovin----Custom banner ---loaded" + ADUnitId);
        ShowBanner();
    }

    void OnLoadFailed(string adUnitId, AdError error)
    {
        if (!Mine(adUnitId)) return;
        Log.Info("Applovin----Custom banner ---Failed" + ADUnitId);
        // Three failures in a row wait 1, 2 and 4 seconds. The enabled check runs when the retry
        // fires, not when it is scheduled.
        _backoff.Schedule(() => { if (IsActiveAndEnabled) LoadAd(); }, "mrec");
    }

    void OnCollapsed(string adUnitId, AdInfo info)
    {
        if (!Mine(adUnitId)) return;
        LoadAd();
        Log.Info("Applovin----Custom banner ---close" + ADUnitId);
    }

    void OnClicked(string adUnitId, AdInfo info) { }
    void OnRevenuePaid(string adUnitId, AdInfo info) { }
    void OnExpanded(string adUnitId, AdInfo info) { }
}

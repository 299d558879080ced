using Orvane.Analytics;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>One banner of the settings: created at its position with a white background, refreshed by the SDK.</summary>
public class BannerAdController : AdController
{
    public BannerPosition position = BannerPosition.TopCenter;

    readonly LoadBackoff _backoff = new();
    bool _registered;

    static AdMediationSdk Sdk => AdMediationSdk.Current;
    internal LoadBackoff Backoff => _backoff;

    public override void Initialize()
    {
        ADUnitId = adIdAndroid;
        LoadAd();
    }

    // The network is back: waits start again from the first, and a missing banner is asked for
    // at once unless its request is already out.
    protected override void CheckAdLoad()
    {
        _backoff.Reset();
        if (!adLoadedStatus && !_backoff.InFlight) LoadAd();
    }

    public void LoadAd()
    {
        if (adLoadedStatus) return;
        Log.Info("Applovin---- banner---- Request--" + ADUnitId);
        _backoff.Requested();
        if (!_registered)
        {
            var sdk = Sdk;
            sdk.OnBannerLoaded += OnLoaded;
            sdk.OnBannerLoadFailed += OnLoadFailed;
            sdk.OnBannerClicked += OnClicked;
            sdk.OnBannerRevenuePaid += OnRevenuePaid;
            sdk.OnBannerExpanded += OnExpanded;
            sdk.OnBannerCollapsed += OnCollapsed;
            _registered = true;
        }
        Sdk.CreateBanner(ADUnitId, position);
        Sdk.SetBannerBackgroundColor(ADUnitId, new Color(1f, 1f, 1f, 1f));
        Sdk.StartBannerAutoRefresh(ADUnitId);
        AnalyticsManager.TrackBannerAd(OrvaneAdAction.Request, position.ToString());
    }

    public void ShowAd()
    {
        Log.Info("Applovin---- banner---- Show--" + ADUnitId);
        Sdk.ShowBanner(ADUnitId);
    }

    public void HideAd()
    {
        Log.Info("Applovin---- banner---- Hide--" + ADUnitId);
        Sdk.HideBanner(ADUnitId);
    }

    void DestroyAd()
    {
        adLoadedStatus = false;
        Sdk.DestroyBanner(ADUnitId);
    }

    internal void Destroy() => DestroyAd();

    // Each banner answers only its own events, so several entries never flip each other's flags.
    bool Mine(string adUnitId) => !IsDestroyed && adUnitId == ADUnitId;

    void OnLoaded(string adUnitId, AdInfo info)
    {
        if (!Mine(adUnitId)) return;
        adLoadedStatus = true;
        _backoff.Succeeded();
        // Every refresh says it: the line is made once for the unit.
        if (_loadedFor != ADUnitId) { _loadedLine = "Applovin---- banner---- Loaded--" + ADUnitId; _loadedFor = ADUnitId; }
        Log.Info(_loadedLine!);
    }

    string? _loadedLine, _loadedFor;

    void OnLoadFailed(string adUnitId, AdError error)
    {
        if (!Mine(adUnitId)) return;
        Log.Info("Applovin---- banner---- Failed--" + ADUnitId);
        _backoff.Schedule(() => { if (!IsDestroyed) LoadAd(); }, "banner");
    }

    void OnClicked(string adUnitId, AdInfo info)
    {
        if (!Mine(adUnitId)) return;
        Log.Info("Applovin---- banner---- Clicked--" + ADUnitId);
        LoadAd();
    }

    void OnRevenuePaid(string adUnitId, AdInfo info) { }
    void OnExpanded(string adUnitId, AdInfo info) { }
    void OnCollapsed(string adUnitId, AdInfo info) { }

    protected override void OnDestroyed()
    {
        _backoff.Cancel();
        if (!_registered) return;
        var sdk = Sdk;
        sdk.OnBannerLoaded -= OnLoaded;
        sdk.OnBannerLoadFailed -= OnLoadFailed;
        sdk.OnBannerClicked -= OnClicked;
        sdk.OnBannerRevenuePaid -= OnRevenuePaid;
        sdk.OnBannerExpanded -= OnExpanded;
        sdk.OnBannerCollapsed -= OnCollapsed;
        _registered = false;
    }
}

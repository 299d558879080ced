using Orvane.Common;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>The one object that talks to the SDK about interstitials: loads, retries, shows, and runs the callers' callbacks.</summary>
public class ApplovinAdsInterstitialController
{
    static ApplovinAdsInterstitialController? _instance
    {
        get => PackageState.Current.InterstitialBridge as ApplovinAdsInterstitialController;
        set => PackageState.Current.InterstitialBridge = value;
    }

    Action<bool>? _rewardAction;
    Action? _completeAction;
    Action? _onLoaded;
    Action? _onAdCompletion;
    Action? _adOpened;
    Action? _adClosed;
    string _adUnitId = "";

    readonly AdMediationSdk _sdk = AdMediationSdk.Current;
    readonly LoadBackoff _backoff = new();

    public static ApplovinAdsInterstitialController LoadInstance() => _instance ??= new ApplovinAdsInterstitialController();

    internal LoadBackoff Backoff => _backoff;

    /// <summary>
    /// The network is back: the back-off starts again from its first wait, and unless an ad is
    /// ready or a request is already out, one goes out now.
    /// </summary>
    public void Reconnected(string adUnitId, Action? onLoaded)
    {
        _backoff.Reset();
        if (_backoff.InFlight || _sdk.IsInterstitialReady(adUnitId)) return;
        LoadAd(adUnitId, onLoaded);
    }

    public void LoadAd(string adUnitId, Action? onLoaded)
    {
        Log.Info("ApplovinAds----Inter--Request " + adUnitId);
        _onLoaded = onLoaded;
        _adUnitId = adUnitId;
        _backoff.Requested();
        Unregister();
        Register();
        _sdk.LoadInterstitial(adUnitId);
    }

    public void ShowAd(Action? onComplete, Action? onAdCompletion, Action? adOpened, Action? adClosed)
    {
        _completeAction = onComplete;
        // A result callback left from an earlier request must never fire for this one.
        _rewardAction = null;
        _adOpened = adOpened;
        _adClosed = adClosed;
        _onAdCompletion = onAdCompletion;
        ShowOrGiveUp();
    }

    public void ShowAd(Action<bool>? rewardAction, Action? onAdCompletion, Action? adOpened, Action? adClosed)
    {
        _rewardAction = rewardAction;
        _completeAction = null;
        _adOpened = adOpened;
        _adClosed = adClosed;
        _onAdCompletion = onAdCompletion;
        ShowOrGiveUp();
    }

    public bool IsInterstitialAvailable() => _sdk.IsInterstitialReady(_adUnitId);

    void ShowOrGiveUp()
    {
        if (_sdk.IsInterstitialReady(_adUnitId)) { _sdk.ShowInterstitial(_adUnitId); return; }
        // Nothing to show after all: the caller still gets its answer, so no screen waits forever.
        GiveUp("not ready");
        LoadAd(_adUnitId, _onLoaded);
    }

    void GiveUp(string why)
    {
        var reward = _rewardAction; var complete = _completeAction; var done = _onAdCompletion;
        _rewardAction = null; _completeAction = null; _adOpened = null; _adClosed = null;
        Engine.Current.Trace.Write("ad", "interstitial.gave-up", ("why", why));
        SafeRaise.Run(reward, false, "interstitial result");
        SafeRaise.Run(complete, "interstitial completion");
        SafeRaise.Run(done, "interstitial close");
    }

    internal int[] ListenerCounts => _sdk.ListenerCounts(AdFormat.Interstitial);

    void Register()
    {
        _sdk.OnInterstitialLoaded += OnLoaded;
        _sdk.OnInterstitialLoadFailed += OnLoadFailed;
        _sdk.OnInterstitialDisplayed += OnDisplayed;
        _sdk.OnInterstitialDisplayFailed += OnDisplayFailed;
        _sdk.OnInterstitialClicked += OnClicked;
        _sdk.OnInterstitialHidden += OnHidden;
    }

    void Unregister()
    {
        _sdk.OnInterstitialLoaded -= OnLoaded;
        _sdk.OnInterstitialLoadFailed -= OnLoadFailed;
        _sdk.OnInterstitialDisplayed -= OnDisplayed;
        _sdk.OnInterstitialDisplayFailed -= OnDisplayFailed;
        _sdk.OnInterstitialClicked -= OnClicked;
        _sdk.OnInterstitialHidden -= OnHidden;
    }

    void OnLoaded(string adUnitId, AdInfo info)
    {
        Log.Info("ApplovinAds----Inter--Loaded" + _adUnitId);
        _backoff.Succeeded();
        SafeRaise.Run(_onLoaded, "interstitial loaded");
    }

    void OnLoadFailed(string adUnitId, AdError error)
    {
        // The handlers stay while we wait; the retry's own registration keeps them to one each.
        _backoff.Schedule(() => LoadAd(_adUnitId, _onLoaded), "interstitial");
    }

    void OnDisplayed(string adUnitId, AdInfo info)
    {
        Log.Info("ApplovinAds---Inter-Open");
        var opened = _adOpened;
        _adOpened = null;
        SafeRaise.Run(opened, "interstitial opened");
    }

    void OnDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        Log.Info("ApplovinAds---Inter-DisplayFailed " + error.Message);
        GiveUp("display failed");
        LoadAd(_adUnitId, _onLoaded);
    }

    void OnClicked(string adUnitId, AdInfo info) { }

    void OnHidden(string adUnitId, AdInfo info)
    {
        Log.Info("ApplovinAds---Inter-Close");
        // Take the callbacks first: one of them may start the next ad and store new ones.
        var closed = _adClosed; var reward = _rewardAction; var complete = _completeAction; var done = _onAdCompletion;
        _adClosed = null; _rewardAction = null; _completeAction = null;
        SafeRaise.Run(closed, "interstitial closed");
        SafeRaise.Run(reward, true, "interstitial result");
        SafeRaise.Run(complete, "interstitial completion");
        SafeRaise.Run(done, "interstitial close");
        Unregister();
        LoadAd(_adUnitId, _onLoaded);
    }
}

/*
 * Keeps a rewarded video loaded and turns SDK events into one yes-or-no answer per show. LoadAd
 * hooks the events once and sends a request; a failed load is retried through the back-off. ShowAd
 * stores the caller's callbacks, and OnHidden answers with whether the reward event came, then
 * requests the next video. There is one set of callbacks and one unit identifier, so only one show
 * can be pending at a time, and LoadAd must run before ShowAd to set the unit.
 */
using Orvane.Common;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>The one object that talks to the SDK about rewarded videos: keeps one loaded and reports whether the reward was earned.</summary>
public class ApplovinAdsRewardedController
{
    static ApplovinAdsRewardedController? _instance
    {
        get => PackageState.Current.RewardedBridge as ApplovinAdsRewardedController;
        set => PackageState.Current.RewardedBridge = value;
    }

    Action<bool>? _rewardAction;
    Action? _onLoaded;
    Action? _adOpened;
    Action? _adClosed;
    string _adUnitId = "";
    bool _rewardGranted;

    readonly AdMediationSdk _sdk = AdMediationSdk.Current;
    readonly LoadBackoff _backoff = new();
    /// <summary>
    /// Handlers stay hooked across loads; adding them again would run each one twice per event.
    /// </summary>
    bool _registered;

    public static ApplovinAdsRewardedController LoadInstance() => _instance ??= new ApplovinAdsRewardedController();

    internal LoadBackoff Backoff => _backoff;
    internal int[] ListenerCounts => _sdk.ListenerCounts(AdFormat.Rewarded);

    /// <summary>
    /// The network is back: the back-off starts again from its first wait, and unless a video is
    /// ready or a request is already out, one goes out now.
    /// </summary>
    public void Reconnected(string adUnitId, Action? onLoaded)
    {
        _backoff.Reset();
        if (_backoff.InFlight || _sdk.IsRewardedAdReady(adUnitId)) return;
        LoadAd(adUnitId, onLoaded);
    }

    public void LoadAd(string adUnitId, Action? onLoaded)
    {
        Log.Info("Applovin----Rewarded--Request");
        _onLoaded = onLoaded;
        _adUnitId = adUnitId;
        _backoff.Requested();
        if (!_registered)
        {
            _sdk.OnRewardedLoaded += OnLoaded;
            _sdk.OnRewardedLoadFailed += OnLoadFailed;
            _sdk.OnRewardedDisplayed += OnDisplayed;
            _sdk.OnRewardedClicked += OnClicked;
            _sdk.OnRewardedRevenuePaid += OnRevenuePaid;
            _sdk.OnRewardedHidden += OnHidden;
            _sdk.OnRewardedDisplayFailed += OnDisplayFailed;
            _sdk.OnRewardedReceivedReward += OnReceivedReward;
            _registered = true;
        }
        _sdk.LoadRewardedAd(_adUnitId);
    }

    public void ShowAd(Action<bool>? rewardAction, Action? adOpened, Action? adClosed)
    {
        _rewardAction = rewardAction;
        _adOpened = adOpened;
        _adClosed = adClosed;
        // Cleared for each show, so a reward earned in an earlier video cannot count for this one.
        _rewardGranted = false;
        if (_sdk.IsRewardedAdReady(_adUnitId)) { _sdk.ShowRewardedAd(_adUnitId); return; }
        // Readiness changed since the caller asked: answer "no reward" rather than leave it waiting.
        GiveUp("not ready");
    }

    public bool IsRewardedAvailable() => _sdk.IsRewardedAdReady(_adUnitId);

    void GiveUp(string why)
    {
        // Callbacks are cleared before the answer goes out, so a request is answered once and a
        // new ShowAd made from the callback keeps what it stores.
        var reward = _rewardAction;
        _rewardAction = null; _adOpened = null; _adClosed = null;
        Engine.Current.Trace.Write("ad", "rewarded.gave-up", ("why", why));
        SafeRaise.Run(reward, false, "rewarded result");
    }

    void OnLoaded(string adUnitId, AdInfo info)
    {
        _backoff.Succeeded();
        SafeRaise.Run(_onLoaded, "rewarded loaded");
    }

    void OnLoadFailed(string adUnitId, AdError error)
    {
        // The lambda reads the fields when the retry runs, so it uses the identifier and callback
        // of the latest LoadAd.
        _backoff.Schedule(() => LoadAd(_adUnitId, _onLoaded), "rewarded");
    }

    void OnDisplayed(string adUnitId, AdInfo info)
    {
        Log.Info("ApplovinAds---Rewarded-Open");
        var opened = _adOpened;
        _adOpened = null;
        SafeRaise.Run(opened, "rewarded opened");
    }

    /// <summary>
    /// Only noted here; the caller is told in OnHidden. A close with no reward event before it
    /// gives false.
    /// </summary>
    void OnReceivedReward(string adUnitId, AdReward reward, AdInfo info) => _rewardGranted = true;

    void OnHidden(string adUnitId, AdInfo info)
    {
        Log.Info("ApplovinAds---Rewarded-CLose");
        // Copied first because a callback may call ShowAd, which stores new callbacks and clears
        // _rewardGranted; reading the fields afterwards would mix the two shows.
        var closed = _adClosed; var reward = _rewardAction; bool granted = _rewardGranted;
        _rewardAction = null; _adClosed = null;
        SafeRaise.Run(closed, "rewarded closed");
        SafeRaise.Run(reward, granted, "rewarded result");
        LoadAd(_adUnitId, _onLoaded);
    }

    void OnDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        Log.Info("ApplovinAds---Rewarded-DisplayFailed " + error.Message);
        GiveUp("display failed");
        LoadAd(_adUnitId, _onLoaded);
    }

    void OnClicked(string adUnitId, AdInfo info) { }

    void OnRevenuePaid(string adUnitId, AdInfo info) { }
}

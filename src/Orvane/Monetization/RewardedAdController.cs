namespace Orvane.Monetization;

/// <summary>The rewarded-video format the ad manager drives.</summary>
public class RewardedAdController : AdController
{
    ApplovinAdsRewardedController Sdk => ApplovinAdsRewardedController.LoadInstance();

    public override void Initialize()
    {
        ADUnitId = adIdAndroid;
        LoadAd();
    }

    // The network is back. The loaded flag stays up after the first video (a shown one is replaced
    // by the SDK-facing object), so ask that object whether a video is missing rather than the flag.
    protected override void CheckAdLoad() => Sdk.Reconnected(ADUnitId, () => adLoadedStatus = true);

    void LoadAd() => Sdk.LoadAd(ADUnitId, () => adLoadedStatus = true);

    public void ShowAd(Action<bool>? rewardAction) => Sdk.ShowAd(rewardAction, AdOpened, AdClosed);

    public bool IsRewardedAvailable() => Sdk.IsRewardedAvailable();
}

/// <summary>Declared for a rewarded-interstitial format this game does not use; it shows nothing.</summary>
public class RewardedInterstitialAdController : AdController
{
    Action<bool>? _rewardAction;
    bool _rewardGranted;

    public override void Initialize() => ADUnitId = adIdAndroid;

    protected override void CheckAdLoad() { }

    void LoadAd() { }

    public void ShowAd(Action<bool>? rewardAction)
    {
        _rewardAction = rewardAction;
        _rewardGranted = false;
    }

    public void DestroyAd() => adLoadedStatus = false;

    public bool IsRewardedInterstitialAvailable() => false;

    internal bool HasPendingCallback => _rewardAction != null || _rewardGranted;
    internal void Reload() => LoadAd();
}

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

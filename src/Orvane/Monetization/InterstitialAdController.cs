namespace Orvane.Monetization;

/// <summary>The interstitial format the ad manager drives.</summary>
public class InterstitialAdController : AdController
{
    static readonly Action NoCompletion = static () => { };

    ApplovinAdsInterstitialController Sdk => ApplovinAdsInterstitialController.LoadInstance();

    public override void Initialize()
    {
        ADUnitId = adIdAndroid;
        LoadAd();
    }

    // The network is back: a missing ad is asked for at once, not at the end of the back-off.
    protected override void CheckAdLoad() => Sdk.Reconnected(ADUnitId, () => adLoadedStatus = true);

    void LoadAd() => Sdk.LoadAd(ADUnitId, () => adLoadedStatus = true);

    public void ShowAd() => ShowAd(NoCompletion);

    public void ShowAd(Action? onComplete) => Sdk.ShowAd(onComplete, () => adLoadedStatus = false, AdOpened, AdClosed);

    public void ShowAd(Action<bool>? rewardAction) => Sdk.ShowAd(rewardAction, () => adLoadedStatus = false, AdOpened, AdClosed);

    public bool IsInterstitialAvailable() => Sdk.IsInterstitialAvailable();
}

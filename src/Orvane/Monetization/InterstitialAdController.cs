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

    protected override void CheckAdLoad()
    {
        if (!adLoadedStatus) LoadAd();
    }

    void LoadAd() => Sdk.LoadAd(ADUnitId, () => adLoadedStatus = true);

    public void ShowAd() => ShowAd(NoCompletion);

    public void ShowAd(Action? onComplete) => Sdk.ShowAd(onComplete, () => adLoadedStatus = false, AdOpened, AdClosed);

    public void ShowAd(Action<bool>? rewardAction) => Sdk.ShowAd(rewardAction, () => adLoadedStatus = false, AdOpened, AdClosed);

    public bool IsInterstitialAvailable() => Sdk.IsInterstitialAvailable();
}

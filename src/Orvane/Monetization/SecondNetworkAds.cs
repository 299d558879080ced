namespace Orvane.Monetization;

/// <summary>The second network's block: placeholder names only, nothing reads it.</summary>
[Serializable]
public class SecondNetworkAds
{
    public string appKeyAndroid = "YOUR_ANDROID_APP_KEY";
    public string appKeyIOS = "YOUR_IOS_APP_KEY";
    public string bannerPlacement = "DefaultBanner";
    public string interstitialPlacement = "DefaultInterstitial";
    public string rewardedPlacement = "DefaultRewardedVideo";
}

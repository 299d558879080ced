using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

/// <summary>The ad-identifier blocks of the settings asset; only the mediation block is read.</summary>
[Serializable]
public class AdSettings
{
    public GoogleAds googleAds = new();
    public SecondNetworkAds secondNetworkAds = new();
    public ApplovinAds applovinAds = new();
}

[Serializable]
public class ApplovinAds
{
    public string? sdkID;
    public BannerIds[] bannerIds = [new BannerIds("", "")];
    public CustomBannerIds[] customBannerIds = [new CustomBannerIds("", "")];
    public string interstitialAdIdAndroid = "";
    public string interstitialAdIdIOS = "";
    public string rewardedAdIdAndroid = "";
    public string rewardedAdIdIOS = "";
    public string appOpenAdIdAndroid = "";
    public string appOpenAdIdIOS = "";
}

[Serializable]
public class BannerIds
{
    public string bannerNo = "";
    public BannerPosition bannerPosition = BannerPosition.TopCenter;
    public string bannerAdIdAndroid = "";
    public string bannerAdIdIOS = "";

    public BannerIds() { }
    public BannerIds(string aOS, string iOS) { bannerAdIdAndroid = aOS; bannerAdIdIOS = iOS; }
}

/// <summary>Identifiers of one MREC placement.</summary>
[Serializable]
public class CustomBannerIds
{
    public string bannerNo = "";
    public string bannerAdIdAndroid = "";
    public string bannerAdIdIOS = "";

    public CustomBannerIds() { }
    public CustomBannerIds(string aOS, string iOS) { bannerAdIdAndroid = aOS; bannerAdIdIOS = iOS; }
}

[Serializable]
public class GoogleAds
{
    public string appIdAndroid = "";
    public string appIdIOS = "";
    public BannerIds[] bannerIds = [new BannerIds("", "")];
    public CustomBannerIds[] customBannerIds = [new CustomBannerIds("", "")];
    public string interstitialAdIdAndroid = "";
    public string interstitialAdIdIOS = "";
    public string rewardedInterstitialAdIdAndroid = "";
    public string rewardedInterstitialAdIdIOS = "";
    public string rewardedAdIdAndroid = "";
    public string rewardedAdIdIOS = "";
    public string appOpenAdIdAndroid = "";
    public string appOpenAdIdIOS = "";
}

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

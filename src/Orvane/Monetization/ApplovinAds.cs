/*
 * Serializable holder of the mediation key and the unit identifiers per format and platform;
 * identifiers start empty, which SetAdUnitIds treats as not given.
 */
namespace Orvane.Monetization;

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

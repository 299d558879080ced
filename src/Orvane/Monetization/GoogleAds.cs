/*
 * Groups app ids and ad unit ids by format and platform in one serializable block. Both banner
 * arrays start with one blank entry, so index 0 exists by default.
 */
namespace Orvane.Monetization;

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

/*
 * Holds one banner placement's Android and iOS unit ids together with its screen position, top
 * centre unless set.
 */
using TrayPick.Platform.Sdk;

namespace Orvane.Monetization;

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

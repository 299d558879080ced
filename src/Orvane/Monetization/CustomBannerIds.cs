/*
 * Keeps an Android and an iOS id side by side, both empty rather than null until set.
 */
namespace Orvane.Monetization;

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

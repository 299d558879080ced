namespace Orvane.Monetization;

/// <summary>The ad-identifier blocks of the settings asset; only the mediation block is read.</summary>
[Serializable]
public class AdSettings
{
    public GoogleAds googleAds = new();
    public SecondNetworkAds secondNetworkAds = new();
    public ApplovinAds applovinAds = new();
}

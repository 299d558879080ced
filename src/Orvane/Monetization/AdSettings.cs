namespace Orvane.Monetization;

/// <summary>The ad-identifier blocks of the settings asset; only the mediation block is read.</summary>
[Serializable]
public class AdSettings
{
    public GoogleAds googleAds = new();
    public SecondNetworkAds secondNetworkAds = new();
    public ApplovinAds applovinAds = new();
    /// <summary>
    /// Seconds that must pass after a full-screen ad (of any kind) before an interstitial shows; a
    /// request sooner takes the no-ad path. Videos the player asks for are never held back. 0: no cap.
    /// </summary>
    public float minSecondsBetweenInterstitials = DefaultInterstitialSpacing;

    /// <summary>A minute: with levels of about 40 s, one interstitial every second level end or so.</summary>
    public const float DefaultInterstitialSpacing = 60f;
    public const float MaxInterstitialSpacing = 3600f;
}

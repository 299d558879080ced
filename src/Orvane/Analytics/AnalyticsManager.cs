/*
 * Forwards level, design and ad events to the SDK that is current at the moment of the call. Level
 * numbers become culture-independent text, so a level reads the same whatever the device's
 * language. The banner, interstitial, rewarded and app-open methods each fix the ad type and meet
 * in TrackAd, which checks and converts the action before sending it.
 */
using System.Globalization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Analytics;

/// <summary>The package's only door to the analytics SDK; stateless.</summary>
public class AnalyticsManager : Component
{
    public const string AdSdkName = "ApplovinAds";

    static AnalyticsSdk Sdk => AnalyticsSdk.Current;

    public static void Initialize() => Sdk.Initialize();

    public static void TrackLevelStart(int levelNo) =>
        Sdk.AddProgressionEvent(ProgressionStatus.Start, "LevelStarted", levelNo.ToString(CultureInfo.InvariantCulture));

    public static void TrackLevelComplete(int levelNo) =>
        Sdk.AddProgressionEvent(ProgressionStatus.Complete, "LevelCompleted", levelNo.ToString(CultureInfo.InvariantCulture));

    public static void TrackLevelFailed(int levelNo) =>
        Sdk.AddProgressionEvent(ProgressionStatus.Fail, "LevelFailed", levelNo.ToString(CultureInfo.InvariantCulture));

    public static void TrackDesignEvent(string designEvent) => Sdk.AddDesignEvent(designEvent);

    public static void TrackDesignEvent(string designEvent, float value) => Sdk.AddDesignEvent(designEvent, value);

    public static void TrackBannerAd(OrvaneAdAction orvaneAdAction, string? placement) => TrackAd(orvaneAdAction, AnalyticsAdType.Banner, placement);

    public static void TrackInterstitialAd(OrvaneAdAction orvaneAdAction, string? placement) => TrackAd(orvaneAdAction, AnalyticsAdType.Interstitial, placement);

    public static void TrackRewardedVideoAd(OrvaneAdAction orvaneAdAction, string? placement) => TrackAd(orvaneAdAction, AnalyticsAdType.RewardedVideo, placement);

    public static void TrackAppOpenAd(OrvaneAdAction orvaneAdAction, string? placement) => TrackAd(orvaneAdAction, AnalyticsAdType.AppOpen, placement);

    static void TrackAd(OrvaneAdAction orvaneAdAction, AnalyticsAdType type, string? placement)
    {
        // A cast from int accepts numbers the enum does not define, so the range is checked first:
        // 6 (Loaded) passes, 7 throws and nothing is sent.
        if ((int)orvaneAdAction is < 0 or > 6)
            throw new ArgumentOutOfRangeException(nameof(orvaneAdAction), orvaneAdAction, "not an ad action the analytics service knows");
        // The conversion goes by number, not by name, so both enums must keep the same numbering;
        // Show travels as 2.
        Sdk.AddAdEvent((AnalyticsAdAction)(int)orvaneAdAction, type, AdSdkName, placement);
    }
}

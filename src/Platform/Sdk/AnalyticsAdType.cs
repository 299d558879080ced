/*
 * Ad type numbers; AnalyticsSdk.AddAdEvent casts them to int for AdType.
 */
namespace TrayPick.Platform.Sdk;

public enum AnalyticsAdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

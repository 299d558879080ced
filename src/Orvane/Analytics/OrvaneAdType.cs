namespace Orvane;

/// <summary>Ad types, numbered as the analytics service numbers them.</summary>
public enum OrvaneAdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

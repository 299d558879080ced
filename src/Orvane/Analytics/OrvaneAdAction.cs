namespace Orvane;

/// <summary>Ad actions, numbered as the analytics service numbers them.</summary>
public enum OrvaneAdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

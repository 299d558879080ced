namespace TrayPick.Platform.Sdk;

/// <summary>The reward a rewarded ad reports.</summary>
public sealed record AdReward(string Label, int Amount);

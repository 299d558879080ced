namespace TrayPick.Platform.Sdk;

/// <summary>What the SDK tells about a served ad.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string Creative, double Revenue);

namespace TrayPick.Platform.Sdk;

/// <summary>A full-screen ad on screen.</summary>
public sealed class ShownAd
{
    public AdFormat Format { get; internal set; }
    public string AdUnitId { get; internal set; } = "";
    public int PromoIndex { get; internal set; }
    /// <summary>Real seconds on screen.</summary>
    public float Elapsed { get; internal set; }
    public bool CloseVisible { get; internal set; }
    /// <summary>Rewarded: the video played to its end and the reward was reported.</summary>
    public bool Finished { get; internal set; }
    /// <summary>Rewarded: 0..1 of the video played.</summary>
    public float Progress { get; internal set; }
    internal AdInfo Info = null!;
}

namespace TrayPick.Platform.Sdk;

/// <summary>A banner or MREC the SDK holds.</summary>
public sealed class AdViewState
{
    public AdFormat Format { get; internal set; }
    public string AdUnitId { get; internal set; } = "";
    public int Position { get; internal set; }
    public Color Background { get; internal set; } = Color.Clear;
    public bool AutoRefresh { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    public int PromoIndex { get; internal set; }
    internal bool Loading;
    internal double RefreshAt;
    internal int Generation;
    internal AdInfo[]? Infos;
    /// <summary>Visible and with content: what a player sees.</summary>
    public bool OnScreen => Visible && Loaded;
}

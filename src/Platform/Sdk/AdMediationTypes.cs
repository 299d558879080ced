namespace TrayPick.Platform.Sdk;

/// <summary>Where a banner sits on screen.</summary>
public enum BannerPosition { TopLeft = 0, TopCenter = 1, TopRight = 2, Centered = 3, CenterLeft = 4, CenterRight = 5, BottomLeft = 6, BottomCenter = 7, BottomRight = 8 }

/// <summary>Where an ad view (MREC) sits on screen; same members and numbers as the banner position.</summary>
public enum AdViewPosition { TopLeft = 0, TopCenter = 1, TopRight = 2, Centered = 3, CenterLeft = 4, CenterRight = 5, BottomLeft = 6, BottomCenter = 7, BottomRight = 8 }

public enum AdFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }

/// <summary>What the SDK tells about a served ad.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string Creative, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204, NetworkError = -1009, DisplayFailed = -23, AlreadyShowing = -24, NotReady = -25;
}

/// <summary>The reward a rewarded ad reports.</summary>
public sealed record AdReward(string Label, int Amount);

public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

/// <summary>How the stand-in behaves: chosen by the ads setting (fill, nofill, flaky, off).</summary>
public sealed class AdBehaviour
{
    public string Mode { get; init; } = "fill";
    /// <summary>Chance 0..1 that a load is filled.</summary>
    public double FillRate { get; set; } = 1;
    /// <summary>Fill rate of one format when it differs from <see cref="FillRate"/>.</summary>
    public Dictionary<AdFormat, double> FormatFillRate { get; } = new();
    public double FillRateFor(AdFormat format) => FormatFillRate.TryGetValue(format, out var r) ? r : FillRate;
    /// <summary>Real seconds from a load request to its loaded/failed event.</summary>
    public double LoadLatency { get; set; } = 0.5;
    /// <summary>Chance 0..1 that a show of a ready ad fails to display.</summary>
    public double DisplayFailRate { get; set; }
    /// <summary>Real seconds from start to the ready event.</summary>
    public double InitLatency { get; set; } = 0.3;
    /// <summary>Real seconds before any event reaches the game (it is always at least the next frame).</summary>
    public double EventLatency { get; set; } = 0.05;
    /// <summary>False: the SDK never reports ready (ads off).</summary>
    public bool Starts { get; set; } = true;
    public float InterstitialCloseDelay { get; set; } = 3f;
    public float RewardedDuration { get; set; } = 6f;
    public float BannerRefreshInterval { get; set; } = 30f;

    public static AdBehaviour For(string? mode) => mode switch
    {
        null or "" or "fill" => new AdBehaviour { Mode = "fill" },
        "nofill" => new AdBehaviour { Mode = "nofill", FillRate = 0 },
        "flaky" => new AdBehaviour { Mode = "flaky", FillRate = 0.5, LoadLatency = 1.5, DisplayFailRate = 0.25, InitLatency = 1.0 },
        "off" => new AdBehaviour { Mode = "off", Starts = false },
        _ => throw new ArgumentException($"unknown ads mode '{mode}' (fill, nofill, flaky or off)", nameof(mode)),
    };
}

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
    /// <summary>Visible and with content: what a player sees.</summary>
    public bool OnScreen => Visible && Loaded;
}

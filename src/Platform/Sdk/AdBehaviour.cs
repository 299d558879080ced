namespace TrayPick.Platform.Sdk;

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

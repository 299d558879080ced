namespace TrayPick.Platform;

public sealed class HostOptions
{
    /// <summary>Where progress, the log and analytics go; null picks the user's data directory.</summary>
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? TracePath { get; set; }
    /// <summary>Keep trace lines in memory (tests).</summary>
    public bool TraceInMemory { get; set; }
    public bool Headless { get; set; } = true;
    public IClock? Clock { get; set; }
    public bool LogToStderr { get; set; } = true;
    public bool Offline { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Extra name=value settings for the game and services (ads mode and such).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "traypick");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "traypick");
    }
}

using System.Globalization;

namespace TrayPick.Platform;

/// <summary>Where F12 pictures go: the user's XDG pictures folder, else the data folder.</summary>
public static class ScreenshotFolder
{
    /// <summary>The pictures folder named in user-dirs.dirs, if it is absolute and exists.</summary>
    public static string Resolve(string dataDir, string? home = null, string? configHome = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        configHome ??= Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
        try
        {
            var file = Path.Combine(configHome, "user-dirs.dirs");
            // a pipe or a device there would hold F12 (and the game) forever
            if (File.Exists(file) && new FileInfo(file).Length < 65536 && !FileKind.IsSpecial(file))
            {
                foreach (var raw in File.ReadLines(file))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var v = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                    if (v.StartsWith("$HOME", StringComparison.Ordinal)) v = home + v[5..];
                    // "$HOME/" alone means "no pictures folder" in that file's convention
                    if (Path.IsPathRooted(v) && Path.TrimEndingDirectorySeparator(v) != Path.TrimEndingDirectorySeparator(home) && Directory.Exists(v)) return v;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return dataDir;
    }

    /// <summary>A fresh file name with the local time in it, numbered if that second is taken.</summary>
    public static string NewPath(string folder, DateTime localNow)
    {
        string stem = "TrayPick-" + localNow.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path) || Directory.Exists(path); i++)
            path = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}

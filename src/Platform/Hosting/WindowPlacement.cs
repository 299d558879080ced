using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrayPick.Platform;

/// <summary>
/// Where the window was: size, position and fullscreen, kept in its own small file in the data
/// folder (never in the progress file). A file that cannot be used is ignored with one log line;
/// a new one is written fresh beside it and renamed into place.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270, MinHeight = 480;
    const int MaxBytes = 4096, MaxSide = 16384, MaxCoordinate = 65536;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The kept placement, or null (no file, or one not to be trusted: said once in the log).</summary>
    public static WindowPlacement? Load(string dataDir, Logger log)
    {
        string path = PathIn(dataDir);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return Ignore(log, path, "it is a link");
            if (Directory.Exists(path)) return Ignore(log, path, "it is a folder");
            if (FileKind.IsSpecial(path)) return Ignore(log, path, "it is not a plain file");   // a pipe would hang the start
            if (!info.Exists) return null;
            if (info.Length > MaxBytes) return Ignore(log, path, "it is too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return Ignore(log, path, "it is not an object");
            if (!Int(r, "x", -MaxCoordinate, MaxCoordinate, out int x) || !Int(r, "y", -MaxCoordinate, MaxCoordinate, out int y)
                || !Int(r, "width", MinWidth, MaxSide, out int w) || !Int(r, "height", MinHeight, MaxSide, out int h))
                return Ignore(log, path, "a size or position is missing or out of range");
            bool full = r.TryGetProperty("fullscreen", out var f) && f.ValueKind == JsonValueKind.True;
            return new WindowPlacement(x, y, w, h, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return Ignore(log, path, e is JsonException ? "it is not JSON" : e.Message);
        }
    }

    static WindowPlacement? Ignore(Logger log, string path, string why)
    {
        log.Write(LogLevel.Info, $"window file {path} ignored: {why}");
        return null;
    }

    static bool Int(JsonElement r, string name, int min, int max, out int v)
    {
        v = 0;
        return r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v) && v >= min && v <= max;
    }

    /// <summary>Write the file fresh beside the old one and rename it into place; false (logged) if that fails.</summary>
    public bool Save(string dataDir, Logger log)
    {
        string path = PathIn(dataDir);
        string tmp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Delete(tmp);
            var json = string.Create(CultureInfo.InvariantCulture,
                $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullscreen\":{(Fullscreen ? "true" : "false")}}}\n");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(Encoding.UTF8.GetBytes(json));
                fs.Flush(flushToDisk: true);
            }
            if (Directory.Exists(path)) throw new IOException("a folder is in its place");
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Info, $"window file {path} not written: {e.Message}");
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Fit the placement to the monitors there are now (x, y, width, height each): kept if its
    /// top edge's middle lies on one (then wholly on it), else centred on the first; never larger than its monitor.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        if (monitors.Count == 0) return this;
        int on = -1;
        for (int i = 0; i < monitors.Count && on < 0; i++)
        {
            var m = monitors[i];
            // the middle of the top edge must be on the monitor, so the title bar can be grabbed
            long cx = (long)X + Width / 2;
            if (cx >= m.X && cx < (long)m.X + m.W && Y >= m.Y && Y < m.Y + m.H - 40) on = i;
        }
        var mon = monitors[on < 0 ? 0 : on];
        int w = Math.Clamp(Width, Math.Min(MinWidth, mon.W), Math.Max(MinWidth, mon.W));
        int h = Math.Clamp(Height, Math.Min(MinHeight, mon.H), Math.Max(MinHeight, mon.H));
        // kept where it was, but wholly on its monitor
        int x = on < 0 ? mon.X + (mon.W - w) / 2 : Math.Clamp(X, mon.X, mon.X + mon.W - w);
        int y = on < 0 ? mon.Y + (mon.H - h) / 2 : Math.Clamp(Y, mon.Y, mon.Y + mon.H - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}

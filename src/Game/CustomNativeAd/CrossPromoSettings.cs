using System.Text.Json;
using System.Text.RegularExpressions;
using TrayPick.Platform;

/// <summary>
/// The promoted games and the store page address they open, read from
/// "Resources/CrossPromotion.json" beside the executable. The address must be an https address
/// ending in "id="; each game needs a name and a package id. A file that is missing, too big or
/// not of that shape is reported once and leaves the panel hidden.
/// </summary>
public sealed partial class CrossPromoSettings
{
    public const string FileName = "Resources/CrossPromotion.json";
    public const int MaxBytes = 64 * 1024;
    public const int MaxApps = 24;

    public sealed record App(string Name, string Package, string Picture);

    public string StoreAddress { get; }
    public IReadOnlyList<App> Apps { get; }

    CrossPromoSettings(string store, List<App> apps) { StoreAddress = store; Apps = apps; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    static readonly Lock Gate = new();
    static CrossPromoSettings? _shipped;
    static bool _shippedRead;

    /// <summary>The shipped file, read once per process (null when it is unusable).</summary>
    public static CrossPromoSettings? Shipped
    {
        get
        {
            lock (Gate)
            {
                if (!_shippedRead) { _shipped = Load(DefaultPath); _shippedRead = true; }
                return _shipped;
            }
        }
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    /// <summary>An https store page address with a host, ending with the query key "id=".</summary>
    public static bool IsStoreAddress(string? s) =>
        s != null && s.Length <= 300 && s.EndsWith("id=", StringComparison.Ordinal)
        && Uri.TryCreate(s, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host)
        && string.IsNullOrEmpty(u.Fragment) && string.IsNullOrEmpty(u.UserInfo);

    public static bool IsPackage(string? s) => s != null && s.Length <= 120 && PackagePattern().IsMatch(s);

    /// <summary>Read and check a settings file; null (and one error line) when it cannot be used.</summary>
    public static CrossPromoSettings? Load(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) { Log.Error($"cross-promotion settings: {path} is a folder, not a file; the panel stays hidden"); return null; }
            // a pipe would hang the menu
            if (FileKind.IsSpecial(path)) { Log.Error($"cross-promotion settings: {path} is not a plain file; the panel stays hidden"); return null; }
            var info = new FileInfo(path);
            if (!info.Exists) { Log.Error($"cross-promotion settings missing: {path}; the panel stays hidden"); return null; }
            if (info.Length > MaxBytes) { Log.Error($"cross-promotion settings too big ({info.Length} bytes): {path}"); return null; }
            text = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"cross-promotion settings unreadable: {path}: {e.Message}");
            return null;
        }
        return Parse(text, "cross-promotion settings " + path);
    }

    // Never more than the cap, whatever the file claims to be (a device or a growing file).
    static string ReadBounded(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        var buffer = new byte[MaxBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = f.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxBytes) throw new InvalidDataException("too big");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    public static CrossPromoSettings? Parse(string text, string where = "cross-promotion settings")
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("storeAddress", out var store) || store.ValueKind != JsonValueKind.String
                || !IsStoreAddress(store.GetString()))
            {
                Log.Error($"{where}: \"storeAddress\" must be an https store page address ending in \"id=\"; the panel stays hidden");
                return null;
            }
            var apps = new List<App>();
            int skipped = 0;
            if (root.TryGetProperty("apps", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in list.EnumerateArray())
                {
                    if (apps.Count >= MaxApps) { skipped++; continue; }
                    string? name = Str(a, "name"), package = Str(a, "package"), picture = Str(a, "picture");
                    if (string.IsNullOrWhiteSpace(name) || name.Length > 32 || !IsPackage(package)) { skipped++; continue; }
                    apps.Add(new App(name.Trim(), package!, picture ?? ""));
                }
            }
            if (skipped > 0) Log.Error($"{where}: {skipped} promoted game(s) without a usable name and package id were left out");
            if (apps.Count == 0) { Log.Error($"{where}: no promoted game; the panel stays hidden"); return null; }
            return new CrossPromoSettings(store.GetString()!, apps);
        }
        catch (JsonException e)
        {
            Log.Error($"{where}: not readable JSON ({e.Message}); the panel stays hidden");
            return null;
        }
    }

    static string? Str(JsonElement o, string key) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

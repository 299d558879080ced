using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrayPick.Platform;

/// <summary>
/// The saved-state store: 32-bit ints and floats by case-sensitive key, read with a default.
/// Kept as one JSON document; writes are coalesced and flushed at the end of the frame that made
/// them (and on pause and quit), each flush atomic: temp file, flush to disk, rename.
/// </summary>
public sealed class SavedStore
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    bool _dirty;

    /// <summary>The file this store lives in; null keeps it in memory only.</summary>
    public string? FilePath { get; private set; }
    /// <summary>Raised on every write (the trace listens).</summary>
    public event Action<string, object>? Written;
    public bool IsDirty => _dirty;
    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        _dirty = true;
        Written?.Invoke(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
        _dirty = true;
        Written?.Invoke(key, value);
    }

    public void DeleteKey(string key) { if (_ints.Remove(key) | _floats.Remove(key)) _dirty = true; }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _dirty = true; }

    /// <summary>Key of an indexed value: the prefix followed by the decimal index.</summary>
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    // ---- persistence ------------------------------------------------------------------------

    /// <summary>
    /// Open the store file. A file that cannot be read is moved aside (".corrupt-&lt;time&gt;") with one
    /// clear error naming it, and the store starts from defaults; the moved copy is never overwritten.
    /// </summary>
    public static SavedStore Open(string path, Logger log)
    {
        var s = new SavedStore { FilePath = path };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!File.Exists(path)) return s;
        string? problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            problem = s.TryParse(bytes);
        }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (problem == null) return s;

        s._ints.Clear(); s._floats.Clear();
        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            log.Write(LogLevel.Error, $"saved progress in {path} could not be read ({problem}); moved it to {aside} and started afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: keep the player's only copy and do not write over it.
            log.Write(LogLevel.Error, $"saved progress in {path} could not be read ({problem}) nor moved aside ({e.Message}); playing without saving");
            s.FilePath = null;
        }
        return s;
    }

    static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string p = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(p); i++) p = $"{path}.corrupt-{stamp}-{i}";
        return p;
    }

    /// <summary>Null when fine, else what is wrong with the document.</summary>
    string? TryParse(byte[] bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the document is not an object";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return $"\"{p.Name}\" is not a 32-bit integer";
                    _ints[p.Name] = v;
                }
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                if (floats.ValueKind != JsonValueKind.Object) return "\"floats\" is not an object";
                foreach (var p in floats.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d)) return $"\"{p.Name}\" is not a number";
                    if (_ints.ContainsKey(p.Name)) return $"\"{p.Name}\" is both an integer and a float";
                    _floats[p.Name] = (float)d;
                }
            }
            if (!root.TryGetProperty("ints", out _) && !root.TryGetProperty("floats", out _) && root.EnumerateObject().Any())
                return "the document has neither \"ints\" nor \"floats\"";
        }
        return null;
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public void FlushIfDirty(Logger log) { if (_dirty) Flush(log); }

    /// <summary>Write the document atomically; a failure is logged and retried at the next flush.</summary>
    public void Flush(Logger log)
    {
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        string tmp = FilePath + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            FlushCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"could not save progress to {FilePath}: {e.Message}");
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The saved-state store of the running game.</summary>
public static class Prefs
{
    static SavedStore S => Engine.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrayPick.Platform;

/// <summary>
/// The saved-state store: 32-bit ints and floats by case-sensitive key, read with a default.
/// Kept as one JSON document; writes are coalesced and flushed at the end of the frame that made
/// them (and on pause and quit), each flush atomic: a fresh temp file, flush to disk, rename.
/// The file is read key by key: a bad value reads as its default and costs no other key, and what
/// this version does not know is kept and written back.
/// </summary>
public sealed class SavedStore
{
    /// <summary>A save bigger than this is not a save of this game.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>Bad values named one by one in the log; the rest are counted in one more line.</summary>
    const int NamedBadValues = 20;
    const double FirstRetry = 1, LongestRetry = 30;

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Top-level parts of the document this version does not read (a newer version's), as they were.
    readonly List<KeyValuePair<string, JsonElement>> _unknown = new();
    readonly List<string> _badKeys = new();
    readonly HashSet<string> _refusedWrites = new(StringComparer.Ordinal);
    bool _dirty;
    byte[]? _original;
    string? _copyPath;
    Logger? _log;
    // Saving that fails is retried with growing pauses and reported once when it starts and once when it ends.
    bool _failing;
    double _retryAt, _retryDelay = FirstRetry;

    /// <summary>The file this store lives in; null keeps it in memory only.</summary>
    public string? FilePath { get; private set; }
    /// <summary>Raised on every write (the trace listens).</summary>
    public event Action<string, object>? Written;
    /// <summary>Raised after every successful save to the file (the trace listens).</summary>
    public event Action<int>? Saved;
    public bool IsDirty => _dirty;
    public int FlushCount { get; private set; }
    /// <summary>True while saving fails (the state is kept in memory and retried).</summary>
    public bool IsFailing => _failing;
    /// <summary>Keys whose stored value could not be used and read as their default.</summary>
    public IReadOnlyList<string> BadKeys => _badKeys;
    /// <summary>Where the original file was copied (or moved) before anything was written over it.</summary>
    public string? CopyPath => _copyPath;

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
        if (!float.IsFinite(value))
        {
            // A file cannot hold it, and it would stop every later save: keep the last good value.
            if (_refusedWrites.Add(key)) (_log ?? Fallback).Write(LogLevel.Error, $"saved progress: \"{key}\" cannot be set to {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value");
            return;
        }
        _ints.Remove(key);
        _floats[key] = value;
        _dirty = true;
        Written?.Invoke(key, value);
    }

    static readonly Logger Fallback = new() { ToStderr = false };

    public void DeleteKey(string key) { if (_ints.Remove(key) | _floats.Remove(key)) _dirty = true; }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _unknown.Clear(); _dirty = true; }

    /// <summary>Key of an indexed value: the prefix followed by the decimal index.</summary>
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    // ---- reading ----------------------------------------------------------------------------

    /// <summary>
    /// Open the store file. A file that cannot be read at all is moved aside (".corrupt-&lt;time&gt;") with
    /// one clear error naming it, and the store starts from defaults. A file with a few bad values
    /// keeps every good one; each bad one is named once and reads as its default, and a copy of the
    /// original is kept beside it before anything is saved over it. Nothing is ever overwritten.
    /// </summary>
    public static SavedStore Open(string path, Logger log)
    {
        var s = new SavedStore { FilePath = path, _log = log };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        string? problem = null;
        byte[]? bytes = null;
        if (Directory.Exists(path)) problem = "it is a folder";
        else if (!File.Exists(path)) return s;
        else
        {
            try { bytes = ReadCapped(path, out problem); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        }
        var bad = new List<(string key, string why)>();
        if (problem == null) problem = s.Parse(bytes!, bad);
        if (problem == null)
        {
            s._original = bytes;
            if (bad.Count > 0) s.ReportBad(bad);
            return s;
        }

        s._ints.Clear(); s._floats.Clear(); s._unknown.Clear();
        string aside = AsidePath(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside); else File.Move(path, aside);
            s._copyPath = aside;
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

    /// <summary>The file's bytes, or null with the reason when it is not a plain file of a sane size.</summary>
    static byte[]? ReadCapped(string path, out string? problem)
    {
        problem = null;
        FileStream fs;
        // Read-write so that a pipe planted under the name opens at once instead of waiting for a writer.
        try { fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, 1, FileOptions.None); }
        catch (UnauthorizedAccessException) { fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None); }
        using (fs)
        {
            if (!fs.CanSeek) { problem = "it is not a plain file"; return null; }
            var ms = new MemoryStream();
            var buf = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(buf, 0, buf.Length)) > 0)
            {
                ms.Write(buf, 0, n);
                if (ms.Length > MaxFileBytes) { problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB"; return null; }
            }
            return ms.ToArray();
        }
    }

    static string AsidePath(string path)
    {
#pragma warning disable RS0030 // the moved-aside copy is named after when it happened, on any clock
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string p = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(p) || Directory.Exists(p); i++) p = $"{path}.corrupt-{stamp}-{i}";
        return p;
    }

    static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Null when the document could be read (bad values go to <paramref name="bad"/>), else why not.</summary>
    string? Parse(byte[] bytes, List<(string key, string why)> bad)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..]; // a byte-order mark
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ReadOptions); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the document is not an object";
            foreach (var part in root.EnumerateObject())
            {
                if (part.NameEquals("ints")) ReadInts(part.Value, bad);
                else if (part.NameEquals("floats")) ReadFloats(part.Value, bad);
                else _unknown.Add(new(part.Name, part.Value.Clone()));
            }
        }
        return null;
    }

    void ReadInts(JsonElement ints, List<(string, string)> bad)
    {
        if (ints.ValueKind != JsonValueKind.Object) { bad.Add(("ints", $"is {Describe(ints)}, not a set of values")); return; }
        foreach (var p in ints.EnumerateObject())
        {
            if (AsInt(p.Value) is { } v) _ints[p.Name] = v;
            else bad.Add((p.Name, $"is {Describe(p.Value)}, not a 32-bit whole number"));
        }
    }

    void ReadFloats(JsonElement floats, List<(string, string)> bad)
    {
        if (floats.ValueKind != JsonValueKind.Object) { bad.Add(("floats", $"is {Describe(floats)}, not a set of values")); return; }
        foreach (var p in floats.EnumerateObject())
        {
            if (_ints.ContainsKey(p.Name)) bad.Add((p.Name, "is stored both as a whole number and as a number; the whole number is kept"));
            else if (AsFloat(p.Value) is { } f) _floats[p.Name] = f;
            else bad.Add((p.Name, $"is {Describe(p.Value)}, not a finite 32-bit number"));
        }
    }

    static int? AsInt(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) return null;
        if (v.TryGetInt32(out int i)) return i;
        // 3.0 or 1e2 are whole numbers too.
        if (v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return null;
    }

    static float? AsFloat(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) return null;
        if (Math.Abs(d) > float.MaxValue) return null; // would become infinity
        return (float)d;
    }

    static string Describe(JsonElement v)
    {
        string raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => v.GetRawText(),
        };
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    // ---- what the game expects of its keys ------------------------------------------------

    /// <summary>
    /// Check the values read from the file against what the game expects of its keys (the type, and
    /// the range the game itself can write). A value that breaks its rule reads as its default, as a
    /// bad value in the file does; a whole number where a number is expected (and back, when it has
    /// no fraction) is taken as it is.
    /// </summary>
    public void Check(IEnumerable<SavedKeyRule> rules)
    {
        var list = rules as IReadOnlyList<SavedKeyRule> ?? rules.ToList();
        if (list.Count == 0) return;
        var bad = new List<(string, string)>();
        foreach (var key in _ints.Keys.Concat(_floats.Keys).ToArray())
        {
            SavedKeyRule? rule = null;
            foreach (var r in list) if (r.Matches(key)) { rule = r; break; }
            if (rule is not { } k) continue;
            bool isInt = _ints.TryGetValue(key, out int iv);
            double value = isInt ? (double)iv : _floats[key]; // not through float: 2147483647 would become 2^31
            if (k.IsFloat && isInt)
            {
                _ints.Remove(key);
                _floats[key] = iv;
            }
            else if (!k.IsFloat && !isInt)
            {
                if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
                {
                    _floats.Remove(key);
                    bad.Add((key, $"is {value.ToString(CultureInfo.InvariantCulture)}, not a whole number"));
                    continue;
                }
                _floats.Remove(key);
                _ints[key] = (int)value;
            }
            if (value < k.Min || value > k.Max)
            {
                _ints.Remove(key);
                _floats.Remove(key);
                bad.Add((key, $"is {value.ToString(CultureInfo.InvariantCulture)}, outside {k.Min.ToString(CultureInfo.InvariantCulture)}..{k.Max.ToString(CultureInfo.InvariantCulture)}"));
            }
        }
        if (bad.Count > 0) ReportBad(bad);
    }

    void ReportBad(List<(string key, string why)> bad)
    {
        var log = _log ?? Fallback;
        string kept = KeepOriginal();
        _dirty = true; // the next save writes the mended file, so the next start is clean
        for (int i = 0; i < bad.Count && i < NamedBadValues; i++)
        {
            var (key, why) = bad[i];
            _badKeys.Add(key);
            log.Write(LogLevel.Error, $"saved progress: \"{key}\" in {FilePath} {why}; it reads as its default and the other values are kept ({kept})");
        }
        for (int i = NamedBadValues; i < bad.Count; i++) _badKeys.Add(bad[i].key);
        if (bad.Count > NamedBadValues)
            log.Write(LogLevel.Error, $"saved progress: {bad.Count - NamedBadValues} more bad values in {FilePath} read as their defaults ({kept})");
    }

    /// <summary>Write the bytes that were read to a fresh file beside the save, once.</summary>
    string KeepOriginal()
    {
        if (_copyPath != null) return "the original is kept as " + _copyPath;
        if (FilePath == null || _original == null) return "the original could not be kept";
        string copy = AsidePath(FilePath);
        try
        {
            using (var f = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(_original);
                f.Flush(flushToDisk: true);
            }
            _copyPath = copy;
            return "the original is kept as " + copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the only record of the bad values is the file itself: do not save over it.
            FilePath = null;
            return $"the original could not be copied ({e.Message}), so this run does not save";
        }
    }

    // ---- writing ----------------------------------------------------------------------------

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
            foreach (var kv in _unknown)
            {
                w.WritePropertyName(kv.Key);
                kv.Value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The end-of-frame flush: saves when there is something to save, unless a failed save is waiting for its retry.</summary>
    public void FlushIfDirty(Logger log, double now = double.PositiveInfinity)
    {
        if (!_dirty || (_failing && now < _retryAt)) return;
        Flush(log, now);
    }

    /// <summary>Write the document atomically now (pause, quit). Never throws: a failure is reported and retried later.</summary>
    public void Flush(Logger log, double now = 0)
    {
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        string tmp = FilePath + ".tmp";
        try
        {
            var bytes = Serialize();
            // Fresh and exclusive: whatever lies under the temp name (a leftover, a planted link) is
            // removed, never written through.
            if (Directory.Exists(tmp)) throw new IOException($"{tmp} is a folder");
            File.Delete(tmp);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            _original = null;
            FlushCount++;
            if (_failing)
            {
                _failing = false;
                _retryDelay = FirstRetry;
                log.Write(LogLevel.Info, $"saving progress to {FilePath} works again");
            }
            Saved?.Invoke(FlushCount);
        }
        catch (Exception e)
        {
            try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            if (!_failing)
                log.Write(LogLevel.Error, $"could not save progress to {FilePath}: {e.Message}; progress is kept in memory and saving is retried");
            _failing = true;
            _retryAt = now + _retryDelay;
            _retryDelay = Math.Min(_retryDelay * 2, LongestRetry);
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}

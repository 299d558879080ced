using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TrayPick.Platform;

/// <summary>
/// The QA trace: one JSON object per line with t, rt, frame, kind, name and the values of the event.
/// Nothing is written or allocated on frames where nothing happens.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    readonly Engine _engine;
    StreamWriter? _file;
    string? _path;
    readonly List<string> _lines = new();
    readonly StringBuilder _sb = new(256);

    /// <summary>Keep lines in memory (headless host and tests).</summary>
    public bool KeepInMemory { get; set; }
    public bool Enabled => _file != null || KeepInMemory;
    public IReadOnlyList<string> Lines => _lines;

    internal TraceWriter(Engine engine) => _engine = engine;

    /// <summary>
    /// Start a fresh trace file. An old file (or a link) under that name is removed first and the new
    /// one created exclusively, so the trace never writes through a link or into another file's data.
    /// </summary>
    public void OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // /dev/null or a pipe would be unlinked and replaced by a plain file
        if (FileKind.IsSpecial(full)) throw new IOException($"{full} is not a plain file (a device, a pipe or a socket)");
        if (File.Exists(full) || new FileInfo(full).LinkTarget != null) File.Delete(full);
        OpenStream(new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.Read), full);
    }

    internal void OpenStream(Stream stream, string path)
    {
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        _path = path;
    }

    /// <summary>
    /// The file cannot take more (a full disk): it is let go, said once in the log, and the run
    /// goes on; lines kept in memory still are.
    /// </summary>
    void Stop(Exception e)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); } catch (Exception x) when (x is IOException or ObjectDisposedException) { }
        _engine.Logger.Write(LogLevel.Error, $"the trace {_path} could not be written ({e.Message}); tracing to it stopped");
    }

    public void Write(string kind, string name) => Write(kind, name, ReadOnlySpan<(string, object?)>.Empty);

    // Typed values are boxed only when the trace is on: most runs write none, and some of these
    // calls are made every turn.
    public void Write<T1>(string kind, string name, (string key, T1 value) v1)
    {
        if (Enabled) Write(kind, name, [(v1.key, (object?)v1.value)]);
    }

    public void Write<T1, T2>(string kind, string name, (string key, T1 value) v1, (string key, T2 value) v2)
    {
        if (Enabled) Write(kind, name, [(v1.key, (object?)v1.value), (v2.key, v2.value)]);
    }

    public void Write<T1, T2, T3>(string kind, string name, (string key, T1 value) v1, (string key, T2 value) v2, (string key, T3 value) v3)
    {
        if (Enabled) Write(kind, name, [(v1.key, (object?)v1.value), (v2.key, v2.value), (v3.key, v3.value)]);
    }

    public void Write<T1, T2, T3, T4>(string kind, string name, (string key, T1 value) v1, (string key, T2 value) v2, (string key, T3 value) v3, (string key, T4 value) v4)
    {
        if (Enabled) Write(kind, name, [(v1.key, (object?)v1.value), (v2.key, v2.value), (v3.key, v3.value), (v4.key, v4.value)]);
    }
    public void Write(string kind, string name, (string key, object? value) v1) => Write(kind, name, [v1]);
    public void Write(string kind, string name, (string key, object? value) v1, (string key, object? value) v2) => Write(kind, name, [v1, v2]);

    public void Write(string kind, string name, params ReadOnlySpan<(string key, object? value)> values)
    {
        if (!Enabled) return;
        var t = _engine.Time;
        _sb.Clear();
        _sb.Append("{\"t\":").Append(Num(t.GameTime)).Append(",\"rt\":").Append(Num(t.RealTime))
           .Append(",\"frame\":").Append(t.FrameCount)
           .Append(",\"kind\":").Append(JsonSerializer.Serialize(kind))
           .Append(",\"name\":").Append(JsonSerializer.Serialize(name));
        _keys.Clear();
        _keys.AddRange(HeaderKeys);
        foreach (var (k, v) in values)
        {
            _sb.Append(',').Append(JsonSerializer.Serialize(UniqueKey(k))).Append(':');
            AppendValue(v);
        }
        _sb.Append('}');
        var line = _sb.ToString();
        if (KeepInMemory) _lines.Add(line);
        try { _file?.WriteLine(line); } catch (IOException e) { Stop(e); }
    }

    static readonly string[] HeaderKeys = ["t", "rt", "frame", "kind", "name"];
    readonly List<string> _keys = new();

    // A value may not reuse a header key or another value's key: a reader would see only one of
    // them. A repeated one gets a number, so every line stays an object with unique keys.
    string UniqueKey(string key)
    {
        string k = key;
        for (int n = 2; _keys.Contains(k); n++) k = key + n.ToString(CultureInfo.InvariantCulture);
        _keys.Add(k);
        return k;
    }

    void AppendValue(object? v)
    {
        switch (v)
        {
            case null: _sb.Append("null"); break;
            case bool b: _sb.Append(b ? "true" : "false"); break;
            case int i: _sb.Append(i); break;
            case long l: _sb.Append(l); break;
            case float f: _sb.Append(Num(f)); break;
            case double d: _sb.Append(Num(d)); break;
            case string s: _sb.Append(JsonSerializer.Serialize(s)); break;
            case Enum e: _sb.Append(JsonSerializer.Serialize(e.ToString())); break;
            default: _sb.Append(JsonSerializer.Serialize(v.ToString())); break;
        }
    }

    static string Num(double d) => double.IsFinite(d) ? Math.Round(d, 4).ToString("R", CultureInfo.InvariantCulture) : "null";

    /// <summary>Lines of one kind, parsed (tests).</summary>
    public List<JsonElement> OfKind(string kind)
    {
        var r = new List<JsonElement>();
        foreach (var l in _lines)
        {
            using var doc = JsonDocument.Parse(l);
            if (doc.RootElement.GetProperty("kind").GetString() == kind) r.Add(doc.RootElement.Clone());
        }
        return r;
    }

    public void Flush() { try { _file?.Flush(); } catch (IOException e) { Stop(e); } }

    /// <summary>Close the file; whatever closing throws, nothing is written to it afterwards.</summary>
    public void Dispose()
    {
        Flush();
        var file = _file;
        _file = null;
        file?.Dispose();
    }
}

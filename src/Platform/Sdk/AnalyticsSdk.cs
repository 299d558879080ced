using System.Text;
using System.Text.Json;

namespace TrayPick.Platform.Sdk;

/// <summary>
/// Our analytics SDK: events are appended as JSON lines to analytics.jsonl in the data directory
/// and kept in memory (the most recent ones). Events sent before the start wait and go out with it;
/// starting twice is harmless. When the file cannot be written (a full disk) the events wait in
/// memory, the failure is logged once, writing is retried now and then, and the game plays on.
/// </summary>
public sealed class AnalyticsSdk : EngineSystem
{
    public const string FileName = DataFolder.AnalyticsFileName;
    /// <summary>Events kept in memory for tests and for writing later.</summary>
    public const int KeptEvents = 20000;
    const double FirstRetry = 1, LongestRetry = 30;

    public override FramePhase Phase => FramePhase.AfterFrame;

    public static AnalyticsSdk Current => Engine.Current.GetSystem<AnalyticsSdk>();

    readonly RecentList<AnalyticsEvent> _sent = new(KeptEvents);
    // Events sent before the start (a run that stays offline never starts): the most recent ones wait.
    readonly RecentList<AnalyticsEvent> _waiting = new(KeptEvents);
    readonly RecentList<string> _unwritten = new(KeptEvents);
    StreamWriter? _file;
    bool _failing;
    double _retryAt, _retryDelay = FirstRetry;

    public bool IsStarted { get; private set; }
    public int StartCount { get; private set; }
    /// <summary>The most recent events delivered, in order (tests read this).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _sent;
    /// <summary>Events delivered but not yet in the file.</summary>
    public int Unwritten => _unwritten.Count;
    public bool IsFailing => _failing;
    /// <summary>Opens the file's stream (tests put a full disk here); null opens the real file.</summary>
    internal Func<string, Stream>? FileOpener { get; set; }

    public void Initialize()
    {
        StartCount++;
        Engine.Trace.Write("analytics", "start", ("repeat", IsStarted));
        if (IsStarted) return;
        IsStarted = true;
        foreach (var e in _waiting) Deliver(e);
        _waiting.Clear();
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Send(new AnalyticsEvent { Kind = "progression", Status = (int)status, Progression01 = progression01, Progression02 = progression02 });

    public void AddDesignEvent(string eventId) => Send(new AnalyticsEvent { Kind = "design", EventId = eventId });

    public void AddDesignEvent(string eventId, float value) => Send(new AnalyticsEvent { Kind = "design", EventId = eventId, Value = value });

    public void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType type, string sdkName, string? placement) =>
        Send(new AnalyticsEvent { Kind = "ad", AdAction = (int)action, AdType = (int)type, AdSdkName = sdkName, AdPlacement = placement });

    void Send(AnalyticsEvent e)
    {
        e = e with { RealTime = Math.Round(Engine.Time.RealTime, 3) };
        if (IsStarted) Deliver(e); else _waiting.Add(e);
    }

    void Deliver(AnalyticsEvent e)
    {
        _sent.Add(e);
        if (Engine.Trace.Enabled)
        {
            var values = new List<(string, object?)>(4);
            void Add(string k, object? v) { if (v != null) values.Add((k, v)); }
            Add("status", e.Status); Add("progression01", e.Progression01); Add("progression02", e.Progression02);
            Add("eventId", e.EventId); Add("value", e.Value); Add("adAction", e.AdAction); Add("adType", e.AdType);
            Add("adSdkName", e.AdSdkName); Add("adPlacement", e.AdPlacement);
            Engine.Trace.Write("analytics", e.Kind, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));
        }
        if (string.IsNullOrEmpty(Engine.DataDir)) return;
        string line;
        try { line = JsonSerializer.Serialize(e, AnalyticsJson.Default.AnalyticsEvent); }
        catch (Exception x) when (x is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Engine.Logger.Write(LogLevel.Error, $"analytics: event {e.Kind} cannot be written: {x.Message}");
            return;
        }
        _unwritten.Add(line);
        if (!_failing) WriteUnwritten();
    }

    /// <summary>Append the waiting lines and flush them; on failure they stay waiting for the next try.</summary>
    void WriteUnwritten()
    {
        if (_unwritten.Count == 0) return;
        try
        {
            var w = _file ??= OpenFile();
            foreach (var line in _unwritten) w.WriteLine(line);
            w.Flush();
            _unwritten.Clear();
            if (_failing)
            {
                _failing = false;
                _retryDelay = FirstRetry;
                Engine.Logger.Write(LogLevel.Info, $"analytics: writing {FileName} works again");
            }
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Fail(x);
        }
    }

    StreamWriter OpenFile()
    {
        var path = Path.Combine(Engine.DataDir, FileName);
        Directory.CreateDirectory(Engine.DataDir);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        // Appended to; a link planted under its name is removed rather than written through.
        if (new FileInfo(path).LinkTarget != null) File.Delete(path);
        var fs = FileOpener?.Invoke(path) ?? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            // A line cut short by an earlier failure must not swallow the next one.
            if (fs.CanSeek && fs.CanRead && fs.Length > 0)
            {
                fs.Seek(-1, SeekOrigin.End);
                bool ended = fs.ReadByte() == '\n';
                fs.Seek(0, SeekOrigin.End);
                if (!ended) fs.WriteByte((byte)'\n');
            }
            return new StreamWriter(fs, new UTF8Encoding(false));
        }
        catch
        {
            fs.Dispose();
            throw;
        }
    }

    void Fail(Exception x)
    {
        // Analytics must never get in the way of play: say it once and keep the events in memory.
        if (!_failing) Engine.Logger.Write(LogLevel.Error, $"analytics: cannot write {FileName} in {Engine.DataDir}: {x.Message}; events are kept in memory and written when it works again");
        _failing = true;
        _retryAt = Engine.Time.RealTime + _retryDelay;
        _retryDelay = Math.Min(_retryDelay * 2, LongestRetry);
        CloseFile();
    }

    void CloseFile()
    {
        var f = _file;
        _file = null;
        if (f == null) return;
        // Closing a file on a full disk fails too; the handle goes either way.
        try { f.Dispose(); }
        catch (Exception) { try { f.BaseStream.Dispose(); } catch (Exception) { } }
    }

    public override void Step()
    {
        if (_failing && Engine.Time.RealTime >= _retryAt) WriteUnwritten();
    }

    public override void OnShutdown()
    {
        WriteUnwritten();
        if (_unwritten.Count > 0) Engine.Logger.Write(LogLevel.Info, $"analytics: {_unwritten.Count} events could not be written to {FileName}");
        CloseFile();
    }
}

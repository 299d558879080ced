using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TrayPick.Platform.Sdk;

public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

public enum AnalyticsAdAction { Undefined = 0, Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

public enum AnalyticsAdType { Undefined = 0, Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6, AppOpen = 7 }

/// <summary>One event as the analytics service receives it (numbers as the service defines them).</summary>
public sealed record AnalyticsEvent
{
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    [JsonPropertyName("t")] public double RealTime { get; init; }
    [JsonPropertyName("status")] public int? Status { get; init; }
    [JsonPropertyName("progression01")] public string? Progression01 { get; init; }
    [JsonPropertyName("progression02")] public string? Progression02 { get; init; }
    [JsonPropertyName("eventId")] public string? EventId { get; init; }
    [JsonPropertyName("value")] public float? Value { get; init; }
    [JsonPropertyName("adAction")] public int? AdAction { get; init; }
    [JsonPropertyName("adType")] public int? AdType { get; init; }
    [JsonPropertyName("adSdkName")] public string? AdSdkName { get; init; }
    [JsonPropertyName("adPlacement")] public string? AdPlacement { get; init; }
}

/// <summary>
/// Our analytics SDK: events are appended as JSON lines to analytics.jsonl in the data directory
/// and kept in memory. Events sent before the start wait and go out with it; starting twice is harmless.
/// </summary>
public sealed class AnalyticsSdk : EngineSystem
{
    public const string FileName = "analytics.jsonl";
    public override FramePhase Phase => FramePhase.AfterFrame;

    public static AnalyticsSdk Current => Engine.Current.GetSystem<AnalyticsSdk>();

    static readonly JsonSerializerOptions Json = new() { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    readonly List<AnalyticsEvent> _sent = new();
    readonly List<AnalyticsEvent> _waiting = new();
    StreamWriter? _file;
    bool _fileFailed, _dirty;

    public bool IsStarted { get; private set; }
    public int StartCount { get; private set; }
    /// <summary>Every event delivered so far, in order (tests read this).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _sent;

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
        var w = Writer();
        if (w == null) return;
        try { w.WriteLine(JsonSerializer.Serialize(e, Json)); _dirty = true; }
        catch (IOException x) { Fail(x); }
    }

    StreamWriter? Writer()
    {
        if (_file != null || _fileFailed || string.IsNullOrEmpty(Engine.DataDir)) return _file;
        var path = Path.Combine(Engine.DataDir, FileName);
        try
        {
            Directory.CreateDirectory(Engine.DataDir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { Fail(x); }
        return _file;
    }

    void Fail(Exception x)
    {
        // Analytics must never get in the way of play: say it once and keep the events in memory.
        if (!_fileFailed) Engine.Logger.Write(LogLevel.Error, $"analytics: cannot write {FileName} in {Engine.DataDir}: {x.Message}");
        _fileFailed = true;
        _file?.Dispose();
        _file = null;
    }

    public override void Step()
    {
        if (!_dirty) return;
        _dirty = false;
        try { _file?.Flush(); } catch (IOException x) { Fail(x); }
    }

    public override void OnShutdown()
    {
        try { _file?.Flush(); } catch (IOException) { }
        _file?.Dispose();
        _file = null;
    }
}

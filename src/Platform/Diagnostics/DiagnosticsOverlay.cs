using System.Globalization;
using TrayPick.Platform.Sdk;

namespace TrayPick.Platform;

/// <summary>
/// The figures of the F3 overlay: frame times of the last few seconds (the window feeds them),
/// and a few text lines about the engine, refreshed four times a second while shown. Hidden it
/// does no work beyond keeping the last frame times; it only reads, never writes game state.
/// </summary>
public sealed class DiagnosticsOverlay
{
    public const int History = 300; // five seconds at 60 fps
    readonly float[] _frameMs = new float[History];
    readonly float[] _stepMs = new float[History];
    int _next, _count;
    double _nextRefresh;
    readonly List<string> _lines = new();

    public bool Visible { get; set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int InterfaceItems { get; private set; }
    public long AllocatedLastFrame { get; private set; }

    /// <summary>Frame times oldest first, in milliseconds.</summary>
    public int Count => _count;
    public float FrameMs(int i) => _frameMs[(_next - _count + i + History) % History];
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>One drawn frame's figures, from the window.</summary>
    public void Record(double frameSeconds, double stepSeconds, int drawCalls, int triangles, int interfaceItems, long allocated)
    {
        _frameMs[_next] = (float)(frameSeconds * 1000);
        _stepMs[_next] = (float)(stepSeconds * 1000);
        _next = (_next + 1) % History;
        if (_count < History) _count++;
        DrawCalls = drawCalls;
        Triangles = triangles;
        InterfaceItems = interfaceItems;
        AllocatedLastFrame = allocated;
    }

    static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Rebuild the text (a few times a second, and only while shown).</summary>
    internal void Refresh(Engine engine)
    {
        if (engine.Time.RealTime < _nextRefresh && _lines.Count > 0) return;
        _nextRefresh = engine.Time.RealTime + 0.25;
        _lines.Clear();
        double frame = 0, step = 0;
        int n = Math.Min(_count, 60);
        for (int i = 0; i < n; i++)
        {
            int k = (_next - 1 - i + History) % History;
            frame += _frameMs[k];
            step += _stepMs[k];
        }
        if (n > 0 && frame > 0)
            _lines.Add($"{F(1000.0 * n / frame, "0")} fps   frame {F(frame / n, "0.00")} ms   engine step {F(100 * step / frame, "0")}%");
        else
            _lines.Add("no frames drawn yet");
        _lines.Add($"draw calls {DrawCalls}   triangles {Triangles}   interface items {InterfaceItems}");
        _lines.Add($"allocated last frame {AllocatedLastFrame} B");
        var ui = engine.FindSystem<UiEventSystem>();
        _lines.Add($"scene {engine.ActiveScene.Name}   panel {ui?.TopModal?.SceneObject.Path ?? "none"}");
        if (engine.FindSystem<AdMediationSdk>() is { } ads)
        {
            var parts = ads.Describe().Split(" | ");
            _lines.Add("ads " + parts[0]);
            for (int i = 1; i < parts.Length; i += 2)
                _lines.Add("  " + parts[i] + (i + 1 < parts.Length ? "   " + parts[i + 1] : ""));
        }
        var net = engine.FindSystem<ReachabilityMonitor>();
        _lines.Add("network " + (net?.LastKnown ?? "not watched"));
        var log = engine.Logger.Captured;
        lock (log)
        {
            for (int i = Math.Max(0, log.Count - 5); i < log.Count; i++)
            {
                var m = log[i].Message;
                int nl = m.IndexOf('\n');
                if (nl >= 0) m = m[..nl];
                if (m.Length > 90) m = m[..90] + "…";
                _lines.Add((log[i].Level == LogLevel.Error ? "! " : "· ") + m);
            }
        }
    }
}

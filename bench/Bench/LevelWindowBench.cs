using System.Diagnostics;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;

/// <summary>
/// Scene 1 in the real window (540x960, needs a display, no frame cap, no vsync) with the choice
/// bot, or the idle main menu with <c>menu</c>: the median frame time, how much of it our own frame
/// step takes against drawing and presenting, and the bytes allocated per frame after the first seconds.
/// </summary>
public sealed class LevelWindowBench : IBench
{
    public string Name => "levelwindow";
    public string Description => "scene 1 in the window with the bot, uncapped: frame time, share of our frame step, bytes per frame (args: frames [menu | again: the second level in the same window])";

    /// <summary>Stamps the start of the engine's frame (first input system) and its end (last after-frame system).</summary>
    sealed class FrameStart : EngineSystem
    {
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public long Start, StartBytes;
        public override FramePhase Phase => FramePhase.Input;
        public override int Order => int.MinValue;
        public override void Step() { Start = Clock.ElapsedTicks; StartBytes = GC.GetAllocatedBytesForCurrentThread(); }
    }

    sealed class FrameEnd : EngineSystem
    {
        public FrameStart Begin = null!;
        public readonly List<double> StepMs = new(4096), FrameMs = new(4096);
        public readonly List<long> Bytes = new(4096), StepBytes = new(4096);
        // The menu's banner promo each frame: a change is a refresh.
        public readonly List<int> Promo = new(4096);
        TrayPick.Platform.Sdk.AdMediationSdk? _sdk;

        public void Reserve(int frames)
        {
            StepMs.EnsureCapacity(frames); FrameMs.EnsureCapacity(frames);
            Bytes.EnsureCapacity(frames); StepBytes.EnsureCapacity(frames); Promo.EnsureCapacity(frames);
        }
        long _lastEnd;
        // With "again": the level is played a second time in the same window, as the game goes
        // from one level to the next; the figures are of that second level.
        public bool Again;
        public int SecondFrom = -1;
        double _endedAt = -1;
        public override FramePhase Phase => FramePhase.AfterFrame;
        public override int Order => int.MaxValue;
        public override void Step()
        {
            long now = Begin.Clock.ElapsedTicks;
            StepMs.Add((now - Begin.Start) * 1000.0 / Stopwatch.Frequency);
            if (_lastEnd != 0) FrameMs.Add((now - _lastEnd) * 1000.0 / Stopwatch.Frequency);
            _lastEnd = now;
            // Everything this thread allocated since the last frame's end: input, step, drawing.
            Bytes.Add(GC.GetAllocatedBytesForCurrentThread());
            StepBytes.Add(Bytes[^1] - Begin.StartBytes);
            _sdk ??= Engine.FindSystem<TrayPick.Platform.Sdk.AdMediationSdk>();
            Promo.Add(_sdk != null && _sdk.Banners.TryGetValue(BannerId, out var banner) ? banner.PromoIndex : -1);
            if (!Again || SecondFrom >= 0) return;
            if (_endedAt < 0 && GameController.instance is { LevelEnded: true }) _endedAt = Engine.Time.GameTime;
            if (_endedAt >= 0 && Engine.Time.GameTime > _endedAt + 2)
            {
                Engine.LoadScene(GameSetup.GameplayScene);
                SecondFrom = Bytes.Count + 1; // the next frame builds it, the one after plays
            }
        }
    }

    const string BannerId = "tp-banner-top-android";

    static int BannerRefreshes(FrameEnd end, int skip)
    {
        int n = 0;
        for (int i = skip + 1; i < end.Promo.Count; i++) if (end.Promo[i] != end.Promo[i - 1] && end.Promo[i - 1] >= 0) n++;
        return n;
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 1500;
        bool menu = args.Length > 1 && args[1] == "menu";
        bool again = args.Length > 1 && args[1] == "again";
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-levelwindow-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, Headless = false, Clock = new WallClock(), Seed = 3, Autoplay = !menu, LogToStderr = false }, GameSetup.Register);
        var begin = host.Engine.GetSystem<FrameStart>();
        var end = host.Engine.GetSystem<FrameEnd>();
        end.Begin = begin;
        // Room for every frame from the start: a list growing mid-run would be counted as the game's bytes.
        end.Reserve(frames + 16);
        end.Again = again;
        host.Start(menu ? GameSetup.MainScene : GameSetup.GameplayScene);
        var shot = Path.Combine(dir, "last.png");
        int rc = WindowRunner.Run(host, new WindowOptions { ScreenshotPath = shot, ScreenshotFrames = frames, Uncapped = true });
        if (rc != 0 || end.FrameMs.Count < 10) { Console.WriteLine("levelwindow: no window (run under xvfb-run)"); return rc == 0 ? 1 : rc; }
        // Skip the first third: start-up, the first texture uploads and the runtime's tier-up
        // (with "again": everything up to the second level's first turns).
        int skip = again ? end.SecondFrom + 120 : end.FrameMs.Count / 3;
        if (again && (end.SecondFrom < 0 || skip + 100 > end.FrameMs.Count)) { Console.WriteLine("levelwindow again: the second level was not reached; give more frames"); return 1; }
        var f = end.FrameMs.Skip(skip).Order().ToList();
        var s = end.StepMs.Skip(skip).Order().ToList();
        double fm = f[f.Count / 2], sm = s[s.Count / 2];
        double bytes = (end.Bytes[^1] - end.Bytes[skip]) / (double)(end.Bytes.Count - 1 - skip);
        double stepBytes = end.StepBytes.Skip(skip + 1).Sum() / (double)(end.StepBytes.Count - 1 - skip);
        int counted = end.Bytes.Count - 1 - skip, allocating = 0;
        long most = 0;
        for (int i = skip + 1; i < end.Bytes.Count; i++)
        {
            long b = end.Bytes[i] - end.Bytes[i - 1];
            if (b > 0) allocating++;
            most = Math.Max(most, b);
        }
        string what = menu ? " (idle menu)" : again ? " (second level)" : "";
        Console.WriteLine($"levelwindow{what}: {f.Count} frames at 540x960, uncapped; frame median {fm:0.00} ms (min {f[0]:0.00}, p90 {f[f.Count * 9 / 10]:0.00}); " +
            $"our frame step median {sm:0.000} ms = {sm / fm * 100:0.0}% of the frame, drawing and presenting the rest; {bytes:0.0} bytes allocated per frame ({stepBytes:0.0} in our frame step)");
        // The figure asked of a window: the main thread's bytes per frame once warm, and how
        // they fall (a few frames that allocate, or a little in every one).
        Console.WriteLine($"levelwindow{what}: bytes allocated per frame after warm-up: {bytes:0.00} ({end.Bytes[^1] - end.Bytes[skip]} bytes over {counted} frames; " +
            $"{allocating} of them allocated, the most {most} bytes{(menu ? $"; {BannerRefreshes(end, skip)} banner refreshes among them" : "")})");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}

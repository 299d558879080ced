using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TrayPick.Platform;
using TrayPick.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

/// <summary>
/// Start-up pair (run under xvfb-run): a fresh process opening our main menu and drawing its first
/// frame, against a fresh process opening a bare Raylib-cs window with the same flags and drawing
/// one frame; in alternating runs, each timed from just before the process starts to just after
/// its first frame is presented, with the peak resident memory of each at that moment.
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";
    public string Description => "fresh process to the first drawn menu frame vs a bare Raylib-cs window's first frame, with peak RSS (needs a display; args: pairs [--music: the menu's music switched on, as a returning player may have it])";

    const string T0Variable = "TRAYPICK_BENCH_T0";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child") return Child(args[1]);
        bool music = args.Contains("--music");
        args = [.. args.Where(a => a != "--music")];
        int pairs = args.Length > 0 ? int.Parse(args[0]) : 9;
        if (!WindowRunner.HasDisplay()) { Console.Error.WriteLine("startup: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\""); return 2; }

        var ms = new List<double>[] { new(), new() };
        var rss = new List<double>[] { new(), new() };
        var ratios = new List<double>();
        string[] kinds = ["bare", music ? "ours-music" : "ours"];
        Spawn("bare"); Spawn(kinds[1]); // warm the disk cache and the build's files
        for (int i = 0; i < pairs; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                var r = Spawn(kinds[k]);
                if (r == null) { Console.Error.WriteLine($"startup: the {kinds[k]} child failed"); return 1; }
                ms[k].Add(r.Value.ms); rss[k].Add(r.Value.rssMiB);
            }
            ratios.Add(ms[1][^1] / ms[0][^1]);
        }
        Console.WriteLine($"startup: {pairs} alternating pairs of fresh processes, process start to the first presented frame{(music ? ", the menu's music on" : "")}");
        for (int k = 0; k < 2; k++)
        {
            var s = ms[k].Order().ToList();
            var m = rss[k].Order().ToList();
            Console.WriteLine($"  {(k == 0 ? "bare Raylib-cs window" : "our main menu"),-22} median {s[s.Count / 2],6:0} ms (min {s[0]:0}, max {s[^1]:0}); peak RSS median {m[m.Count / 2]:0.0} MiB (min {m[0]:0.0}, max {m[^1]:0.0})");
        }
        var q = ratios.Order().ToList();
        var rr = rss[1].Zip(rss[0], (a, b) => a / b).Order().ToList();
        Console.WriteLine($"  ratio ours/bare, pair by pair: time median {q[q.Count / 2]:0.00} (min {q[0]:0.00}, max {q[^1]:0.00}); peak RSS median {rr[rr.Count / 2]:0.00} (min {rr[0]:0.00}, max {rr[^1]:0.00})");
        return 0;
    }

    static (double ms, double rssMiB)? Spawn(string kind)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in new[] { "startup", "--child", kind }) psi.ArgumentList.Add(a);
        psi.Environment[T0Variable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first-frame ", StringComparison.Ordinal));
        if (line == null) return null;
        var f = line.Split(' ');
        return (double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture));
    }

    static long T0 => long.Parse(Environment.GetEnvironmentVariable(T0Variable) ?? "0", CultureInfo.InvariantCulture);

    static void Report()
    {
        // Stopwatch reads the monotonic clock, which the parent and the child share.
        double ms = (Stopwatch.GetTimestamp() - T0) * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0.0} {PeakRssMiB():0.00}"));
        Console.Out.Flush();
    }

    /// <summary>The kernel's high-water mark of this process's resident memory.</summary>
    static double PeakRssMiB()
    {
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    static int Child(string kind)
    {
        if (kind == "bare")
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(WindowRunner.Flags());
            Rl.InitWindow(540, 960, "TrayPick");
            Rl.SetTargetFPS(60);
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(250, 220, 184, 255));
            Rl.EndDrawing();
            Report();
            Rl.CloseWindow();
            return 0;
        }
        // What the game's executable does for a plain start: the same host, scenes and window.
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-startup-" + Environment.ProcessId);
        int rc;
        GameHost? started = null;
        var window = new WindowOptions { FramePresented = n => { if (n == 1) { Report(); started!.Engine.Quit(); } } };
        WindowRunner.BeginOpen(window);
        // A first start has the music switched off; a returning player may have switched it on.
        Action<GameHost> register = kind == "ours-music" ? h => { h.Store.SetInt(PrefKeys.Music, 1); GameSetup.Register(h); } : GameSetup.Register;
        using (var host = new GameHost(new HostOptions { DataDir = dir, Headless = false, Clock = new WallClock(), LogToStderr = false }, register))
        {
            started = host;
            host.Start(GameSetup.MainScene);
            rc = WindowRunner.Run(host, window);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return rc;
    }
}

using System.Diagnostics;
using System.Runtime;
using TrayPick.Platform;

/// <summary>
/// A whole level of scene 1 headless with the choice bot, from its first frame to the verdict:
/// game seconds per wall second, cold (the first level of a fresh process, each in its own child
/// process; the scene build before the first frame is timed apart) and warm (later levels of one
/// process), and the bytes allocated per frame while the turns run and while the level ends (from
/// its last choice through the pour, the drink and the verdict to a few seconds after it).
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";
    public string Description => "a whole level headless: game time per wall second cold (fresh processes) and warm, bytes per frame (args: levelno cold-runs warm-runs [--check])";

    public readonly record struct Result(bool Won, double BuildMs, double LoopMs, double GameSeconds, long Frames, long TurnFrames, long TurnBytes, long QuietFrames, long LevelBytes,
        long EndFrames = 0, long EndBytes = 0, long QuietEndFrames = 0)
    {
        public double Speed => GameSeconds / (LoopMs / 1000.0);
    }

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once")
        {
            // One level in this fresh process: a machine-readable line for the parent.
            var r = Level(int.Parse(args[1]), int.Parse(args[2]));
            Console.WriteLine(FormattableString.Invariant($"once {r.BuildMs} {r.LoopMs} {r.GameSeconds} {r.Frames} {r.TurnFrames} {r.TurnBytes} {r.QuietFrames} {r.Won} {r.LevelBytes}"));
            return 0;
        }
        // --check: fail unless the turns and the ending of warm levels allocate nothing (CI runs this).
        bool check = args.Contains("--check");
        if (check && GCSettings.LatencyMode != GCLatencyMode.Batch)
        {
            if (Environment.GetEnvironmentVariable("DOTNET_gcConcurrent") == "0") { Console.Error.WriteLine("level --check: background collections are still on"); return 1; }
            return WithoutBackgroundGc(args);
        }
        if (check) Console.WriteLine("level --check: background collections off, so the byte counts are exact");
        args = args.Where(a => a != "--check").ToArray();
        int levelno = args.Length > 0 ? int.Parse(args[0]) : 0;
        int coldRuns = args.Length > 1 ? int.Parse(args[1]) : 5;
        int warmRuns = args.Length > 2 ? int.Parse(args[2]) : 12;

        var cold = new List<Result>();
        for (int i = 0; i < coldRuns; i++)
        {
            var r = Child(levelno, 1 + i % 5);
            if (r == null) { Console.Error.WriteLine("level: the child process failed"); return 1; }
            cold.Add(r.Value);
        }

        // Warm: levels one after another in this process, in one host as the game plays them. The
        // first ones carry the runtime's tier-up; a level is counted once a whole level went by
        // with nothing new compiled.
        var warm = new List<Result>();
        var clock = Stopwatch.StartNew();
        bool settled = false;
        var dir = DataDir(0);
        using (var host = NewHost(dir, 1))
        {
            for (int i = 0; warm.Count < warmRuns && clock.Elapsed.TotalSeconds < 120; i++)
            {
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                Rng.Seed(1 + i % 5);
                var r = Play(host, levelno, fresh: i == 0);
                if (settled) warm.Add(r);
                settled |= System.Runtime.JitInfo.GetCompiledMethodCount() == compiled && clock.Elapsed.TotalSeconds > 3;
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }

        Console.WriteLine($"level {levelno}: headless, first frame to verdict; game seconds per wall second (x real time)");
        if (cold.Count > 0)
        {
            Print("cold (fresh process)", cold);
            Console.WriteLine($"  scene build before the first frame, cold: median {Median(cold, r => r.BuildMs):0.0} ms");
        }
        Print("warm (same process)", warm);
        long tf = warm.Sum(r => r.TurnFrames), tb = warm.Sum(r => r.TurnBytes), q = warm.Sum(r => r.QuietFrames);
        Console.WriteLine($"  bytes allocated per frame in the turns, warm: {(tf > 0 ? tb / (double)tf : 0):0.00} ({q} of {tf} frames allocate nothing)");
        long lf = warm.Sum(r => r.Frames - 1), lb = warm.Sum(r => r.LevelBytes);
        Console.WriteLine($"  bytes allocated per frame in the whole level after its first frame, warm: {(lf > 0 ? lb / (double)lf : 0):0.00}");
        long ef = warm.Sum(r => r.EndFrames), eb = warm.Sum(r => r.EndBytes), eq = warm.Sum(r => r.QuietEndFrames);
        Console.WriteLine($"  bytes allocated per frame in the ending (last choice to {AfterVerdict:0.0} s after the verdict), warm: {(ef > 0 ? eb / (double)ef : 0):0.00} ({eq} of {ef} frames allocate nothing)");
        long ctf = cold.Sum(r => r.TurnFrames), ctb = cold.Sum(r => r.TurnBytes);
        Console.WriteLine($"  bytes allocated per frame in the turns, cold: {(ctf > 0 ? ctb / (double)ctf : 0):0.00}");
        if (check && (tf == 0 || tb > 0))
        {
            Console.WriteLine($"level --check: the turns of warm levels allocated {tb} bytes in {tf - q} of {tf} frames; they must allocate none");
            return 1;
        }
        if (check && (ef == 0 || eb > 0))
        {
            Console.WriteLine($"level --check: the endings of warm levels allocated {eb} bytes in {ef - eq} of {ef} frames; they must allocate none");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// The check counts bytes with GC.GetAllocatedBytesForCurrentThread, which a background
    /// collection can inflate by the unused rest of the thread's allocation buffer: the check runs
    /// in a child process with background collections off, so it never fails by chance.
    /// </summary>
    static int WithoutBackgroundGc(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(LevelBench).Assembly.Location);
        psi.ArgumentList.Add("level");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcConcurrent"] = "0";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    static void Print(string label, List<Result> runs)
    {
        var s = runs.Select(r => r.Speed).Order().ToList();
        Console.WriteLine($"  {label,-22} median {s[s.Count / 2],7:0}x  (min {s[0]:0}x, max {s[^1]:0}x, {s.Count} levels, " +
            $"median {Median(runs, r => r.LoopMs):0.0} ms for {Median(runs, r => r.GameSeconds):0.0} s of game time)");
    }

    static double Median(List<Result> runs, Func<Result, double> f)
    {
        var s = runs.Select(f).Order().ToList();
        return s[s.Count / 2];
    }

    static Result? Child(int levelno, int seed)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under `dotnet Bench.dll` the process is the host: pass the assembly on.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(LevelBench).Assembly.Location);
        foreach (var a in new[] { "level", "--once", levelno.ToString(), seed.ToString() }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("once ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null) return null;
        var f = line.Split(' ');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return new Result(bool.Parse(f[8]), double.Parse(f[1], inv), double.Parse(f[2], inv), double.Parse(f[3], inv),
            long.Parse(f[4]), long.Parse(f[5]), long.Parse(f[6]), long.Parse(f[7]), long.Parse(f[9]));
    }

    static Result Level(int levelno, int seed)
    {
        var dir = DataDir(seed);
        try
        {
            using var host = NewHost(dir, seed);
            return Play(host, levelno, fresh: true);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Game seconds the ending is followed past the verdict: the guest's emojis have all been out by then; the choice bot writes its summary and quits at 3 s (its bytes, not the game's).</summary>
    const double AfterVerdict = 2.5;

    static string DataDir(int seed) => Path.Combine(Path.GetTempPath(), "traypick-bench-level-" + Environment.ProcessId + "-" + seed);

    static GameHost NewHost(string dir, int seed)
    {
        var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false, Seed = seed, Autoplay = true }, GameSetup.Register);
        // Headless, every sound played is kept for the tests to hear; the window keeps none.
        host.Engine.GetSystem<AudioSystem>().Record = false;
        return host;
    }

    /// <summary>
    /// One level: in a fresh host (the first level of a process), or loaded again in a host that
    /// has played levels before, as the game does from one level to the next.
    /// </summary>
    static Result Play(GameHost host, int levelno, bool fresh)
    {
        host.Store.SetInt("levelno", levelno);
        long b0 = Stopwatch.GetTimestamp();
        if (fresh)
        {
            host.Start(GameSetup.GameplayScene);
            // The game makes its physics world once, in its first level, and keeps it: make it
            // with the scene, so the first turn does not carry it.
            _ = host.Engine.GetSystem<PhysicsWorld>().Gravity;
        }
        else
        {
            host.Engine.LoadScene(GameSetup.GameplayScene);
            host.Frame(); // the scene switches at the end of this frame
        }
        double buildMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
        var gc = GameController.instance!;
        double start = host.Engine.Time.GameTime;
        long frames = 0, turnFrames = 0, turnBytes = 0, quietFrames = 0, levelBytes = 0, endFrames = 0, endBytes = 0, quietEndFrames = 0;
        bool warm = false;
        long t0 = Stopwatch.GetTimestamp();
        while (!gc.LevelEnded && host.Engine.Time.GameTime - start < 120)
        {
            // The turns after the first: the pools and caches are warm by then.
            bool inTurns = gc.currentIndex >= 1 && gc.goodJuiceCounter + gc.badJuiceCounter < gc.totalTurns;
            bool ending = gc.goodJuiceCounter + gc.badJuiceCounter >= gc.totalTurns;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            // Every frame after the level's first (which builds what its turns will use) to the verdict.
            if (frames > 0) levelBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (ending)
            {
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                endBytes += b; endFrames++;
                if (b == 0) quietEndFrames++;
                continue;
            }
            if (!inTurns) continue;
            if (warm)
            {
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                turnBytes += b; turnFrames++;
                if (b == 0) quietFrames++;
            }
            warm = true;
        }
        double loopMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double gameSeconds = host.Engine.Time.GameTime - start;
        // The ending goes on after the verdict (the guest's emojis, the last tweens): those frames
        // count towards the ending's bytes but not towards the level's speed.
        double verdict = host.Engine.Time.GameTime;
        while (gc.LevelEnded && host.Engine.Time.GameTime - verdict < AfterVerdict)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            endBytes += b; endFrames++;
            if (b == 0) quietEndFrames++;
        }
        return new Result(gc.IsWon, buildMs, loopMs, gameSeconds, frames, turnFrames, turnBytes, quietFrames, levelBytes, endFrames, endBytes, quietEndFrames);
    }
}

using System.Diagnostics;
using TrayPick.Platform;

/// <summary>
/// A whole level of scene 1 headless, from the scene load to the verdict, with the choice bot:
/// CPU time against the game time it covers, and bytes allocated per frame while the turns run.
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";
    public string Description => "a whole level headless, scene load to verdict: CPU ms, ratio to game time, bytes per frame in the turns (args: levelno runs)";

    public int Run(string[] args)
    {
        int levelno = args.Length > 0 ? int.Parse(args[0]) : 0;
        int runs = args.Length > 1 ? int.Parse(args[1]) : 5;
        for (int run = 0; run < runs; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-level-" + Environment.ProcessId + "-" + run);
            using (var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false, Seed = 1 + run, Autoplay = true }, GameSetup.Register))
            {
                host.Store.SetInt("levelno", levelno);
                var cpu = Stopwatch.StartNew();
                host.Start(GameSetup.GameplayScene);
                var gc = GameController.instance!;
                long frames = 0, turnFrames = 0, turnBytes = 0, quietFrames = 0;
                bool warm = false;
                while (!gc.LevelEnded && host.Engine.Time.GameTime < 120)
                {
                    // The turns after the first: the pool and caches are warm by then.
                    bool inTurns = gc.currentIndex >= 1 && gc.goodJuiceCounter + gc.badJuiceCounter < gc.totalTurns;
                    long before = inTurns ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    host.Frame();
                    frames++;
                    if (inTurns)
                    {
                        if (warm)
                        {
                            long b = GC.GetAllocatedBytesForCurrentThread() - before;
                            turnBytes += b; turnFrames++;
                            if (b == 0) quietFrames++;
                        }
                        warm = true;
                    }
                }
                cpu.Stop();
                double game = host.Engine.Time.GameTime;
                Console.WriteLine($"level {levelno} run {run}: {(gc.LevelEnded ? (gc.IsWon ? "won" : "lost") : "unfinished")} " +
                    $"cpu {cpu.Elapsed.TotalMilliseconds:0.0} ms for {game:0.0} s of game time (ratio {cpu.Elapsed.TotalSeconds / game:0.0000}), " +
                    $"{frames} frames, turns {turnFrames} frames {(turnFrames > 0 ? turnBytes / (double)turnFrames : 0):0.0} bytes/frame on average, {quietFrames} of them allocating nothing");
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}

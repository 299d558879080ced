/*
 * Runs a scene of endless tweens and steady particle emitters without a window, to show what
 * animation costs per frame once nothing is growing any more. The scene callback builds the load
 * when the host starts scene 0 and keeps the emitters in a shared list, so they can be counted
 * later. After 600 warm-up frames, seven rounds of 1,000 frames are timed, each frame also
 * gathering the draw list. The tween and particle systems are then stepped alone through Time,
 * after the whole-frame rounds, so their extra steps do not touch those figures.
 */
using System.Diagnostics;
using System.Numerics;
using TrayPick.Platform;

/// <summary>2,000 running tweens and 5,000 live particles, headless: time and bytes per frame once warm.</summary>
public sealed class MotionBench : IBench
{
    public string Name => "motion";
    public string Description => "time and bytes per frame: 2,000 running tweens and 5,000 live particles (args: tweens particles)";

    /// <summary>
    /// A heap object for the getter and setter lambdas to share; only the default tween kind needs
    /// one.
    /// </summary>
    sealed class Holder { public float Value; }

    public int Run(string[] args)
    {
        int tweens = args.Length > 0 ? int.Parse(args[0]) : 2000;
        int particles = args.Length > 1 ? int.Parse(args[1]) : 5000;
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-motion-" + Environment.ProcessId);
        var systems = new List<ParticleSystem>();
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = true, Seed = 1 },
            h => h.Engine.SceneRegistry.Register(0, "Bench", _ =>
            {
                var holders = new Holder[tweens];
                for (int i = 0; i < tweens; i++)
                {
                    var t = new SceneObject("t" + i).Transform;
                    // Seven durations from 0.5 to 1.1 s against six kinds: 6 and 7 share no
                    // factor, so every pairing turns up within 42 tweens. For example, i = 9 gives
                    // kind 3 (the jump) and 0.5 + 2 * 0.1 = 0.7 s.
                    float d = 0.5f + (i % 7) * 0.1f;
                    // Every kind the game uses, endless, so the set stays the same size.
                    switch (i % 6)
                    {
                        case 0: t.TweenMove(new Vector3(i % 10, 1, 0), d).SetLoops(-1, LoopType.Yoyo); break;
                        case 1: t.TweenScale(0.5f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                        case 2: t.TweenLocalRotate(new Vector3(0, 0, -75), d).SetLoops(-1, LoopType.Yoyo); break;
                        case 3: t.TweenJump(new Vector3(1, 0, 1), 0.5f, 1, d).SetLoops(-1, LoopType.Restart); break;
                        case 4: t.TweenAnchorPosY(80f, d).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
                        default:
                            {
                                // Declared inside this block, so each tween's lambdas capture
                                // their own holder and not one shared variable.
                                var hd = holders[i] = new Holder();
                                Tween.To(() => hd.Value, x => hd.Value = x, 1f, d).SetEase(AnimationCurve.EaseInOut01()).SetLoops(-1, LoopType.Yoyo).SetId("fillingReward");
                                break;
                            }
                    }
                }
                // 10 systems of ~500 live particles each: 500 per second living 1 s.
                int perSystem = Math.Max(1, particles / 10);
                for (int s = 0; s < 10; s++)
                {
                    var o = new SceneObject("fx" + s);
                    var p = o.AddComponent<ParticleSystem>();
                    p.RateOverTime = perSystem;
                    p.StartLifetime = 1f;
                    // A fifth of headroom above the steady count, so the cap does not hold back
                    // emission: 5,000 particles give 500 per system and a cap of 600. Below 10
                    // particles, each system still gets a rate of 1.
                    p.MaxParticles = perSystem + perSystem / 5;
                    p.StartSpeed = new MinMax(0.5f, 1.5f);
                    p.GravityModifier = 0.2f;
                    p.SizeOverLife = AnimationCurve.EaseInOut01();
                    p.ColorOverLife = ColorOverLife.FadeOut;
                    p.Shape = s % 2 == 0 ? ParticleShape.Cone : ParticleShape.Sphere;
                    p.SimulationSpace = s % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                    systems.Add(p);
                }
            }));
        host.Start(0);
        var engine = host.Engine;
        var list = new RenderList();
        var world = engine.GetSystem<RenderWorld>();
        // Gathering the draw list belongs to the measured frame, although nothing is drawn; the
        // same list is reused each time.
        void Frame() { host.Frame(); world.Collect(list); }

        for (int i = 0; i < 600; i++) Frame(); // warm-up: JIT, pools and particle arrays grow

        int live = 0;
        foreach (var p in systems) live += p.ParticleCount;
        const int rounds = 7, frames = 1000;
        var perFrameUs = new List<double>();
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) Frame();
            long t1 = Stopwatch.GetTimestamp();
            // Read before the result is added below, so growth of the result list is not counted
            // as the frame's bytes.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            perFrameUs.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames);
        }
        // Sorted for the report: with seven rounds, index 3 is the median and the two ends are the
        // minimum and maximum.
        perFrameUs.Sort();

        // The two systems on their own, stepped the way the frame steps them.
        var tw = engine.GetSystem<TweenSystem>();
        var pw = engine.GetSystem<ParticleWorld>();
        double tweenUs = Time(tw.Step, frames, out long tweenBytes);
        // Includes gathering the whole draw list, so this is more than the cost of the particle
        // step alone.
        double partUs = Time(() => { pw.Step(); world.Collect(list); }, frames, out long partBytes);

        Console.WriteLine($"motion tweens={tw.ActiveCount} particles={live} draw items={list.Count} frames={rounds * frames}");
        Console.WriteLine($"  whole frame: median {perFrameUs[rounds / 2]:F1} us (min {perFrameUs[0]:F1}, max {perFrameUs[^1]:F1})");
        Console.WriteLine($"  bytes allocated per frame: {(double)bytes / (rounds * frames):F2}");
        Console.WriteLine($"  tween step: {tweenUs:F1} us, {(double)tweenBytes / frames:F2} bytes per step");
        Console.WriteLine($"  particle step + draw list: {partUs:F1} us, {(double)partBytes / frames:F2} bytes per step");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Returns the mean microseconds per call, but hands back the bytes as a total over n calls,
    /// which the caller divides. Only allocations on the calling thread are seen.
    /// </summary>
    static double Time(Action step, int n, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) step();
        long t1 = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / n;
    }
}

/*
 * Measures the engine's plain frame cost with a scene full of Spinner components. Each one turns a
 * little every frame and keeps an endless routine waiting on game time. Run builds the scene, lets
 * it settle, then hands host.Frame to FrameMeter.
 */
using System.Collections;
using TrayPick.Platform;

/// <summary>1,000 active objects, each with an every-frame component and a routine waiting on game time.</summary>
public sealed class FrameLoopBench : IBench
{
    public string Name => "frameloop";
    public string Description => "time and bytes allocated per frame: 1,000 objects with a frame step and a routine";

    sealed class Spinner : Component
    {
        /// <summary>
        /// One wait object serves every lap of the routine, so the benchmark itself creates none
        /// per tick.
        /// </summary>
        readonly WaitSeconds _wait = new(0.1f);
        public float Angle;
        public int Ticks;
        protected override void OnFrame() => Angle += Time.Delta * 90f;
        protected override void OnFirstFrame() => StartRoutine(Tick());
        /// <summary>
        /// Counts once before the first wait, then after each one.
        /// </summary>
        IEnumerator Tick() { while (true) { Ticks++; yield return _wait; } }
    }

    public int Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0]) : 1000;
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = true },
            h => h.Engine.SceneRegistry.Register(0, "Bench", _ =>
            {
                for (int i = 0; i < objects; i++) new SceneObject("o" + i).AddComponent<Spinner>();
            }));
        host.Start(0);
        host.RunFrames(600); // warm-up: JIT, list growth, routine pool

        // FrameMeter warms up again, then times its default 9 rounds of 2,000 frames.
        FrameMeter.Report($"frameloop objects={objects}", host.Frame);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}

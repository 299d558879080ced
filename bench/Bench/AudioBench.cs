using System.Diagnostics;
using TrayPick.Platform;

/// <summary>
/// The sound path on the wall clock: a device thread asks for a period of samples every 10 ms, as
/// the window's device does, while the game runs 60 frames a second on its own thread. Reports the
/// mixer's cost and allocation, the time from the frame that reads a press to its sound leaving
/// the device, and whether a slow frame makes the device wait.
/// </summary>
public sealed class AudioBench : IBench
{
    public string Name => "audio";
    public string Description => "press-to-sound latency at 60 fps with a 10 ms device period, slow frames, mixer cost and bytes (args: presses)";

    // What the window's device asks for: 480 frames at 48 kHz, which is 441 of ours.
    const int Period = AudioClip.SampleRate / 100;
    static readonly double PeriodSeconds = Period / (double)AudioClip.SampleRate;
    const double FrameSeconds = 1.0 / 60;

    public int Run(string[] args)
    {
        int presses = args.Length > 0 ? int.Parse(args[0]) : 200;
        var dir = Path.Combine(Path.GetTempPath(), "traypick-bench-audio-" + Environment.ProcessId);
        using var host = new GameHost(new HostOptions { DataDir = dir, LogToStderr = false, Seed = 1, Clock = new WallClock() },
            h => h.Engine.SceneRegistry.Register(0, "Stage", _ => { }));
        host.Start(0);
        var am = AudioRig.Build();
        host.Frame();
        var audio = host.Engine.GetSystem<AudioSystem>();
        audio.Record = false;
        var mixer = new VoiceMixer();
        audio.Output = mixer;
        foreach (var s in am.sounds) _ = s.clip!.Pcm; // made before the clock starts

        MixerCost(host, am, mixer);
        Latency(host, am, mixer, presses);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>Music, the kitchen bed and six effects at once, mixed a device period at a time on this thread.</summary>
    static void MixerCost(GameHost host, AudioManager am, VoiceMixer mixer)
    {
        am.Music_onoff();
        foreach (var n in new[] { "bg", "grinder", "milk-in-grinder", "juice-in-glass", "yahoo", "level-win", "food-jump" }) am.Play(n, 0);
        host.Frame();
        var buf = new float[Period];
        mixer.Mix(buf);
        // A 60 fps frame holds 1.67 device periods of sound: two periods per "frame" here overstates it a little.
        FrameMeter.Report($"mixer on the device's thread: {mixer.PlayingCount} voices, two {Period}-sample periods per frame", () =>
        {
            mixer.Mix(buf);
            mixer.Mix(buf);
        }, rounds: 7, frames: 2000);
        var audio = host.Engine.GetSystem<AudioSystem>();
        FrameMeter.Report("audio system: the game thread's share per frame (ends, revivals, volume hand-over)", audio.Step, rounds: 7, frames: 20000);
        am.Music_onoff();
        audio.StopAll();
        host.Frame();
        mixer.Mix(new float[AudioClip.SampleRate / 10]);
    }

    static void Latency(GameHost host, AudioManager am, VoiceMixer mixer, int presses)
    {
        var clock = Stopwatch.StartNew();
        double Now() => clock.Elapsed.TotalSeconds;
        // The device thread: a period every 10 ms of the wall clock, heard one period after it is filled.
        double onsetHeard = -1, worstLate = 0;
        long lateBuffers = 0, silentInStall = 0, buffersInStall = 0;
        var stalling = new Flag();
        bool stop = false;
        var device = new Thread(() =>
        {
            var buf = new float[Period];
            double due = Now();
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (!Volatile.Read(ref stop))
            {
                while (Now() < due) Thread.SpinWait(50);
                double late = Now() - due;
                if (late > PeriodSeconds) lateBuffers++;
                worstLate = Math.Max(worstLate, late);
                double filled = Now();
                mixer.Mix(buf);
                bool sound = false;
                for (int i = 0; i < buf.Length; i++)
                {
                    if (MathF.Abs(buf[i]) > 1e-4f)
                    {
                        sound = true;
                        if (Volatile.Read(ref onsetHeard) < 0) Volatile.Write(ref onsetHeard, filled + PeriodSeconds + i / (double)AudioClip.SampleRate);
                        break;
                    }
                }
                if (stalling.Value) { buffersInStall++; if (!sound) silentInStall++; }
                due += PeriodSeconds;
            }
            allocatedOnDevice = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        device.IsBackground = true;
        device.Priority = ThreadPriority.Highest;
        device.Start();

        var rng = new Random(5);
        var fromRead = new List<double>();
        var fromPress = new List<double>();
        double nextFrame = Now();
        void Frame(Action? inFrame = null)
        {
            while (Now() < nextFrame) Thread.SpinWait(50);
            nextFrame += FrameSeconds;
            inFrame?.Invoke();
            host.Frame();
        }
        for (int p = 0; p < presses; p++)
        {
            // A quiet moment between taps, then a press that the next frame reads.
            for (int i = 0; i < 12 + rng.Next(6); i++) Frame();
            Volatile.Write(ref onsetHeard, -1);
            double inputWait = rng.NextDouble() * FrameSeconds;
            double read = 0;
            Frame(() => { read = Now(); am.Play(p % 2 == 0 ? "left" : "right", 0); });
            while (Volatile.Read(ref onsetHeard) < 0) Frame();
            fromRead.Add(Volatile.Read(ref onsetHeard) - read);
            fromPress.Add(Volatile.Read(ref onsetHeard) - read + inputWait);
        }

        // Slow frames: the bed and the music play on while the game's thread is stuck for 150 ms.
        am.Play("bg", 0);
        am.Music_onoff();
        for (int i = 0; i < 30; i++) Frame();
        int stalls = 10;
        for (int s = 0; s < stalls; s++)
        {
            Frame(() =>
            {
                stalling.Value = true;
                double until = Now() + 0.15;
                while (Now() < until) Thread.SpinWait(50);
                stalling.Value = false;
            });
            nextFrame = Now();
            for (int i = 0; i < 20; i++) Frame();
        }
        Volatile.Write(ref stop, true);
        device.Join();

        fromRead.Sort(); fromPress.Sort();
        string Ms(List<double> l, double q) => (l[(int)Math.Min(l.Count - 1, q * l.Count)] * 1000).ToString("0.0");
        Console.WriteLine($"press to sound, {presses} presses at 60 fps, device period {PeriodSeconds * 1000:0.0} ms heard one period after it is filled:");
        Console.WriteLine($"  from the frame that reads the press: median {Ms(fromRead, 0.5)} ms, 95% {Ms(fromRead, 0.95)} ms, max {Ms(fromRead, 1)} ms");
        Console.WriteLine($"  from the press itself (up to a frame of input wait added): median {Ms(fromPress, 0.5)} ms, 95% {Ms(fromPress, 0.95)} ms, max {Ms(fromPress, 1)} ms");
        Console.WriteLine($"slow frames: {stalls} stalls of 150 ms on the game's thread: {buffersInStall} device periods fell inside them, {silentInStall} of them silent; " +
            $"{lateBuffers} periods late in the whole run, worst lateness {worstLate * 1000:0.0} ms");
        Console.WriteLine($"  bytes allocated on the device's thread: {allocatedOnDevice}");
    }

    static long allocatedOnDevice;

    sealed class Flag
    {
        volatile bool _v;
        public bool Value { get => _v; set => _v = value; }
    }
}

using System.Diagnostics;
using TrayPick.Platform;

/// <summary>
/// Every sound of the game as played (clip × its table volume): length, peak, gated loudness and
/// the loudest 400 ms, and how long synthesis took; with a folder, each clip is written there as a WAV.
/// </summary>
public sealed class SoundsBench : IBench
{
    public string Name => "sounds";
    public string Description => "loudness of every sound as played, in LUFS, and synthesis time (args: [wav folder])";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--each")
        {
            // Each clip alone on one core, after a warm-up of the synthesizer's code.
            _ = new ClipBuilder(0.5f).Tone(0, 0.4f, 440f, 880f).Noise(0, 0.4f, NoiseColor.Pink, 0.3f, null, 900f, 300f, 100f).BuildAt("warm", -20);
            foreach (var (n, _, _) in GameSounds.Table.Append(("music", SoundKind.Loop, true)))
            {
                var w = Stopwatch.StartNew();
                _ = n == "music" ? GameSounds.Music : GameSounds.Clip(n);
                Console.WriteLine($"{n,-16} {w.Elapsed.TotalMilliseconds,6:0.0} ms");
            }
            return 0;
        }
        // What a scene build pays (the sounds are made on the workers), then until all are made.
        var watch = Stopwatch.StartNew();
        var table = GameSounds.Sounds();
        var music = GameSounds.Music;
        GameSounds.MakeTheRest();
        double handed = watch.Elapsed.TotalMilliseconds;
        double musicReady = -1;
        while (!music.IsReady || table.Any(s => !s.clip!.IsReady))
        {
            if (musicReady < 0 && music.IsReady) musicReady = watch.Elapsed.TotalMilliseconds;
            Thread.Yield();
        }
        if (musicReady < 0) musicReady = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"synthesis: the table handed over in {handed:0.0} ms; the music made after {musicReady:0} ms, every sound after {watch.Elapsed.TotalMilliseconds:0} ms (cold process)");
        Console.WriteLine($"{"sound",-16} {"len s",6} {"volume",6} {"peak dBFS",9} {"LUFS",7} {"max 400ms",9}");
        var rows = table.Select(s => (s.name, clip: s.clip!, volume: s.volume)).Append(("music", music, AudioRig.MusicVolume));
        foreach (var (name, clip, volume) in rows)
        {
            double gain = 20 * Math.Log10(volume);
            double peak = 20 * Math.Log10(Math.Max(1e-9, clip.Peak * volume));
            Console.WriteLine($"{name,-16} {clip.Length,6:0.00} {volume,6:0.00} {peak,9:0.0} {Loudness.Integrated(clip) + gain,7:0.0} {Loudness.MaxMomentary(clip.ToFloats(), loop: clip.Loopable) + gain,9:0.0}");
            if (args.Length > 0) Wav.Write(Path.Combine(args[0], name + ".wav"), clip.ToFloats(), volume);
        }
        return 0;
    }
}

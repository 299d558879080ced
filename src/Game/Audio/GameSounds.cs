using TrayPick.Platform;

/// <summary>
/// Every sound of the game, synthesized once at start-up. The clip name is the sound's name, so
/// what a tester reads in the trace is what the code asked for.
/// </summary>
public static class GameSounds
{
    /// <summary>Name, volume, loop — in the order the manager lists them.</summary>
    public static readonly (string name, float volume, bool loop)[] Table =
    [
        ("bg", 0.35f, true),
        ("left", 0.8f, false),
        ("right", 0.8f, false),
        ("left-right", 0.6f, false),
        ("dish-appear", 0.7f, false),
        ("food-jump", 0.7f, false),
        ("food-drop", 0.8f, false),
        ("milk-in-grinder", 0.75f, false),
        ("grinder", 0.7f, false),
        ("grinder-stop", 0.7f, false),
        ("juice-in-glass", 0.75f, false),
        ("screen-shift", 0.6f, false),
        ("level-win", 0.85f, false),
        ("level-fail", 0.85f, false),
        ("yahoo", 0.85f, false),
    ];

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    static readonly Lazy<AudioClip> _music = new(MakeMusic);

    /// <summary>The clip of a sound name; built on first use and shared afterwards.</summary>
    public static AudioClip Clip(string name) => Clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n))).Value;

    public static AudioClip Music => _music.Value;

    /// <summary>The sound table a scene's manager is given.</summary>
    public static Sound[] Sounds()
    {
        // Synthesize the whole table (and the music) at once, spread over the cores.
        Parallel.For(0, Table.Length + 1, i => _ = i < Table.Length ? Clip(Table[i].name) : Music);
        var list = new Sound[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var (name, volume, loop) = Table[i];
            list[i] = new Sound { name = name, clip = Clip(name), volume = volume, loop = loop };
        }
        return list;
    }

    static AudioClip Make(string name) => name switch
    {
        "bg" => Pad(name),
        "left" => Blip(name, 520f, 780f),
        "right" => Blip(name, 660f, 990f),
        "left-right" => new ClipBuilder(0.3f)
            .Tone(0, 0.09f, Synth.Note("E6"), wave: Wave.Triangle, gain: 0.4f, env: Envelope.Pluck)
            .Tone(0.09f, 0.16f, Synth.Note("B6"), wave: Wave.Triangle, gain: 0.4f, env: Envelope.Pluck)
            .Tone(0.09f, 0.16f, Synth.Note("E7"), wave: Wave.Sine, gain: 0.15f, env: Envelope.Pluck)
            .Build(name),
        "dish-appear" => new ClipBuilder(0.35f)
            .Noise(0, 0.2f, NoiseColor.Pink, 0.35f, new Envelope(0.06f, 0.05f, 0.3f, 0.08f), lowpass: 800f, lowpassEnd: 4000f)
            .Tone(0.12f, 0.2f, 380f, 760f, Wave.Sine, 0.6f, new Envelope(0.002f, 0.1f, 0.1f, 0.06f))
            .Build(name),
        "food-jump" => new ClipBuilder(0.4f)
            .Tone(0, 0.35f, 220f, 880f, Wave.Sine, 0.6f, new Envelope(0.005f, 0.2f, 0.3f, 0.1f), vibratoHz: 18f, vibratoDepth: 0.06f)
            .Build(name),
        "food-drop" => new ClipBuilder(0.35f)
            .Tone(0, 0.16f, 520f, 140f, Wave.Sine, 0.8f, new Envelope(0.001f, 0.1f, 0.1f, 0.05f))
            .Noise(0.02f, 0.18f, NoiseColor.Pink, 0.3f, Envelope.Hit, lowpass: 1800f, lowpassEnd: 500f)
            .Build(name),
        "milk-in-grinder" => Pour(name, 1.6f, 300f, 900f),
        "grinder" => Motor(name),
        "grinder-stop" => new ClipBuilder(0.8f)
            .Tone(0, 0.7f, 110f, 40f, Wave.Saw, 0.35f, new Envelope(0.005f, 0.3f, 0.5f, 0.3f), vibratoHz: 30f, vibratoDepth: 0.03f)
            .Noise(0, 0.6f, NoiseColor.Pink, 0.25f, new Envelope(0.005f, 0.3f, 0.3f, 0.25f), lowpass: 2500f, lowpassEnd: 300f)
            .Tone(0.55f, 0.15f, 90f, 60f, Wave.Sine, 0.6f, Envelope.Hit)
            .Build(name),
        "juice-in-glass" => Pour(name, 1.3f, 500f, 1600f),
        "screen-shift" => new ClipBuilder(0.5f)
            .Noise(0, 0.45f, NoiseColor.Pink, 0.8f, new Envelope(0.2f, 0f, 1f, 0.22f), lowpass: 400f, lowpassEnd: 4000f, highpass: 150f)
            .Build(name),
        "level-win" => new ClipBuilder(1.6f)
            .Notes(0, 0.1f, "C5 E5 G5 C6", Wave.Square, 0.22f)
            .Chord(0.42f, 1.1f, Synth.Notes("C5", "E5", "G5", "C6"), Wave.Triangle, 0.45f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f))
            .Tone(0.42f, 1.0f, Synth.Note("C7"), wave: Wave.Sine, gain: 0.08f, env: Envelope.Pad, vibratoHz: 6f, vibratoDepth: 0.01f)
            .Build(name),
        "level-fail" => new ClipBuilder(1.8f)
            .Tone(0, 0.32f, Synth.Note("G4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(0.35f, 0.32f, Synth.Note("F#4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(0.7f, 0.32f, Synth.Note("F4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(1.05f, 0.7f, Synth.Note("E4"), Synth.Note("D#4"), Wave.Saw, 0.3f, new Envelope(0.02f, 0.1f, 0.8f, 0.3f), 5f, 0.025f)
            .Build(name),
        "yahoo" => new ClipBuilder(1.0f)
            // "ya": a bright rising vowel; "hoo": a rounder falling one, both with a happy wobble.
            .Tone(0, 0.28f, 330f, 520f, Wave.Saw, 0.18f, new Envelope(0.02f, 0.05f, 0.8f, 0.06f), 7f, 0.02f)
            .Tone(0, 0.28f, 990f, 1560f, Wave.Sine, 0.12f, new Envelope(0.02f, 0.05f, 0.8f, 0.06f))
            .Tone(0.3f, 0.6f, 700f, 520f, Wave.Triangle, 0.45f, new Envelope(0.02f, 0.1f, 0.7f, 0.25f), 6f, 0.03f)
            .Tone(0.3f, 0.6f, 350f, 260f, Wave.Sine, 0.3f, new Envelope(0.02f, 0.1f, 0.7f, 0.25f), 6f, 0.03f)
            .Notes(0.55f, 0.07f, "E6 G6 C7", Wave.Triangle, 0.12f)
            .Build(name),
        _ => throw new ArgumentException($"no recipe for sound '{name}'", nameof(name)),
    };

    static AudioClip Blip(string name, float from, float to) => new ClipBuilder(0.16f)
        .Tone(0, 0.12f, from, to, Wave.Triangle, 0.6f, new Envelope(0.001f, 0.08f, 0.1f, 0.03f))
        .Noise(0, 0.02f, NoiseColor.White, 0.15f, new Envelope(0.0005f, 0.01f, 0f, 0.005f), highpass: 3000f)
        .Build(name);

    static AudioClip Pour(string name, float seconds, float lowFrom, float lowTo)
    {
        var b = new ClipBuilder(seconds)
            .Noise(0, seconds, NoiseColor.Pink, 0.35f, new Envelope(0.08f, 0.1f, 0.8f, 0.25f), lowpass: lowFrom, lowpassEnd: lowTo, highpass: 120f);
        // Bubbles: short rising blips scattered along the pour.
        for (float t = 0.05f, k = 0; t < seconds - 0.15f; t += 0.09f + 0.04f * MathF.Sin(k * 2.3f), k++)
            b.Tone(t, 0.05f, lowTo * (0.5f + 0.15f * MathF.Sin(k * 1.7f)), lowTo * 0.9f, Wave.Sine, 0.12f, Envelope.Pluck);
        return b.Build(name);
    }

    static AudioClip Motor(string name) => new ClipBuilder(2.1f)
        .Tone(0, 0.25f, 40f, 120f, Wave.Saw, 0.3f, Envelope.Flat)
        .Tone(0.25f, 1.85f, 120f, 128f, Wave.Saw, 0.3f, new Envelope(0.01f, 0f, 1f, 0.1f), 34f, 0.04f)
        .Tone(0.25f, 1.85f, 240f, 250f, Wave.Square, 0.07f, new Envelope(0.01f, 0f, 1f, 0.1f), 34f, 0.04f)
        .Noise(0, 2.1f, NoiseColor.Pink, 0.3f, new Envelope(0.2f, 0f, 1f, 0.1f), lowpass: 1800f, highpass: 250f)
        .Build(name);

    static AudioClip Pad(string name)
    {
        // A soft chord bed, no beat, so it sits under the music in the same key.
        var b = new ClipBuilder(8f, loop: true);
        string[][] chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]];
        for (int i = 0; i < chords.Length; i++)
            b.Chord(i * 2f, 2.3f, Synth.Notes(chords[i]), Wave.Triangle, 0.35f, new Envelope(0.5f, 0.3f, 0.7f, 0.6f));
        return b.Build(name);
    }

    static AudioClip MakeMusic()
    {
        const float beat = 60f / 112f;
        var b = new ClipBuilder(beat * 32, loop: true);
        string melody = "E5 G5 A5 G5 E5 - C5 D5 E5 G5 E5 D5 C5 - - - " +
                        "A4 C5 D5 C5 A4 - G4 A4 C5 D5 E5 D5 C5 - - -";
        string bass = "C3 - G3 - A2 - E3 - F2 - C3 - G2 - D3 -";
        b.Notes(0, beat / 2, melody, Wave.Square, 0.13f, new Envelope(0.005f, 0.12f, 0.35f, 0.05f));
        b.Notes(0, beat, bass + " " + bass, Wave.Triangle, 0.3f, new Envelope(0.005f, 0.2f, 0.4f, 0.08f));
        for (int i = 0; i < 32; i++)
        {
            if (i % 2 == 0) b.Kick(i * beat, 0.45f); else b.Snare(i * beat, 0.18f);
            b.HiHat(i * beat + beat / 2, 0.08f);
        }
        return b.Build("music");
    }
}

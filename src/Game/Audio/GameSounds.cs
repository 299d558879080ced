using TrayPick.Platform;

/// <summary>
/// Every sound of the game, synthesized once at start-up and levelled by kind, so the table's
/// volumes stay at 1 and no sound hides under another. The clip name is the sound's name, so
/// what a tester reads in the trace is what the code asked for.
/// </summary>
public static class GameSounds
{
    /// <summary>Name, kind, loop — in the order the manager lists them.</summary>
    public static readonly (string name, SoundKind kind, bool loop)[] Table =
    [
        ("bg", SoundKind.Loop, true),
        ("left", SoundKind.Tap, false),
        ("right", SoundKind.Tap, false),
        ("left-right", SoundKind.Tap, false),
        ("dish-appear", SoundKind.Event, false),
        ("food-jump", SoundKind.Event, false),
        ("food-drop", SoundKind.Event, false),
        ("milk-in-grinder", SoundKind.Event, false),
        ("grinder", SoundKind.Event, false),
        ("grinder-stop", SoundKind.Event, false),
        ("juice-in-glass", SoundKind.Event, false),
        ("screen-shift", SoundKind.Event, false),
        ("level-win", SoundKind.Verdict, false),
        ("level-fail", SoundKind.Verdict, false),
        ("yahoo", SoundKind.Verdict, false),
        // The interface's own: every button's tap, a purchase or claim, a coin landing, a refusal.
        (InterfaceSounds.Tap, SoundKind.Tap, false),
        (InterfaceSounds.Chime, SoundKind.Event, false),
        (InterfaceSounds.Coin, SoundKind.Tap, false),
        (InterfaceSounds.Refused, SoundKind.Tap, false),
    ];

    /// <summary>The loudness each kind is built to.</summary>
    public static double Target(SoundKind kind) => kind switch
    {
        SoundKind.Tap => -20,
        SoundKind.Event => -18,
        SoundKind.Verdict => -16,
        _ => -26,
    };

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    static readonly Lazy<AudioClip> _music = new(() => new AudioClip("music", MakeMusicAhead, loopable: true));
    static int _restAhead;

    /// <summary>
    /// The clip of a sound name, shared afterwards. It is made on a worker once asked ahead
    /// (<see cref="Prepare"/>, <see cref="MakeTheRest"/>); one played before that is made on the spot.
    /// </summary>
    public static AudioClip Clip(string name) => name == "music" ? Music : Clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => Make(n))).Value;

    public static AudioClip Music => _music.Value;

    /// <summary>
    /// Start making what the first screens play on the workers: the menu's music first (when
    /// its switch is on: off, the menu plays none), then a button's tap; nothing waits for them
    /// until a sound is first played. The rest waits for <see cref="MakeTheRest"/>, so none of
    /// it is held in memory before the first frame. Safe to call again.
    /// </summary>
    public static void Prepare(bool withMusic = true)
    {
        // One after another on the background worker, in the order asked.
        if (withMusic) Music.MakeAhead();
        Clip(InterfaceSounds.Tap).MakeAhead();
    }

    /// <summary>Start making every other sound on the workers, the music first, then in the table's order (once the first frame is up). Safe to call again.</summary>
    public static void MakeTheRest()
    {
        if (Interlocked.Exchange(ref _restAhead, 1) != 0) return;
        Prepare();
        foreach (var row in Table) Clip(row.name).MakeAhead();
    }

    /// <summary>The sound table a scene's manager is given.</summary>
    public static Sound[] Sounds()
    {
        var list = new Sound[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var (name, _, loop) = Table[i];
            list[i] = new Sound { name = name, clip = Clip(name), volume = 1f, loop = loop };
        }
        return list;
    }

    static (SoundKind kind, bool loop) RowOf(string name)
    {
        foreach (var row in Table) if (row.name == name) return (row.kind, row.loop);
        throw new ArgumentException($"no recipe for sound '{name}'", nameof(name));
    }

    static AudioClip Make(string name)
    {
        var (kind, loop) = RowOf(name);
        return new AudioClip(name, () => Recipe(name).BuildAt(name, Target(kind)).Pcm, loop);
    }

    static short[] MakeMusicAhead()
    {
        var pcm = MakeMusic().Pcm;
        // Made for the first screens, its 3 MB of float scratch would stay in the heap past the
        // first frame (the next full collection comes later): collected now, while the heap is
        // small (about 3 ms), the first frame's peak memory is 3-4 MB lower.
        if (Volatile.Read(ref _restAhead) == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        return pcm;
    }

    /// <summary>The music's tempo; 32 beats make its loop.</summary>
    public const float MusicBpm = 112f;

    static ClipBuilder Recipe(string name) => name switch
    {
        "bg" => Kitchen(),
        "left" => Blip(520f, 780f),
        "right" => Blip(660f, 990f),
        "left-right" => new ClipBuilder(0.3f)
            .Tone(0, 0.09f, Synth.Note("E6"), wave: Wave.Triangle, gain: 0.4f, env: Envelope.Pluck)
            .Tone(0.09f, 0.16f, Synth.Note("B6"), wave: Wave.Triangle, gain: 0.4f, env: Envelope.Pluck)
            .Tone(0.09f, 0.16f, Synth.Note("E7"), wave: Wave.Sine, gain: 0.15f, env: Envelope.Pluck),
        "dish-appear" => new ClipBuilder(0.35f)
            .Noise(0, 0.2f, NoiseColor.Pink, 0.35f, new Envelope(0.06f, 0.05f, 0.3f, 0.08f), lowpass: 800f, lowpassEnd: 4000f)
            .Tone(0.12f, 0.2f, 380f, 760f, Wave.Sine, 0.6f, new Envelope(0.002f, 0.1f, 0.1f, 0.06f)),
        "food-jump" => new ClipBuilder(0.4f)
            .Tone(0, 0.35f, 220f, 880f, Wave.Sine, 0.6f, new Envelope(0.005f, 0.2f, 0.3f, 0.1f), vibratoHz: 18f, vibratoDepth: 0.06f),
        "food-drop" => new ClipBuilder(0.35f)
            .Tone(0, 0.16f, 520f, 140f, Wave.Sine, 0.8f, new Envelope(0.001f, 0.1f, 0.1f, 0.05f))
            .Noise(0.02f, 0.18f, NoiseColor.Pink, 0.3f, Envelope.Hit, lowpass: 1800f, lowpassEnd: 500f),
        "milk-in-grinder" => Pour(1.6f, 300f, 900f),
        "grinder" => Motor(),
        "grinder-stop" => new ClipBuilder(0.8f)
            .Tone(0, 0.7f, 110f, 40f, Wave.Saw, 0.35f, new Envelope(0.005f, 0.3f, 0.5f, 0.3f), vibratoHz: 30f, vibratoDepth: 0.03f)
            .Noise(0, 0.6f, NoiseColor.Pink, 0.25f, new Envelope(0.005f, 0.3f, 0.3f, 0.25f), lowpass: 2500f, lowpassEnd: 300f)
            .Tone(0.55f, 0.15f, 90f, 60f, Wave.Sine, 0.6f, Envelope.Hit),
        "juice-in-glass" => Pour(1.3f, 500f, 1600f),
        "screen-shift" => new ClipBuilder(0.5f)
            .Noise(0, 0.45f, NoiseColor.Pink, 0.8f, new Envelope(0.2f, 0f, 1f, 0.22f), lowpass: 400f, lowpassEnd: 4000f, highpass: 150f),
        "level-win" => new ClipBuilder(1.6f)
            .Notes(0, 0.1f, "C5 E5 G5 C6", Wave.Square, 0.22f)
            .Chord(0.42f, 1.1f, Synth.Notes("C5", "E5", "G5", "C6"), Wave.Triangle, 0.45f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f))
            .Tone(0.42f, 1.0f, Synth.Note("C7"), wave: Wave.Sine, gain: 0.08f, env: Envelope.Pad, vibratoHz: 6f, vibratoDepth: 0.01f),
        "level-fail" => new ClipBuilder(1.8f)
            .Tone(0, 0.32f, Synth.Note("G4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(0.35f, 0.32f, Synth.Note("F#4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(0.7f, 0.32f, Synth.Note("F4"), wave: Wave.Saw, gain: 0.3f, env: Envelope.Pad)
            .Tone(1.05f, 0.7f, Synth.Note("E4"), Synth.Note("D#4"), Wave.Saw, 0.3f, new Envelope(0.02f, 0.1f, 0.8f, 0.3f), 5f, 0.025f),
        "yahoo" => new ClipBuilder(1.0f)
            // "ya": a bright rising vowel; "hoo": a rounder falling one, both with a happy wobble.
            .Tone(0, 0.28f, 330f, 520f, Wave.Saw, 0.18f, new Envelope(0.02f, 0.05f, 0.8f, 0.06f), 7f, 0.02f)
            .Tone(0, 0.28f, 990f, 1560f, Wave.Sine, 0.12f, new Envelope(0.02f, 0.05f, 0.8f, 0.06f))
            .Tone(0.3f, 0.6f, 700f, 520f, Wave.Triangle, 0.45f, new Envelope(0.02f, 0.1f, 0.7f, 0.25f), 6f, 0.03f)
            .Tone(0.3f, 0.6f, 350f, 260f, Wave.Sine, 0.3f, new Envelope(0.02f, 0.1f, 0.7f, 0.25f), 6f, 0.03f)
            .Notes(0.55f, 0.07f, "E6 G6 C7", Wave.Triangle, 0.12f),
        // A soft, woody tock: low enough to sit under everything, short enough for a quick tapper.
        InterfaceSounds.Tap => new ClipBuilder(0.15f)
            .Tone(0, 0.14f, 720f, 470f, Wave.Sine, 0.7f, new Envelope(0.002f, 0.1f, 0.2f, 0.035f))
            .Tone(0, 0.05f, 1440f, 1000f, Wave.Triangle, 0.1f, new Envelope(0.001f, 0.03f, 0f, 0.01f))
            .Noise(0, 0.012f, NoiseColor.Pink, 0.06f, new Envelope(0.0005f, 0.006f, 0f, 0.004f), highpass: 1200f),
        // Two bright bell notes up a fourth, the second ringing on: something was gained.
        InterfaceSounds.Chime => new ClipBuilder(0.75f)
            .Tone(0, 0.3f, Synth.Note("G6"), wave: Wave.Sine, gain: 0.4f, env: new Envelope(0.002f, 0.25f, 0f, 0.04f))
            .Tone(0, 0.2f, Synth.Note("G6") * 2.76f, wave: Wave.Sine, gain: 0.06f, env: new Envelope(0.001f, 0.12f, 0f, 0.03f))
            .Tone(0.09f, 0.62f, Synth.Note("C7"), wave: Wave.Sine, gain: 0.45f, env: new Envelope(0.002f, 0.5f, 0f, 0.08f), vibratoHz: 5f, vibratoDepth: 0.004f)
            .Tone(0.09f, 0.35f, Synth.Note("C7") * 2.76f, wave: Wave.Sine, gain: 0.07f, env: new Envelope(0.001f, 0.2f, 0f, 0.05f))
            .Tone(0.09f, 0.5f, Synth.Note("E6"), wave: Wave.Triangle, gain: 0.15f, env: new Envelope(0.004f, 0.35f, 0f, 0.08f)),
        // A small bright ping with a metallic overtone: a coin dropping into the purse.
        InterfaceSounds.Coin => new ClipBuilder(0.16f)
            .Tone(0, 0.15f, Synth.Note("B6"), wave: Wave.Sine, gain: 0.5f, env: new Envelope(0.001f, 0.12f, 0f, 0.02f))
            .Tone(0, 0.08f, Synth.Note("B6") * 2.4f, wave: Wave.Sine, gain: 0.12f, env: new Envelope(0.0005f, 0.05f, 0f, 0.015f)),
        // A dull, falling "bonk": that cannot be done, without sounding like a loss.
        InterfaceSounds.Refused => new ClipBuilder(0.22f)
            .Tone(0, 0.18f, 330f, 200f, Wave.Triangle, 0.55f, new Envelope(0.002f, 0.1f, 0.2f, 0.05f))
            .Tone(0, 0.12f, 165f, 110f, Wave.Square, 0.08f, new Envelope(0.002f, 0.06f, 0.1f, 0.04f))
            .Noise(0, 0.02f, NoiseColor.Pink, 0.12f, Envelope.Hit, lowpass: 900f),
        _ => throw new ArgumentException($"no recipe for sound '{name}'", nameof(name)),
    };

    static ClipBuilder Blip(float from, float to) => new ClipBuilder(0.16f)
        .Tone(0, 0.12f, from, to, Wave.Triangle, 0.6f, new Envelope(0.001f, 0.08f, 0.1f, 0.03f))
        .Noise(0, 0.02f, NoiseColor.White, 0.15f, new Envelope(0.0005f, 0.01f, 0f, 0.005f), highpass: 3000f);

    static ClipBuilder Pour(float seconds, float lowFrom, float lowTo)
    {
        var b = new ClipBuilder(seconds)
            .Noise(0, seconds, NoiseColor.Pink, 0.35f, new Envelope(0.08f, 0.1f, 0.8f, 0.25f), lowpass: lowFrom, lowpassEnd: lowTo, highpass: 120f);
        // Bubbles: short rising blips scattered along the pour.
        for (float t = 0.05f, k = 0; t < seconds - 0.15f; t += 0.09f + 0.04f * MathF.Sin(k * 2.3f), k++)
            b.Tone(t, 0.05f, lowTo * (0.5f + 0.15f * MathF.Sin(k * 1.7f)), lowTo * 0.9f, Wave.Sine, 0.12f, Envelope.Pluck);
        return b;
    }

    static ClipBuilder Motor() => new ClipBuilder(2.1f)
        .Tone(0, 0.25f, 40f, 120f, Wave.Saw, 0.3f, Envelope.Flat)
        .Tone(0.25f, 1.85f, 120f, 128f, Wave.Saw, 0.3f, new Envelope(0.01f, 0f, 1f, 0.1f), 34f, 0.04f)
        .Tone(0.25f, 1.85f, 240f, 250f, Wave.Square, 0.07f, new Envelope(0.01f, 0f, 1f, 0.1f), 34f, 0.04f)
        .Noise(0, 2.1f, NoiseColor.Pink, 0.3f, new Envelope(0.2f, 0f, 1f, 0.1f), lowpass: 1800f, highpass: 250f);
    /// <summary>
    /// The kitchen the level plays in: dark room tone, a pot simmering, now and then a glass or a
    /// spoon far off. It has no pitch to speak of, so it sits under the music in any bar.
    /// </summary>
    static ClipBuilder Kitchen()
    {
        const float len = 16f;
        var b = new ClipBuilder(len, loop: true);
        // Two long layers, half a loop apart: each wraps round on itself as a slow cross-fade,
        // so the room never dips at the seam.
        b.Noise(0, len + 2f, NoiseColor.Pink, 0.5f, new Envelope(2f, 0f, 1f, 2f), lowpass: 650f, highpass: 90f);
        b.Noise(len / 2, len + 2f, NoiseColor.Pink, 0.35f, new Envelope(2f, 0f, 1f, 2f), lowpass: 1400f, lowpassEnd: 900f, highpass: 200f);
        // The pot: small bubbles in uneven bursts, never twice the same pitch.
        int k = 0;
        for (float t = 0.1f; t < len; k++)
        {
            float f = 260f + 320f * Scatter(k * 3 + 1);
            b.Tone(t, 0.02f + 0.02f * Scatter(k * 3 + 2), f, f * 1.7f, Wave.Sine, 0.05f + 0.08f * Scatter(k * 3 + 3), new Envelope(0.002f, 0.015f, 0f, 0.005f));
            t += Scatter(k * 7 + 5) < 0.7f ? 0.05f + 0.12f * Scatter(k * 5 + 4) : 0.4f + 0.6f * Scatter(k * 5 + 6);
        }
        // Far-off clinks: bell-like partials that are not a chord.
        for (int c = 0; c < 4; c++)
        {
            float at = c * 4f + 1.2f + 1.5f * Scatter(100 + c), f = 1900f + 700f * Scatter(200 + c);
            foreach (var (ratio, gain) in (ReadOnlySpan<(float, float)>)[(1f, 0.05f), (2.76f, 0.03f), (5.40f, 0.015f)])
                b.Tone(at, 0.35f, f * ratio, wave: Wave.Sine, gain: gain, env: new Envelope(0.001f, 0.3f, 0f, 0.05f));
        }
        return b;
    }

    /// <summary>A fixed scatter in 0..1: the same recipe always sounds the same.</summary>
    static float Scatter(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Eight bars in C at 112 bpm: a tune over the whole loop, off-beat chords and a bass with its
    /// octave in the middle register, so it still reads on a laptop's small speakers.
    /// </summary>
    static AudioClip MakeMusic()
    {
        const float beat = 60f / MusicBpm;
        var b = new ClipBuilder(beat * 32, loop: true);
        string melody = "E5 G5 A5 G5 E5 - C5 D5 E5 G5 E5 D5 C5 - - - " +
                        "A4 C5 D5 C5 A4 - G4 A4 C5 D5 E5 D5 C5 - - - " +
                        "G5 A5 G5 E5 D5 - B4 D5 C5 E5 A5 G5 E5 - B4 - " +
                        "A4 C5 F5 E5 C5 - E5 G5 D5 E5 D5 B4 G4 - - -";
        var lead = new Envelope(0.005f, 0.12f, 0.45f, 0.05f);
        b.Notes(0, beat / 2, melody, Wave.Square, 0.12f, lead);
        b.Notes(0, beat / 2, melody, Wave.Triangle, 0.12f, lead);
        // One chord every two beats, struck on the off-beats.
        string[][] chords = [["C4", "E4", "G4"], ["B3", "D4", "G4"], ["A3", "C4", "E4"], ["B3", "E4", "G4"],
                             ["A3", "C4", "F4"], ["C4", "E4", "G4"], ["B3", "D4", "G4"], ["B3", "D4", "G4"]];
        var stabs = new AudioClip?[chords.Length];
        for (int i = 0; i < 32; i++)
        {
            int c = i / 2 % 8;
            stabs[c] ??= new ClipBuilder(beat * 0.35f).Chord(0, beat * 0.35f, Synth.Notes(chords[c]), Wave.Triangle, 0.2f, new Envelope(0.004f, 0.1f, 0.3f, 0.06f)).Build("stab", 1f);
            b.Mix(i * beat + beat / 2, stabs[c]!);
        }
        string bass = "C3 - G3 - A2 - E3 - F2 - C3 - G2 - D3 -";
        var thump = new Envelope(0.005f, 0.2f, 0.4f, 0.08f);
        b.Notes(0, beat, bass + " " + bass, Wave.Triangle, 0.22f, thump);
        string octave = "C4 - G4 - A3 - E4 - F3 - C4 - G3 - D4 -";
        b.Notes(0, beat, octave + " " + octave, Wave.Triangle, 0.09f, thump);
        for (int i = 0; i < 32; i++)
        {
            if (i % 2 == 0)
            {
                b.Kick(i * beat, 0.35f);
                // the beater's click: what a small speaker can play of a kick
                b.Noise(i * beat, 0.012f, NoiseColor.White, 0.12f, new Envelope(0.0005f, 0.008f, 0f, 0.003f), highpass: 1500f);
            }
            else b.Snare(i * beat, 0.22f);
            b.HiHat(i * beat + beat / 2, 0.09f);
        }
        return b.BuildAt("music", Target(SoundKind.Loop));
    }
}

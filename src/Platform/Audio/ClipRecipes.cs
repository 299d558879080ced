namespace TrayPick.Platform;

/// <summary>
/// Ready-made sounds built from the <see cref="ClipBuilder"/> blocks; the game names its own
/// sounds and picks or tweaks these. Each call builds a fresh clip: cache through <see cref="AudioClips"/>.
/// </summary>
public static class ClipRecipes
{
    /// <summary>A crisp interface tick.</summary>
    public static AudioClip Click(string name = "click") =>
        new ClipBuilder(0.06f)
            .Tone(0, 0.04f, 2200f, 1400f, Wave.Triangle, 0.5f, new Envelope(0.0005f, 0.02f, 0f, 0.01f))
            .Noise(0, 0.015f, NoiseColor.White, 0.25f, new Envelope(0.0005f, 0.01f, 0f, 0.004f), highpass: 3000f)
            .Build(name);

    /// <summary>A round bubble pop: a quick upward blip.</summary>
    public static AudioClip Pop(string name = "pop") =>
        new ClipBuilder(0.14f)
            .Tone(0, 0.12f, 320f, 900f, Wave.Sine, 0.7f, new Envelope(0.002f, 0.07f, 0.1f, 0.04f))
            .Noise(0, 0.02f, NoiseColor.Pink, 0.2f, new Envelope(0.001f, 0.01f, 0f, 0.008f), lowpass: 3000f)
            .Build(name);

    /// <summary>Air swept past: filtered noise opening and closing.</summary>
    public static AudioClip Whoosh(string name = "whoosh", float seconds = 0.45f) =>
        new ClipBuilder(seconds)
            .Noise(0, seconds, NoiseColor.Pink, 0.9f, new Envelope(seconds * 0.45f, 0f, 1f, seconds * 0.5f), lowpass: 400f, lowpassEnd: 3500f, highpass: 150f)
            .Build(name);

    /// <summary>The two-note chime of a coin.</summary>
    public static AudioClip Coin(string name = "coin") =>
        new ClipBuilder(0.5f)
            .Tone(0, 0.08f, Synth.Note("B5"), wave: Wave.Square, gain: 0.25f, env: new Envelope(0.001f, 0.05f, 0.5f, 0.01f))
            .Tone(0.08f, 0.4f, Synth.Note("E6"), wave: Wave.Square, gain: 0.25f, env: new Envelope(0.001f, 0.3f, 0f, 0.08f))
            .Tone(0.08f, 0.4f, Synth.Note("E7"), wave: Wave.Sine, gain: 0.1f, env: new Envelope(0.001f, 0.2f, 0f, 0.05f))
            .Build(name);

    /// <summary>A bright rising arpeggio landing on a held chord.</summary>
    public static AudioClip SuccessJingle(string name = "success") =>
        new ClipBuilder(1.4f)
            .Notes(0, 0.11f, "C5 E5 G5 C6", Wave.Square, 0.22f)
            .Notes(0, 0.11f, "C4 E4 G4 C5", Wave.Triangle, 0.25f)
            .Chord(0.44f, 0.9f, Synth.Notes("C5", "E5", "G5", "C6"), Wave.Triangle, 0.45f, new Envelope(0.01f, 0.3f, 0.5f, 0.4f))
            .Tone(0.44f, 0.9f, Synth.Note("C3"), wave: Wave.Sine, gain: 0.35f, env: new Envelope(0.01f, 0.3f, 0.5f, 0.4f))
            .Build(name);

    /// <summary>A falling, sour buzz.</summary>
    public static AudioClip FailBuzz(string name = "fail") =>
        new ClipBuilder(0.9f)
            .Tone(0, 0.3f, Synth.Note("E3"), Synth.Note("Eb3"), Wave.Saw, 0.3f, new Envelope(0.005f, 0.05f, 0.8f, 0.05f))
            .Tone(0.32f, 0.55f, Synth.Note("D3"), Synth.Note("A2"), Wave.Saw, 0.3f, new Envelope(0.005f, 0.1f, 0.7f, 0.25f), vibratoHz: 7f, vibratoDepth: 0.02f)
            .Tone(0.32f, 0.55f, Synth.Note("D3") * 1.01f, Synth.Note("A2") * 1.01f, Wave.Square, 0.15f, new Envelope(0.005f, 0.1f, 0.7f, 0.25f))
            .Build(name);

    /// <summary>Liquid landing: a low plop and a spray of droplets.</summary>
    public static AudioClip Splash(string name = "splash") =>
        new ClipBuilder(0.6f)
            .Tone(0, 0.15f, 600f, 180f, Wave.Sine, 0.5f, new Envelope(0.002f, 0.08f, 0.2f, 0.05f))
            .Noise(0, 0.55f, NoiseColor.Pink, 0.6f, new Envelope(0.005f, 0.15f, 0.3f, 0.3f), lowpass: 5000f, lowpassEnd: 900f, highpass: 300f)
            .Tone(0.12f, 0.06f, 1200f, 1900f, Wave.Sine, 0.15f, Envelope.Pluck)
            .Tone(0.2f, 0.05f, 1500f, 2300f, Wave.Sine, 0.12f, Envelope.Pluck)
            .Build(name);

    /// <summary>A motor's hum with a rattling blade; seamless when looped.</summary>
    public static AudioClip GrindLoop(string name = "grind", float seconds = 1f)
    {
        var b = new ClipBuilder(seconds, loop: true);
        // Whole cycles per loop for every partial, so the loop has no seam.
        float f = MathF.Round(110f * seconds) / seconds;
        b.Tone(0, seconds, f, wave: Wave.Saw, gain: 0.25f, env: Envelope.Flat with { Attack = 0, Release = 0 })
         .Tone(0, seconds, f * 2, wave: Wave.Square, gain: 0.08f, env: Envelope.Flat with { Attack = 0, Release = 0 })
         .Noise(0, seconds, NoiseColor.White, 0.35f, Envelope.Flat with { Attack = 0, Release = 0 }, lowpass: 2500f, highpass: 400f);
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
            b.Noise(t, 0.03f, NoiseColor.White, 0.12f, Envelope.Pluck, highpass: 2000f);
        return b.Build(name);
    }

    /// <summary>
    /// The cheerful menu and play music: two bars of I-V-vi-IV at 120 bpm with bass, a plucked
    /// melody, kick, snare and hats, eight seconds that loop without a seam.
    /// </summary>
    public static AudioClip MusicLoop(string name = "music")
    {
        const float beat = 0.5f;
        var b = new ClipBuilder(16 * beat, loop: true);
        string[][] chords = [["C4", "E4", "G4"], ["G3", "B3", "D4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"]];
        string[] bass = ["C2", "G2", "A2", "F2"];
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            // off-beat chord stabs
            for (int k = 0; k < 4; k++)
                b.Chord(t0 + k * beat + beat / 2, beat * 0.4f, Synth.Notes(chords[bar]), Wave.Triangle, 0.22f, new Envelope(0.005f, 0.12f, 0.4f, 0.05f));
            float root = Synth.Note(bass[bar]);
            for (int k = 0; k < 4; k++)
                b.Tone(t0 + k * beat, beat * 0.8f, k % 2 == 0 ? root : root * 2, wave: Wave.Triangle, gain: 0.4f, env: new Envelope(0.005f, 0.2f, 0.5f, 0.05f));
            b.Kick(t0, 0.55f).Kick(t0 + 2 * beat, 0.55f).Snare(t0 + beat, 0.22f).Snare(t0 + 3 * beat, 0.22f);
            for (int k = 0; k < 8; k++) b.HiHat(t0 + k * beat / 2, k % 2 == 0 ? 0.1f : 0.06f);
        }
        b.Notes(0, beat / 2, "E5 G5 C6 G5 E5 D5 C5 - D5 G5 B5 G5 D5 - B4 -", Wave.Square, 0.1f)
         .Notes(8 * beat, beat / 2, "C5 E5 A5 E5 C6 B5 A5 - A4 C5 F5 A5 G5 F5 E5 D5", Wave.Square, 0.1f);
        return b.Build(name);
    }
}

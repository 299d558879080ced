using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>What a player hears of each sound, rendered through the mixer as a device would play it.</summary>
public class GameSoundsTests
{
    /// <summary>Plays one sound of the table (or the music) through the manager and returns what the mixer sends out.</summary>
    static (float[] heard, AudioClip clip) Hear(string name, double extraSeconds = 0)
    {
        using var h = new StageHost();
        var am = AudioRig.Build();
        h.Frame();
        var mixer = Hearing.Listen(h.Engine);
        AudioClip clip;
        if (name == "music")
        {
            am.Music_onoff();
            clip = am.Transform.GetChild(0).SceneObject.GetComponent<AudioSource>()!.Clip!;
        }
        else
        {
            am.Play(name, 0);
            clip = am.soundsObjects.Single(o => o.Name == name).GetComponent<AudioSource>()!.Clip!;
            Assert.Equal(name, clip.Name);
        }
        h.Frame();
        return (Hearing.Render(mixer, clip.Length + extraSeconds), clip);
    }

    public static TheoryData<string, double> Levels => new()
    {
        // taps
        { "left", -20 }, { "right", -20 }, { "left-right", -20 },
        { "button-tap", -20 }, { "coin-ping", -20 }, { "bonk", -20 },
        // events
        { "dish-appear", -18 }, { "food-jump", -18 }, { "food-drop", -18 }, { "milk-in-grinder", -18 },
        { "grinder", -18 }, { "grinder-stop", -18 }, { "juice-in-glass", -18 }, { "screen-shift", -18 },
        { "chime", -18 },
        // verdicts
        { "level-win", -16 }, { "level-fail", -16 }, { "yahoo", -16 },
        // beds, well under everything else
        { "bg", -26 }, { "music", -26 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_sound_is_heard_at_the_loudness_of_its_kind_without_clipping(string name, double lufs)
    {
        var (heard, clip) = Hear(name);
        double measured = Loudness.Integrated(heard, AudioClip.SampleRate, clip.Loopable);
        Assert.InRange(measured, lufs - 2, lufs + 2);
        Assert.True(heard.Max(MathF.Abs) < 0.99f, $"{name} reaches full scale");
    }

    [Fact]
    public void The_music_carries_its_tune_and_its_middle_through_the_whole_loop()
    {
        var (heard, _) = Hear("music");
        // Small speakers play little under 200 Hz: most of each half must sit above it.
        int half = heard.Length / 2;
        for (int i = 0; i < 2; i++)
        {
            var part = heard.AsSpan(i * half, half);
            double share = Hearing.Energy(Hearing.Filter(part, 200, highPass: true)) / Hearing.Energy(part);
            Assert.True(share > 0.45, $"half {i}: only {share:P0} of the energy above 200 Hz");
        }
        // The tune's register is busy in every one of the eight bars, not in the first four only.
        int bar = heard.Length / 8;
        var tune = Enumerable.Range(0, 8).Select(b => Hearing.Band(heard.AsSpan(b * bar, bar), 450, 1800)).ToArray();
        Assert.All(tune, (e, b) => Assert.True(e > 0.35 * tune.Max(), $"bar {b + 1} has {e / tune.Max():P0} of the loudest bar's tune"));
    }

    [Fact]
    public void The_kitchen_bed_holds_no_pitch_that_could_clash_with_the_music()
    {
        var (heard, _) = Hear("bg");
        // Summed over the loop, no note from C3 to C7 stands out over the quarter tones beside it.
        int win = AudioClip.SampleRate / 4;
        double quarter = Math.Pow(2, 0.5 / 12);
        for (int n = 48; n <= 96; n++)
        {
            double f = Synth.Midi(n), on = 0, off = 0;
            for (int w = 0; w + win <= heard.Length; w += win)
            {
                var part = heard.AsSpan(w, win);
                on += Hearing.Tone(part, f);
                off += (Hearing.Tone(part, f * quarter) + Hearing.Tone(part, f / quarter)) / 2;
            }
            Assert.True(on < 4 * off, $"note {n} stands {10 * Math.Log10(on / off):0.0} dB over its neighbours");
        }
    }

    [Theory]
    [InlineData("bg")]
    [InlineData("music")]
    public void Loops_start_at_zero_and_go_round_their_seam_without_a_step(string name)
    {
        var (heard, clip) = Hear(name, extraSeconds: 0.1);
        var s = clip.ToFloats();
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(heard[0]) < 0.01f, $"{name} is heard starting at {heard[0]}");
        // Across the seam the wave moves no more than it does in the 5 ms either side.
        int seam = s.Length, near = AudioClip.SampleRate / 200;
        float largest = 0;
        for (int i = seam - near; i < seam + near; i++)
            if (i != seam) largest = MathF.Max(largest, MathF.Abs(heard[i] - heard[i - 1]));
        Assert.True(MathF.Abs(heard[seam] - heard[seam - 1]) <= largest * 1.5f + 1e-4f, $"{name} steps at its seam");
    }
}

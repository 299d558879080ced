/*
 * Checks what a sound device would hear when the engine plays, stops and pauses sounds. Two clocks
 * run apart here: Host.Frame and Host.RunSeconds move the engine's, while the mixer moves on only
 * by the samples asked of Mix. A test therefore plays sources on the engine's side, then takes the
 * device's part by mixing into an array and reading the samples. Mixed must come first, since it
 * makes the host and puts a VoiceMixer on the AudioSystem as its output.
 */
namespace TrayPick.Platform.Tests;

/// <summary>
/// xUnit does not run the classes of one collection side by side, so this class never overlaps with
/// another under the same name.
/// </summary>
[Collection(NativeStateCollection.Name)]
public class AudioOutputTests
{
    /// <summary>
    /// Sample i of n, counted from 1, is i / n * 0.5, so Ramp(4) gives 0.125, 0.25, 0.375, 0.5. No
    /// value repeats, so a heard sample tells how far into the clip the voice is.
    /// </summary>
    static AudioClip Ramp(int n) => new("ramp", Enumerable.Range(1, n).Select(i => i / (float)n * 0.5f).ToArray());

    /// <summary>
    /// The caller owns the host and must dispose of it, which each test does through its discarded
    /// using variable.
    /// </summary>
    static (TestHost, AudioSystem, VoiceMixer) Mixed()
    {
        var t = new TestHost();
        var audio = t.Engine.GetSystem<AudioSystem>();
        var mixer = new VoiceMixer();
        audio.Output = mixer;
        return (t, audio, mixer);
    }

    static AudioSource Held(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var s = new SceneObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip; s.Volume = volume; s.Loop = loop;
        return s;
    }

    /// <summary>
    /// With a constant level, a step in the mix can only come from a change of gain or a voice
    /// starting or ending, not from the clip itself.
    /// </summary>
    static AudioClip Level(float value, float seconds, string name = "level") => new(name, Enumerable.Repeat(value, (int)(seconds * AudioClip.SampleRate)).ToArray());

    /// <summary>The largest change from one sample to the next: a click shows as a big one.</summary>
    static float LargestStep(ReadOnlySpan<float> s)
    {
        // Stays 0 for fewer than two samples. A jump from what was heard before the span goes
        // unseen unless the caller puts that last sample in front.
        float m = 0;
        for (int i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    [Fact]
    public void The_mixer_plays_each_voice_at_its_volume_and_loops_wrap()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var clip = new AudioClip("c", [0.1f, 0.2f, 0.3f]);
        Held(clip, 0.5f, loop: true).Play();
        audio.PlayClip(clip, 1f);
        // Five samples over a clip of three: 0.05 + 0.1, 0.1 + 0.2, 0.15 + 0.3, then the loop
        // alone with 0.05 and 0.1. The one-shot has ended by then, which leaves one voice playing.
        var buf = new float[5];
        mixer.Mix(buf);
        // looped at half volume + once at full volume
        Assert.Equal([0.15f, 0.3f, 0.45f, 0.05f, 0.1f], buf.Select(x => MathF.Round(x, 4)));
        Assert.Equal(1, mixer.PlayingCount);
    }

    [Fact]
    public void A_sound_that_ends_on_time_plays_out_its_tail()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var clip = Ramp(AudioClip.SampleRate / 10); // 0.1 s
        var s = Held(clip);
        s.Play();
        t.Host.RunSeconds(0.2); // the engine is done with it; the device has heard nothing yet
        Assert.False(s.IsPlaying);
        var buf = new float[clip.SampleCount];
        mixer.Mix(buf);
        // An exact match on the last sample means the tail was neither cut nor faded, though the
        // engine ended the voice before the first Mix.
        Assert.Equal(clip[clip.SampleCount - 1], buf[^1]);
        Assert.Equal(0, mixer.PlayingCount);
    }

    [Fact]
    public void A_clip_played_before_it_is_made_is_made_on_the_spot_and_heard_whole()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        int makes = 0, thread = 0;
        var ramp = Enumerable.Range(1, 4000).Select(i => i / 8000f).ToArray(); // 0.09 s
        // The maker notes its thread and counts its calls, so the test can tell that Play ran it
        // right here and that MakeAhead did not run it again.
        var clip = new AudioClip("late", () => { makes++; thread = Environment.CurrentManagedThreadId; return AudioClip.Quantize(ramp); }, loopable: false);
        var s = Held(clip);
        s.Play();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        clip.MakeAhead(); // asked ahead only now: it is made already
        t.Host.Frame();
        Assert.True(s.IsPlaying);
        // Ten samples more than the clip holds, to show that silence follows it.
        var buf = new float[ramp.Length + 10];
        mixer.Mix(buf);
        // The clip went through 16 bits, so a sample may come back off by a rounding; the
        // tolerance is one step of that scale.
        for (int i = 0; i < ramp.Length; i++) Assert.Equal(ramp[i], buf[i], tolerance: 1.0 / 32767);
        Assert.All(buf[ramp.Length..], x => Assert.Equal(0f, x));
        Assert.Equal(1, makes);
    }

    /// <summary>
    /// Each name picks a branch of the switch below; "scene end" takes the default one.
    /// </summary>
    public static TheoryData<string> Cuts => new() { "stop", "restart", "disable", "scene end" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_voice_cut_short_fades_out_in_milliseconds_instead_of_clicking(string how)
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        // Two seconds outlast all that is heard below, so silence can only come from the cut.
        var s = Held(Level(0.5f, 2f), loop: how == "scene end");
        if (how == "scene end") t.Engine.SceneRegistry.Register(5, "next", _ => { });
        s.Play();
        t.Host.Frame();
        // The voice has to sound steadily at 0.5 first, as the fade is measured down from that
        // level.
        Assert.Equal(0.5f, Hear(mixer, 0.05)[^1], 4);
        switch (how)
        {
            case "stop": s.Stop(); break;
            // The new clip is pure silence, so what is still heard after the restart is the old
            // voice fading.
            case "restart": s.Clip = Level(0f, 1f, "quiet"); s.Play(); break;
            case "disable": s.SceneObject.SetActive(false); break;
            default: t.Engine.LoadScene(5); t.Host.Frame(); break;
        }
        float fade = AudioSystem.FadeSeconds;
        // Twice the fade's length: the first half holds the fade, the second must be silent.
        var after = Hear(mixer, fade * 2);
        int fadeEnd = (int)(fade * AudioClip.SampleRate);
        // Still sounding as the fade begins, gone once it is over, and no step bigger than the fade's own.
        Assert.True(after[0] > 0.4f, $"cut at once: {after[0]}");
        Assert.All(after[(fadeEnd + 2)..], x => Assert.Equal(0f, x));
        // The last sample before the cut, 0.5, goes in front so that the seam is measured too. An
        // even fade steps by 0.5 / fadeEnd; half as much again is allowed.
        Assert.True(LargestStep([0.5f, .. after]) <= 0.5f / fadeEnd * 1.5f, $"steps by {LargestStep(after)}");
    }

    static float[] Hear(VoiceMixer mixer, double seconds)
    {
        // Mixes in blocks of 256 samples, the last one shorter if need be. The mixer keeps its
        // place between calls, so two calls in a row give one unbroken stretch of sound.
        var all = new float[(int)(seconds * AudioClip.SampleRate)];
        for (int at = 0; at < all.Length; at += 256) mixer.Mix(all.AsSpan(at, Math.Min(256, all.Length - at)));
        return all;
    }

    [Fact]
    public void A_voice_that_comes_back_partway_through_its_clip_fades_in()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var s = Held(Level(0.5f, 3f));
        s.Play();
        t.Host.RunSeconds(1);
        // a new output picks the voice up where it is by now
        var fresh = new VoiceMixer();
        audio.Output = fresh;
        var heard = Hear(fresh, 0.02);
        // The clip stands at 0.5 everywhere, so starting at full gain partway through would be a
        // jump from 0 to 0.5.
        Assert.True(heard[0] < 0.05f);
        Assert.Equal(0.5f, heard[^1], 4);
        Assert.True(LargestStep(heard) < 0.5f / (VoiceMixer.FadeInSeconds * AudioClip.SampleRate) * 1.5f);
    }

    [Fact]
    public void Pausing_holds_every_voice_where_it_is_and_resuming_carries_on_from_there()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var ramp = Ramp(AudioClip.SampleRate); // 1 s rising to 0.5
        var s = Held(ramp);
        s.Play();
        t.Host.RunSeconds(0.5);
        // The device hears a little less than the engine's half second, which leaves the clip
        // enough for the fade that the pause brings.
        var before = Hear(mixer, 0.5 - VoiceMixer.PauseFadeSeconds);
        audio.Paused = true;
        var fading = Hear(mixer, VoiceMixer.PauseFadeSeconds * 1.5);
        Assert.All(fading[^50..], x => Assert.Equal(0f, x));
        Assert.True(LargestStep(fading) < 0.01f);

        // Three seconds under an ad: the engine's clock for sounds stands still, so does the clip.
        t.Host.RunSeconds(3);
        Assert.True(s.IsPlaying);
        Assert.All(Hear(mixer, 0.5), x => Assert.Equal(0f, x));
        // A sound asked for meanwhile waits for the resume too.
        var other = Held(Level(0.1f, 0.5f, "other"));
        other.Play();
        Assert.All(Hear(mixer, 0.1), x => Assert.Equal(0f, x));

        audio.Paused = false;
        var resumed = Hear(mixer, 0.2);
        // The ramp goes on from where the pause caught it, with the other sound under it.
        float at = before[^1];
        // In 0.2 s the ramp climbs 0.2 * 0.5 = 0.1, and the other sound adds its 0.1. The last
        // 0.02 leaves room for how far the ramp moved on while fading out.
        Assert.InRange(resumed[^1], at + 0.1f + 0.1f, at + 0.1f + 0.1f + 0.02f);
        // On the engine's side both end as far after the resume as they had left to go.
        t.Host.RunSeconds(0.45);
        // Each had 0.5 s left on the engine's clock when the pause ended. After 0.45 s both still
        // play, after 0.55 s both are over; the samples mixed in between do not move that clock.
        Assert.True(s.IsPlaying && other.IsPlaying);
        t.Host.RunSeconds(0.1);
        Assert.False(s.IsPlaying || other.IsPlaying);
    }

    [Fact]
    public void The_mix_is_rounded_off_instead_of_wrapping_round()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var loud = new AudioClip("loud", [0.9f, -0.9f, 0.3f]);
        for (int i = 0; i < 4; i++) audio.PlayClip(loud);
        var buf = new float[3];
        // The plain sums are 3.6, -3.6 and 1.2. Cutting them off at 1 would make the first and
        // last equal, so the final check also demands that the louder sum stays the louder one.
        mixer.Mix(buf);
        Assert.InRange(buf[0], 0.95f, 1f);
        Assert.InRange(buf[1], -1f, -0.95f);
        Assert.True(buf[2] > 0.8f && buf[2] < buf[0]);
    }

    [Fact]
    public void The_device_thread_mixes_while_the_game_plays_and_stops_without_locks_or_allocation()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var clips = Enumerable.Range(0, 8).Select(i => new ClipBuilder(0.05f + i * 0.01f).Tone(0, 0.05f, 300 + 50 * i).Build("c" + i)).ToArray();
        var sources = clips.Select(c => Held(c)).ToArray();
        var bed = Held(Level(0.05f, 1f, "bed"), loop: true);
        bed.Play();
        using var stop = new CancellationTokenSource();
        using var warm = new ManualResetEventSlim();
        // Starts at -1 so that a device loop which never reached its end cannot pass for one that
        // allocated nothing.
        long allocated = -1, buffers = 0;
        Exception? failed = null;
        var device = new Thread(() =>
        {
            try
            {
                var buf = new float[441];
                // Twenty buffers go by before counting starts, to keep one-time costs of the first
                // calls out of the figure.
                for (int i = 0; i < 20; i++) mixer.Mix(buf);
                warm.Set();
                // This counter covers the calling thread alone, so it must be read on the device
                // thread; what the game side allocates does not show in it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                while (!stop.IsCancellationRequested) { mixer.Mix(buf); buffers++; }
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            catch (Exception e) { failed = e; }
        });
        device.Start();
        Assert.True(warm.Wait(TimeSpan.FromSeconds(10)));
        for (int frame = 0; frame < 3000; frame++)
        {
            var s = sources[frame % sources.Length];
            // Frame 7 stops source 7, while frame 21 divides by both 3 and 7 and so plays source
            // 5. Starts and stops keep hitting voices in all stages.
            if (frame % 3 == 0) s.Play(); else if (frame % 7 == 0) s.Stop();
            bed.Volume = 0.5f + 0.5f * MathF.Sin(frame * 0.1f);
            t.Host.Frame();
        }
        // Let the device take in the last of it.
        var until = mixer.Mixed.buffers + 50;
        while (mixer.Mixed.buffers < until && failed == null) Thread.Yield();
        stop.Cancel();
        // The join comes before the checks because the device thread writes allocated only after
        // its loop.
        device.Join();
        Assert.Null(failed);
        Assert.Equal(0, allocated);
        Assert.True(buffers >= 50);
    }

    [Fact]
    public void Commands_lost_while_the_device_stalls_are_made_good_from_what_should_be_sounding()
    {
        var (t, audio, mixer) = Mixed();
        using var _ = t;
        var blip = Held(Level(0.3f, 0.01f, "blip"));
        var bed = Held(Level(0.1f, 1f, "bed"), loop: true);
        // Far more starts and stops than the ring holds, with no device reading them.
        for (int i = 0; i < 3000; i++) { blip.Play(); blip.Stop(); }
        // Played last, when the ring is already full, so the bed's own start is among the commands
        // lost.
        bed.Play();
        t.Host.Frame();
        // The device wakes and reads what it can; the next frame tells it again what should sound.
        Hear(mixer, 0.01);
        t.Host.Frame();
        var heard = Hear(mixer, 0.1);
        Assert.Equal(0.1f, heard[^1], 3);
        // The bed alone is left; none of the 3000 blips lingers.
        Assert.Equal(1, mixer.PlayingCount);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        using var a = new TestHost();
        var played = new SceneObject("s").AddComponent<AudioSource>();
        played.Clip = new ClipBuilder(0.5f).Tone(0, 0.5f, 440).Build("beep");
        // The callback that returns false stands for a device that could not be opened.
        Raylib.AudioDevice.Init(a.Engine, () => false);
        played.Play();
        Assert.True(played.IsPlaying);
        // The clip lasts 0.5 s and ends on the engine's clock though nothing reads its samples.
        a.Host.RunSeconds(0.6);
        Assert.False(played.IsPlaying);
        var audio = a.Engine.GetSystem<AudioSystem>();
        Assert.False(audio.Audible);
        Assert.Empty(audio.Plays); // the window keeps no record
        Assert.Single(a.Host.Trace.OfKind("sound"));

        // Said by the first engine of the process that tried (maybe another test's), never again.
        using var b = new TestHost();
        Raylib.AudioDevice.Init(b.Engine, () => false);
        Assert.DoesNotContain(b.Host.Log, e => e.Message.Contains("runs silent"));
        Assert.True(a.Host.Log.Count(e => e.Message.Contains("runs silent")) <= 1);
    }
}

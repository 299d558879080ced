/*
 * Checks sound from single samples up to whole voices, with no device. The first half covers the
 * loudness meter, the making of clips and the synthesiser, and most of it needs no engine. The
 * second half runs on a TestHost: a source's Play or the system's PlayClip adds a voice to
 * AudioSystem.Voices and, while recording is on, an entry to Plays. Those voices end as the host's
 * clock is run forward, so the tests step time and then look at both lists.
 */
namespace TrayPick.Platform.Tests;

public class AudioTests
{
    static float[] Sine(double hz, double amplitude, double seconds) =>
        Enumerable.Range(0, (int)(seconds * AudioClip.SampleRate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / AudioClip.SampleRate))).ToArray();

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.1)]
    [InlineData(0.01)]
    public void The_loudness_meter_reads_a_1kHz_tone_as_its_mean_square(double amplitude)
    {
        // The scale is set so that a 1 kHz tone reads its mean square: full scale is -3.01 LUFS.
        double expected = 10 * Math.Log10(amplitude * amplitude / 2);
        // Amplitude 0.5 has a mean square of 0.125, which is -9.03 on this scale; 0.1 gives -23.01
        // and 0.01 gives -43.01.
        Assert.Equal(expected, Loudness.Integrated(Sine(997, amplitude, 2)), 0.15);
    }

    [Fact]
    public void The_loudness_meter_weighs_pitch_as_the_ear_does_and_gates_out_quiet_parts()
    {
        double Lufs(float[] s) => Loudness.Integrated(s);
        double mid = Lufs(Sine(997, 0.1, 2));
        Assert.InRange(Lufs(Sine(4000, 0.1, 2)) - mid, 2.5, 4.5);   // presence is heard louder
        Assert.InRange(mid - Lufs(Sine(25, 0.1, 2)), 3, 20);        // rumble much less
        // Silence after a sound, or a far quieter passage, does not dilute it.
        var tone = Sine(997, 0.1, 3);
        // Averaged in, three seconds of silence would halve the mean square and read about 3
        // lower. The passage at 0.002 lies 34 dB under the tone and would do nearly the same.
        Assert.Equal(mid, Lufs([.. tone, .. new float[3 * AudioClip.SampleRate]]), 0.3);
        Assert.Equal(mid, Lufs([.. tone, .. Sine(997, 0.002, 3)]), 0.3);
        Assert.Equal(Loudness.Silent, Lufs(new float[1000]));
        Assert.Equal(Loudness.Silent, Lufs([]));
        // A tap shorter than a block is heard as one block with silence round it.
        Assert.Equal(mid + 10 * Math.Log10(0.1 / 0.4), Lufs(Sine(997, 0.1, 0.1)), 0.2);
        // A loop whose length is no whole number of 100 ms steps: the blocks over its seam read it too.
        Assert.Equal(mid, Loudness.Integrated(Sine(1000, 0.1, 1.01), loop: true), 0.15);
        // The loop lasts 1.25 s and is louder in its first part. Read as a loop it must agree with
        // four rounds laid end to end; the 0.3 allows for the open ends of that row.
        float[] halves = [.. Sine(1000, 0.1, 0.73), .. Sine(1000, 0.05, 0.52)];
        Assert.Equal(Loudness.Integrated([.. halves, .. halves, .. halves, .. halves]), Loudness.Integrated(halves, loop: true), 0.3);
    }

    [Fact]
    public void Samples_are_kept_in_16_bits_rounded_and_held_at_full_scale()
    {
        // Each value is held within -1 to 1, multiplied by 32767 and rounded: 0.5 gives 16383.5
        // and so 16384, 2e-5 gives 0.66 and so 1, 1e-5 gives 0.33 and so 0. The lowest value is
        // -32767, never -32768, and NaN becomes silence.
        short[] pcm = AudioClip.Quantize([0f, 1f, -1f, 0.5f, 2e-5f, 1e-5f, -0.25f, 1.5f, -7f, float.PositiveInfinity, float.NaN]);
        Assert.Equal([0, 32767, -32767, 16384, 1, 0, -8192, 32767, -32767, 32767, 0], pcm);
        var tone = Sine(997, 0.8, 0.2);
        var clip = new AudioClip("t", tone);
        Assert.Equal(tone.Length, clip.SampleCount);
        // Rounding moves a sample by at most half a step; the 1e-7 covers float error.
        for (int i = 0; i < tone.Length; i++) Assert.True(MathF.Abs(clip[i] - tone[i]) <= 0.5f / 32767 + 1e-7f, $"sample {i}");
        Assert.Equal(0.8f, clip.Peak, 3);
    }

    [Fact]
    public async Task A_clip_asked_ahead_is_made_once_on_a_worker_and_a_reader_meanwhile_waits_for_it()
    {
        int makes = 0;
        // started tells that the maker is running and gate holds it there, so the test can look at
        // the clip while it is half made.
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("ahead", () =>
        {
            // Counted atomically, because a second make, if there were one, could run on another
            // thread at the same time.
            Interlocked.Increment(ref makes);
            started.Set();
            gate.Wait();
            return [1, 2, 3];
        }, loopable: false);
        Assert.False(clip.IsReady);
        // The maker blocks on gate, so MakeAhead has to return without waiting for it; run on this
        // thread it would hang the test.
        clip.MakeAhead();
        clip.MakeAhead();
        started.Wait();
        // Reading Pcm blocks until the clip is made, so it needs a task of its own while this
        // thread still has the gate to open.
        var reader = Task.Run(() => clip.Pcm);
        Assert.False(clip.IsReady);
        gate.Set();
        var read = await reader;
        Assert.Equal([1, 2, 3], read);
        // Later reads get the very same array, so a caller must not write to it.
        Assert.Same(read, clip.Pcm);
        Assert.True(clip.IsReady);
        Assert.Equal(1, makes);
    }

    [Theory]
    [InlineData(0.01f, -18)]
    [InlineData(0.9f, -24)]
    [InlineData(0.3f, -10)]
    public void A_clip_built_at_a_loudness_has_it_within_half_a_unit_and_never_clips(float gain, double lufs)
    {
        // The gain sets only how loud the parts go in. BuildAt brings the whole to the loudness
        // asked for, up from 0.01 or down from 0.9.
        var clip = new ClipBuilder(0.6f)
            .Tone(0, 0.5f, 300f, 900f, Wave.Saw, gain, Envelope.Hit)
            .Noise(0.1f, 0.2f, NoiseColor.Pink, gain, Envelope.Pluck)
            .BuildAt("c", lufs);
        Assert.Equal(lufs, Loudness.Integrated(clip), 0.5);
        Assert.True(clip.Peak <= ClipBuilder.Ceiling, $"peak {clip.Peak}");
    }

    [Fact]
    public void A_clip_still_being_made_is_waited_for_when_its_samples_are_read()
    {
        var gate = new TaskCompletionSource<short[]>();
        var clip = new AudioClip("later", gate.Task, loopable: true);
        Assert.False(clip.IsReady);
        Assert.Equal("later", clip.Name);
        // Set before SampleCount is read: that read waits for the task, and no other thread would
        // ever complete it.
        gate.SetResult([16384, -16384]);
        Assert.True(clip.IsReady);
        Assert.Equal(2, clip.SampleCount);
        Assert.True(clip.Loopable);
    }

    [Fact]
    public void A_looping_clip_carries_sound_past_its_end_round_to_the_start()
    {
        // The tone runs from 0.9 s to 1.2 s in a clip of 1 s. The loop carries the last 0.2 s
        // round to its start, the plain clip drops them.
        var looped = new ClipBuilder(1f, loop: true).Tone(0.9f, 0.3f, 440f, env: Envelope.Flat).Build("l");
        var plain = new ClipBuilder(1f).Tone(0.9f, 0.3f, 440f, env: Envelope.Flat).Build("p");
        // The loudest sample in the first tenth of a second, a stretch that only carried-over
        // sound can fill.
        float Head(AudioClip c) => c.ToFloats().Take(AudioClip.SampleRate / 10).Max(MathF.Abs);
        Assert.True(Head(looped) > 0.3f);
        Assert.Equal(0f, Head(plain));
        Assert.True(looped.Loopable);
        // The tone rings over the wrap, yet the loop is turned to start where its wave crosses zero.
        Assert.True(MathF.Abs(looped[0]) < 0.03f, $"starts at {looped[0]}");
        // The last and first samples are neighbours when the loop plays, so a wide gap here would
        // click on each round.
        Assert.True(MathF.Abs(looped[0] - looped[looped.SampleCount - 1]) < 0.07f);
    }

    /// <summary>
    /// Pitches count from A4 at 440 Hz with a factor of 2^(1/12) per semitone: C#5 lies 4 above,
    /// 440 * 2^(4/12) = 554.37, and Eb3 lies 18 below, 440 * 2^(-18/12) = 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz) =>
        Assert.Equal(hz, Synth.Note(note), 0.05f);

    /// <summary>
    /// H lies outside the letters A to G, and a bare C lacks its octave.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    public void Bad_note_names_are_refused(string note) => Assert.Throws<FormatException>(() => Synth.Note(note));

    /// <summary>
    /// A lower priority number means a more important source, as the test of voices running out
    /// relies on.
    /// </summary>
    static AudioSource Source(string name, AudioClip clip, float volume = 0.75f, bool loop = false, int priority = 128)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.Clip = clip; s.Volume = volume; s.Loop = loop; s.Priority = priority;
        return s;
    }

    static AudioClip Beep(float seconds, string name = "beep") => new ClipBuilder(seconds).Tone(0, seconds, 440f).Build(name);

    [Fact]
    public void Sounds_played_every_turn_take_ended_voices_and_allocate_nothing_once_warm()
    {
        using var t = new TestHost();
        var audio = t.Engine.GetSystem<AudioSystem>();
        audio.Record = false; // the window keeps no history of plays
        t.Engine.Trace.KeepInMemory = false; // nor a trace, unless asked
        var src = Source("s", Beep(0.1f));
        var blip = Beep(0.05f, "blip");
        // The 0.3 s outlast both clips, 0.1 s and 0.05 s, so each turn begins with ended voices
        // ready to be taken again.
        void Turn()
        {
            src.Play();
            audio.PlayClip(blip);
            t.Host.RunSeconds(0.3);
        }
        // Lists and pools may grow during these first turns; only after them does the count start.
        for (int i = 0; i < 5; i++) Turn();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Turn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A voice stopped this frame still reads as it ended; a later sound is a voice of its own.
        src.Play();
        var playing = Assert.Single(audio.Voices);
        src.Stop();
        // Read before the next frame, because an ended voice may later be taken for another sound.
        Assert.True(playing.StoppedEarly);
        Assert.Same(src.Clip, playing.Clip);
        t.Host.Frame();
        audio.PlayClip(blip);
        Assert.False(Assert.Single(audio.Voices).StoppedEarly);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Headless_plays_are_recorded_with_time_and_traced()
    {
        using var t = new TestHost();
        var src = Source("food-jump", Beep(0.3f, "jump-clip"), volume: 0.6f);
        t.Host.RunSeconds(1);
        src.Play();
        var audio = t.Engine.GetSystem<AudioSystem>();
        // The recorded play takes its clip name from the clip, its source from the scene object
        // and its time from the engine, here after one second.
        var play = Assert.Single(audio.Plays);
        Assert.Equal("jump-clip", play.Clip);
        Assert.Equal("food-jump", play.Source);
        Assert.Equal(0.6f, play.Volume);
        Assert.Equal(t.Engine.Time.GameTime, play.GameTime);
        var line = Assert.Single(t.Host.Trace.OfKind("sound"));
        Assert.Equal("jump-clip", line.GetProperty("name").GetString());
        Assert.Equal(0.6, line.GetProperty("volume").GetDouble(), 3);
        Assert.False(audio.Audible);
    }

    [Fact]
    public void IsPlaying_follows_the_clip_length_on_the_engine_clock()
    {
        using var t = new TestHost();
        var once = Source("once", Beep(0.5f));
        var loop = Source("loop", Beep(0.5f), loop: true);
        once.Play(); loop.Play();
        Assert.True(once.IsPlaying);
        // The clip lasts 0.5 s, so the source still plays at 0.4 s and is done at 0.6 s, while the
        // loop is in its second round.
        t.Host.RunSeconds(0.4);
        Assert.True(once.IsPlaying);
        t.Host.RunSeconds(0.2);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);

        // Playing again restarts the one voice rather than stacking another.
        t.Host.RunSeconds(0.3);
        loop.Play();
        // The loop was 0.4 s into its second round; Play puts it back to zero at once, without a
        // frame in between.
        Assert.Equal(0f, loop.PlaybackTime);
        Assert.Single(t.Engine.GetSystem<AudioSystem>().Voices);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Empty(t.Engine.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void Time_scale_does_not_stretch_sounds()
    {
        using var t = new TestHost();
        var s = Source("s", Beep(0.5f));
        // Scale 0 stops scaled time altogether, so the sound can end only if it runs on unscaled
        // time.
        Time.Scale = 0f;
        s.Play();
        t.Host.RunSeconds(0.6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_source_and_end_on_their_own()
    {
        using var t = new TestHost();
        var s = Source("ui", Beep(1f));
        s.Play();
        s.PlayOneShot(Beep(0.2f, "tick"), 0.5f);
        s.PlayOneShot(Beep(0.2f, "tick"), 0.5f);
        var audio = t.Engine.GetSystem<AudioSystem>();
        // The source's own voice and two one-shots. A one-shot's volume is multiplied by the
        // source's: 0.75 * 0.5 = 0.375.
        Assert.Equal(3, audio.Voices.Count);
        Assert.Equal(0.75f * 0.5f, audio.Plays[^1].Volume, 4);
        t.Host.RunSeconds(0.3);
        Assert.Single(audio.Voices);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_enable_restarts_music()
    {
        using var t = new TestHost();
        var music = new SceneObject("music");
        // Inactive before the component is added, so PlayOnEnable has its first chance only at the
        // SetActive below.
        music.SetActive(false);
        var src = music.AddComponent<AudioSource>();
        src.Clip = Beep(2f, "music"); src.Loop = true; src.PlayOnEnable = true;
        src.Play(); // inactive: nothing
        var audio = t.Engine.GetSystem<AudioSystem>();
        Assert.Empty(audio.Plays);
        music.SetActive(true);
        Assert.True(src.IsPlaying);
        music.SetActive(false);
        Assert.False(src.IsPlaying);
        music.SetActive(true);
        // One play for each activation; the Play call made while inactive left no entry.
        Assert.Equal(2, audio.Plays.Count);
        SceneObject.Destroy(music);
        t.Host.Frame();
        // Looked at after a frame, which gives the destruction time to be carried out.
        Assert.Empty(audio.Voices);
    }

    [Fact]
    public void Muted_sources_keep_time_but_mix_at_zero_and_volume_changes_apply_live()
    {
        using var t = new TestHost();
        var s = Source("s", Beep(1f), volume: 0.5f);
        s.Play();
        var voice = Assert.Single(t.Engine.GetSystem<AudioSystem>().Voices);
        s.Mute = true;
        // The voice fetched before is checked, so mute and volume must reach a running voice with
        // no new Play.
        Assert.Equal(0f, voice.Volume);
        Assert.True(s.IsPlaying);
        s.Mute = false; s.Volume = 0.2f;
        Assert.Equal(0.2f, voice.Volume);
    }

    [Fact]
    public void When_voices_run_out_the_least_important_goes_silent()
    {
        using var t = new TestHost();
        var clip = Beep(5f);
        var low = Source("low", clip, priority: 200);
        low.Play();
        var many = new List<AudioSource>();
        // Counting from 1 makes MaxVoices - 1 sources, which with low fill every place exactly.
        for (int i = 1; i < AudioSystem.MaxVoices; i++) { var s = Source("s" + i, clip, priority: 128); s.Play(); many.Add(s); }
        var audio = t.Engine.GetSystem<AudioSystem>();
        Assert.All(audio.Voices, v => Assert.True(v.Audible));

        var important = Source("important", clip, priority: 0);
        important.Play();
        // At 200 low has the highest number of all and so gives up its place. It stays in Voices,
        // which is why the count further down looks at Audible.
        Assert.False(low.Voice!.Audible);
        Assert.True(low.IsPlaying); // still running, just not heard
        Assert.True(important.Voice!.Audible);

        var unimportant = Source("unimportant", clip, priority: 256);
        unimportant.Play();
        // At 256 it ranks even below low, so the newcomer itself is the silent one.
        Assert.False(unimportant.Voice!.Audible);
        Assert.Equal(AudioSystem.MaxVoices, audio.Voices.Count(v => v.Audible));

        // Room again: the more important of the silenced comes back where it would be by now.
        var mixer = new VoiceMixer();
        audio.Output = mixer;
        t.Host.RunSeconds(1);
        important.Stop();
        // The freed place is given out again during the frame, and low at 200 goes before
        // unimportant at 256.
        t.Host.Frame();
        Assert.True(low.Voice!.Audible);
        Assert.False(unimportant.Voice!.Audible);
        // StartCursor counts samples, so the playback time is converted; 200 samples of slack
        // cover the rounding between the two clocks.
        Assert.Equal(low.PlaybackTime * AudioClip.SampleRate, low.Voice.StartCursor, 200.0);
        mixer.Mix(new float[AudioClip.SampleRate / 50]); // past the stopped voice's fade
        Assert.Equal(AudioSystem.MaxVoices, mixer.PlayingCount);
    }
}

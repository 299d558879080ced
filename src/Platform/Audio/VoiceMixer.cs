namespace TrayPick.Platform;

/// <summary>
/// Mixes the live voices into one mono float stream for a sound device, on the device's own
/// thread. The game's thread hands starts, stops and volume changes over through a ring of
/// commands that neither side locks or allocates for; the device's thread applies them at the
/// start of each buffer it fills, so a sound asked for in a frame is heard in the next buffer.
/// A voice cut short fades out over a few milliseconds; one that ends on its own plays out.
/// </summary>
public sealed class VoiceMixer : IAudioOutput
{
    /// <summary>Voices the mixer can sound at once: the engine's limit plus room for fading tails.</summary>
    public const int Slots = AudioSystem.MaxVoices * 2;
    /// <summary>How long a voice takes to come in when it starts partway through its clip.</summary>
    public const float FadeInSeconds = 0.004f;
    /// <summary>How long the whole mix takes to go quiet for a pause, and to come back.</summary>
    public const float PauseFadeSeconds = 0.012f;
    const float LimitKnee = 0.8f;

    enum Op : byte { Start, Stop, Gain, Pause, Resume, Master, Reset }

    struct Command
    {
        public Op Op;
        public long Id;
        public short[]? Samples;
        public bool Loop;
        public float Value;
        public long Cursor;
    }

    sealed class Voice
    {
        public long Id;
        public short[]? Samples;
        public bool Loop, Active;
        public long Cursor;
        public float Gain, TargetGain;
        // The envelope of fades: level now and its change per sample; a fade-out ends the voice.
        public float Env, EnvStep;
        public bool Leaving;
    }

    // Single producer (the game's thread), single consumer (the device's thread).
    readonly Command[] _ring = new Command[1024];
    long _written, _read;
    bool _overflowed;

    readonly Voice[] _voices = new Voice[Slots];
    float _pauseLevel = 1f, _pauseTarget = 1f;
    float _master = 1f, _masterTarget = 1f;
    float _masterVolume = 1f;
    long _mixedFrames, _mixCalls;

    public VoiceMixer()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>Overall gain, 0..1 (set from the game's thread).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = Math.Clamp(value, 0f, 1f); Push(new Command { Op = Op.Master, Value = _masterVolume }); }
    }

    /// <summary>Voices sounding now, tails and fades included (read on the mixing thread, or between mixes).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Frames mixed so far and the number of buffers they came in.</summary>
    public (long frames, long buffers) Mixed => (Interlocked.Read(ref _mixedFrames), Interlocked.Read(ref _mixCalls));

    // ---- the game's side ------------------------------------------------------------------------

    public void Started(AudioVoice voice)
    {
        voice.SentGain = voice.Volume;
        Push(new Command { Op = Op.Start, Id = voice.Serial, Samples = voice.Clip.Pcm, Loop = voice.Loop, Value = voice.SentGain, Cursor = voice.StartCursor });
    }

    public void Stopped(AudioVoice voice, float fadeSeconds) =>
        Push(new Command { Op = Op.Stop, Id = voice.Serial, Value = Math.Max(1f, fadeSeconds * AudioClip.SampleRate) });

    public void Update(IReadOnlyList<AudioVoice> voices, double now)
    {
        if (_overflowed && Room() > voices.Count + 2)
        {
            // Commands were lost: say again what should be sounding.
            _overflowed = false;
            Push(new Command { Op = Op.Reset });
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (!v.Audible) continue;
                v.StartCursor = v.CursorAt(now);
                Started(v);
            }
            return;
        }
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Audible) continue;
            float g = v.Volume;
            if (g != v.SentGain) { v.SentGain = g; Push(new Command { Op = Op.Gain, Id = v.Serial, Value = g }); }
        }
    }

    public void SetPaused(bool paused) => Push(new Command { Op = paused ? Op.Pause : Op.Resume });

    public void Close() => Push(new Command { Op = Op.Reset });

    int Room() => _ring.Length - (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    void Push(in Command c)
    {
        long w = _written;
        if (w - Volatile.Read(ref _read) >= _ring.Length) { _overflowed = true; return; }
        _ring[w & (_ring.Length - 1)] = c;
        Volatile.Write(ref _written, w + 1);
    }

    // ---- the device's side ----------------------------------------------------------------------

    void Drain()
    {
        long r = _read, w = Volatile.Read(ref _written);
        for (; r < w; r++)
        {
            ref var c = ref _ring[r & (_ring.Length - 1)];
            Apply(in c);
            c.Samples = null; // the ring holds no clip alive
        }
        Volatile.Write(ref _read, r);
    }

    void Apply(in Command c)
    {
        switch (c.Op)
        {
            case Op.Start:
                {
                    var v = FreeVoice();
                    v.Id = c.Id; v.Samples = c.Samples; v.Loop = c.Loop; v.Active = true; v.Leaving = false;
                    long len = c.Samples!.Length;
                    v.Cursor = len == 0 ? 0 : c.Loop ? c.Cursor % len : Math.Min(c.Cursor, len);
                    v.Gain = v.TargetGain = c.Value;
                    // From the top a clip starts at its own zero; partway through it fades in.
                    bool fromTop = v.Cursor == 0;
                    v.Env = fromTop ? 1f : 0f;
                    v.EnvStep = fromTop ? 0f : 1f / (FadeInSeconds * AudioClip.SampleRate);
                    break;
                }
            case Op.Stop:
                foreach (var v in _voices)
                    if (v.Active && v.Id == c.Id && !v.Leaving)
                    {
                        v.Leaving = true;
                        v.EnvStep = -Math.Max(v.Env, 1e-3f) / c.Value;
                    }
                break;
            case Op.Gain:
                foreach (var v in _voices) if (v.Active && v.Id == c.Id) v.TargetGain = c.Value;
                break;
            case Op.Pause: _pauseTarget = 0f; break;
            case Op.Resume: _pauseTarget = 1f; break;
            case Op.Master: _masterTarget = c.Value; break;
            case Op.Reset:
                foreach (var v in _voices)
                    if (v.Active && !v.Leaving) { v.Leaving = true; v.EnvStep = -Math.Max(v.Env, 1e-3f) / (FadeInSeconds * AudioClip.SampleRate); }
                break;
        }
    }

    /// <summary>An idle slot; with none, the quietest fading one, else the oldest sound gives way.</summary>
    Voice FreeVoice()
    {
        Voice? pick = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (v.Leaving && (pick == null || !pick.Leaving || v.Env < pick.Env)) pick = v;
            else if (pick == null || (!pick.Leaving && v.Id < pick.Id)) pick = v;
        }
        return pick!;
    }

    /// <summary>Fill <paramref name="output"/> with the next samples of every voice (the device's thread).</summary>
    public void Mix(Span<float> output)
    {
        Drain();
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        Interlocked.Add(ref _mixedFrames, n);
        Interlocked.Increment(ref _mixCalls);
        // Paused and already silent: nothing moves until the game resumes.
        if (_pauseTarget == 0f && _pauseLevel == 0f) return;
        // A pause runs the voices on through its short fade, then holds them where they are.
        int frames = n;
        float pauseStep = 1f / (PauseFadeSeconds * AudioClip.SampleRate);
        if (_pauseTarget == 0f) frames = Math.Min(n, (int)MathF.Ceiling(_pauseLevel / pauseStep));
        foreach (var v in _voices)
            if (v.Active) MixVoice(v, output[..frames]);
        float level = _pauseLevel, master = _master;
        float masterStep = (_masterTarget - _master) / n;
        for (int k = 0; k < n; k++)
        {
            level = _pauseTarget > level ? MathF.Min(1f, level + pauseStep) : MathF.Max(_pauseTarget, level - pauseStep);
            master += masterStep;
            output[k] = Limit(output[k] * level * master);
        }
        _pauseLevel = level;
        _master = _masterTarget;
    }

    static void MixVoice(Voice v, Span<float> output)
    {
        var s = v.Samples!;
        long len = s.Length, cur = v.Cursor;
        if (len == 0) { Free(v); return; }
        float gain = v.Gain, gainStep = (v.TargetGain - v.Gain) / output.Length;
        float env = v.Env, envStep = v.EnvStep;
        for (int k = 0; k < output.Length; k++)
        {
            if (cur >= len)
            {
                if (!v.Loop) { Free(v); return; }
                cur = 0;
            }
            if (envStep != 0f)
            {
                env += envStep;
                if (env >= 1f) { env = 1f; envStep = 0f; }
                else if (env <= 0f) { Free(v); return; }
            }
            gain += gainStep;
            output[k] += s[cur++] * AudioClip.Scale * gain * env;
        }
        v.Cursor = cur;
        v.Gain = v.TargetGain;
        v.Env = env; v.EnvStep = envStep;
        if (!v.Loop && cur >= len) Free(v);
    }

    static void Free(Voice v) { v.Active = false; v.Samples = null; v.Leaving = false; }

    /// <summary>Many loud voices at once are rounded off above the knee instead of clipping.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        float t = (a - LimitKnee) / (1f - LimitKnee);
        return MathF.CopySign(LimitKnee + (1f - LimitKnee) * t / (1f + t), x);
    }
}

namespace TrayPick.Platform;

/// <summary>
/// Sounds of the engine: starts and ends voices on the audio clock, enforces the voice limit by
/// priority, pauses and resumes all of them together, records every play and writes a "sound"
/// trace line for it.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>More voices than this and the least important fall silent.</summary>
    public const int MaxVoices = 24;
    /// <summary>A voice stopped, restarted, pushed out or left behind by its scene fades over this rather than clicking.</summary>
    public const float FadeSeconds = 0.008f;

    readonly List<AudioVoice> _voices = new();
    // Ended voices wait a frame (whoever looked at one this frame still sees it as it ended), then serve again.
    readonly List<AudioVoice> _ended = new();
    readonly Stack<AudioVoice> _spare = new();
    readonly List<AudioPlay> _plays = new();
    IAudioOutput _output = new SilentAudioOutput();
    long _serial;
    bool _paused;
    double _pausedAt, _pausedFor;

    public override FramePhase Phase => FramePhase.AfterFrame;

    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            _output.Close();
            _output = value;
            if (_paused) _output.SetPaused(true);
            double now = Now;
            foreach (var v in _voices) if (v.Audible) { v.StartCursor = v.CursorAt(now); _output.Started(v); }
        }
    }

    /// <summary>
    /// Real seconds with the paused spans taken out: voices live on it, so a sound held under a
    /// full-screen ad goes on from where it was, with the game.
    /// </summary>
    public double Now => (_paused ? _pausedAt : Engine.Time.RealTime) - _pausedFor;

    /// <summary>Every voice holds where it is, and sounds started meanwhile wait too.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused) return;
            double real = Engine.Time.RealTime;
            if (value) _pausedAt = real;
            else _pausedFor += real - _pausedAt;
            _paused = value;
            _output.SetPaused(value);
            Engine.Trace.Write("sound", value ? "pause" : "resume");
        }
    }

    /// <summary>Keep every play in <see cref="Plays"/> (on for headless runs; the window keeps none).</summary>
    public bool Record { get => _record ?? Engine.Headless; set => _record = value; }
    bool? _record;
    public IReadOnlyList<AudioPlay> Plays => _plays;
    public IReadOnlyList<AudioVoice> Voices => _voices;
    /// <summary>True when a device is making sound.</summary>
    public bool Audible => _output is not SilentAudioOutput;

    internal void PlaySource(AudioSource s)
    {
        if (s.Voice != null) End(s.Voice, early: true);
        s.Voice = Begin(s.Clip!, s, s.Loop, s.Priority, 1f, oneShot: false);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        s.OneShots++;
        Begin(clip, s, false, s.Priority, Math.Max(0f, scale), oneShot: true);
    }

    /// <summary>A sound without a source (interface blips); plays to the end at a fixed volume.</summary>
    public void PlayClip(AudioClip clip, float volume = 1f, int priority = 128)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Begin(clip, null, false, priority, Math.Clamp(volume, 0f, 1f), oneShot: true);
    }

    internal void StopSource(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) End(_voices[i], early: true);
    }

    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) End(_voices[i], early: true);
    }

    AudioVoice Begin(AudioClip clip, AudioSource? src, bool loop, int priority, float scale, bool oneShot)
    {
        AudioVoice v;
        if (_spare.TryPop(out var spare)) { v = spare; v.Reset(clip, src, loop, priority, Now, scale, oneShot, ++_serial); }
        else v = new AudioVoice(clip, src, loop, priority, Now, scale, oneShot, ++_serial);
        MakeRoom(v);
        _voices.Add(v);
        string? srcName = src?.SceneObject.Name;
        if (Record) _plays.Add(new AudioPlay(Engine.Time.GameTime, Engine.Time.RealTime, Engine.Time.FrameCount, clip.Name, v.Volume, loop, srcName));
        Engine.Trace.Write("sound", clip.Name, ("volume", v.Volume), ("loop", loop), ("source", srcName));
        if (v.Audible) _output.Started(v);
        return v;
    }

    void MakeRoom(AudioVoice incoming)
    {
        int audible = 0;
        AudioVoice? weakest = null;
        foreach (var v in _voices)
        {
            if (!v.Audible) continue;
            audible++;
            // higher number = less important; among equals the oldest gives way
            if (weakest == null || v.Priority > weakest.Priority || (v.Priority == weakest.Priority && v.Serial < weakest.Serial)) weakest = v;
        }
        if (audible < MaxVoices || weakest == null) return;
        if (weakest.Priority >= incoming.Priority) { weakest.Audible = false; _output.Stopped(weakest, FadeSeconds); }
        else incoming.Audible = false;
    }

    /// <summary>Voices freed up: silenced ones come back, most important first, where they would be by now.</summary>
    void Revive(double now)
    {
        int audible = 0;
        foreach (var v in _voices) if (v.Audible) audible++;
        while (audible < MaxVoices)
        {
            AudioVoice? best = null;
            foreach (var v in _voices)
                if (!v.Audible && (best == null || v.Priority < best.Priority || (v.Priority == best.Priority && v.Serial > best.Serial))) best = v;
            if (best == null) return;
            best.Audible = true;
            best.StartCursor = best.CursorAt(now);
            _output.Started(best);
            audible++;
        }
    }

    void End(AudioVoice v, bool early)
    {
        if (!_voices.Remove(v)) return;
        _ended.Add(v);
        v.StoppedEarly = early;
        if (v.Source != null)
        {
            if (v.OneShot) v.Source.OneShots--;
            else if (v.Source.Voice == v) v.Source.Voice = null;
        }
        // A natural end plays out on the device by itself; a silenced voice has already been let go.
        if (early && v.Audible) _output.Stopped(v, FadeSeconds);
    }

    public override void Step()
    {
        for (int i = 0; i < _ended.Count; i++)
            if (_ended[i].Source?.Voice != _ended[i]) _spare.Push(_ended[i]);
        _ended.Clear();
        double now = Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != null && v.Source.IsDestroyed) End(v, early: true);
            else if (v.Ended(now)) End(v, early: false);
        }
        if (_voices.Count > 0) Revive(now);
        _output.Update(_voices, now);
    }

    public override void OnSceneSwitched()
    {
        // Sources of the old scene are gone; kept objects' sounds carry on.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source is { } s && (s.IsDestroyed || s.SceneObject.IsDestroyed)) End(_voices[i], early: true);
    }

    public override void OnShutdown()
    {
        StopAll();
        _output.Close();
    }
}

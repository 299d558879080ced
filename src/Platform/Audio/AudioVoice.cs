namespace TrayPick.Platform;

/// <summary>
/// One sounding clip. Its lifetime rides the audio clock (real time that stands still while the
/// game's audio is paused), so it is the same with or without a device. Once it has ended and a
/// frame has gone by, the object serves a later sound (one is played every turn).
/// </summary>
public sealed class AudioVoice
{
    public AudioClip Clip { get; private set; }
    public AudioSource? Source { get; private set; }
    public bool Loop { get; private set; }
    public int Priority { get; private set; }
    /// <summary>When it started, on the audio clock.</summary>
    public double StartTime { get; private set; }
    /// <summary>False when voices ran out and a more important sound took its place.</summary>
    public bool Audible { get; internal set; } = true;
    internal float VolumeScale;
    internal bool OneShot;
    internal long Serial;
    /// <summary>Stopped before its end (Stop, a restart, its source gone); a natural end lets the device play out its tail.</summary>
    public bool StoppedEarly { get; internal set; }
    /// <summary>Where in the clip, in samples, the device was last told to (re)start it.</summary>
    public long StartCursor { get; internal set; }
    /// <summary>The volume the device was last given.</summary>
    internal float SentGain;

    internal AudioVoice(AudioClip clip, AudioSource? source, bool loop, int priority, double start, float volumeScale, bool oneShot, long serial)
    {
        Clip = clip;
        Reset(clip, source, loop, priority, start, volumeScale, oneShot, serial);
    }

    internal void Reset(AudioClip clip, AudioSource? source, bool loop, int priority, double start, float volumeScale, bool oneShot, long serial)
    {
        Clip = clip; Source = source; Loop = loop; Priority = priority; StartTime = start;
        VolumeScale = volumeScale; OneShot = oneShot; Serial = serial;
        Audible = true; StoppedEarly = false; StartCursor = 0; SentGain = 0;
    }

    /// <summary>The volume to mix at now: follows the source's volume and mute while playing.</summary>
    public float Volume => Source == null ? VolumeScale : Source.Mute ? 0f : Source.Volume * VolumeScale;

    internal long CursorAt(double now) => (long)(Position(now) * AudioClip.SampleRate);

    public float Position(double now)
    {
        double p = now - StartTime;
        float len = Clip.Length;
        if (Loop && len > 0) p %= len;
        return (float)Math.Min(p, len);
    }

    internal bool Ended(double now) => !Loop && now - StartTime >= Clip.Length - 1e-9;
}

namespace TrayPick.Platform;

/// <summary>
/// One sounding clip. Its lifetime rides the audio clock (real time that stands still while the
/// game's audio is paused), so it is the same with or without a device.
/// </summary>
public sealed class AudioVoice
{
    public AudioClip Clip { get; }
    public AudioSource? Source { get; }
    public bool Loop { get; }
    public int Priority { get; }
    /// <summary>When it started, on the audio clock.</summary>
    public double StartTime { get; }
    /// <summary>False when voices ran out and a more important sound took its place.</summary>
    public bool Audible { get; internal set; } = true;
    internal readonly float VolumeScale;
    internal readonly bool OneShot;
    internal readonly long Serial;
    /// <summary>Stopped before its end (Stop, a restart, its source gone); a natural end lets the device play out its tail.</summary>
    public bool StoppedEarly { get; internal set; }
    /// <summary>Where in the clip, in samples, the device was last told to (re)start it.</summary>
    public long StartCursor { get; internal set; }
    /// <summary>The volume the device was last given.</summary>
    internal float SentGain;

    internal AudioVoice(AudioClip clip, AudioSource? source, bool loop, int priority, double start, float volumeScale, bool oneShot, long serial)
    {
        Clip = clip; Source = source; Loop = loop; Priority = priority; StartTime = start;
        VolumeScale = volumeScale; OneShot = oneShot; Serial = serial;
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

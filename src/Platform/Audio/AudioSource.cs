namespace TrayPick.Platform;

/// <summary>
/// Plays a clip from a scene object. One voice per source: Play while playing restarts it;
/// PlayOneShot layers extra voices. Disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    int _priority = 128;
    internal AudioVoice? Voice;
    internal int OneShots;

    public AudioClip? Clip { get; set; }
    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public bool Loop { get; set; }
    /// <summary>0 (most important) .. 256 (least); the least important voices go silent first when voices run out.</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }
    /// <summary>Keeps playing (and counting as playing) but makes no sound.</summary>
    public bool Mute { get; set; }
    /// <summary>Start playing whenever the source becomes enabled (music).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main voice or a one-shot is sounding.</summary>
    public bool IsPlaying => (Voice != null && !Voice.Ended(Audio.Now)) || OneShots > 0;

    /// <summary>Seconds into the main voice's clip.</summary>
    public float PlaybackTime => Voice == null ? 0f : Voice.Position(Audio.Now);

    AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Audio.PlaySource(this);
    }

    public void Stop()
    {
        if (IsDestroyed) return;
        if (Voice != null || OneShots > 0) Audio.StopSource(this);
    }

    /// <summary>Play a clip on top of whatever this source is playing, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        Audio.PlayOneShot(this, clip, volumeScale);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}

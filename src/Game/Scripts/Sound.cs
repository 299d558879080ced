/*
 * Keeps the clip, source and playback settings of a sound as public mutable fields, with starting
 * values for numbers left unset.
 */
using TrayPick.Platform;

/// <summary>One entry of the sound table.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public int prirority = 128;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    public AudioSource? source;
}

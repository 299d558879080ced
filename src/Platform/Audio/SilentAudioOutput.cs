/*
 * Accepts each voice event and does nothing, so the same calls work without a device and keep no
 * state here.
 */
namespace TrayPick.Platform;

/// <summary>No device: voices are kept time-wise only.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Started(AudioVoice voice) { }
    public void Stopped(AudioVoice voice, float fadeSeconds) { }
    public void Update(IReadOnlyList<AudioVoice> voices, double now) { }
    public void SetPaused(bool paused) { }
    public void Close() { }
}

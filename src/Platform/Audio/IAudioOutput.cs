namespace TrayPick.Platform;

/// <summary>Where voices become sound: a device, or nothing. Called on the game's thread.</summary>
public interface IAudioOutput
{
    /// <summary>A voice starts at its <see cref="AudioVoice.StartCursor"/> (clip, volume, loop known).</summary>
    void Started(AudioVoice voice);
    /// <summary>A voice is cut short: fade it out over <paramref name="fadeSeconds"/> and forget it. Natural ends are not told.</summary>
    void Stopped(AudioVoice voice, float fadeSeconds);
    /// <summary>Once a frame, after the frame's plays and stops: volumes may have changed.</summary>
    void Update(IReadOnlyList<AudioVoice> voices, double now);
    /// <summary>Hold every voice where it is (true), or carry on (false).</summary>
    void SetPaused(bool paused);
    void Close();
}

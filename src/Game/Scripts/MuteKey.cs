using TrayPick.Platform;

/// <summary>
/// M mutes sound and music together, or brings both back, through the settings switches (so
/// the settings panel shows it); the window's title says when both are off.
/// </summary>
public sealed class MuteKey : Component
{
    public AudioManager? audio;

    static bool SoundOn => Prefs.GetInt(PrefKeys.Sound, 0) == 0;
    static bool MusicOn => Prefs.GetInt(PrefKeys.Music, 0) != 0;

    protected override void OnFrame()
    {
        if (Engine.Input.WasPressed(Key.M) && audio != null)
        {
            bool muting = SoundOn || MusicOn;
            if (SoundOn == muting) audio.SoundOnOff();
            if (MusicOn == muting) audio.Music_onoff();
        }
        Engine.GetSystem<DesktopShell>().Muted = !SoundOn && !MusicOn;
    }
}

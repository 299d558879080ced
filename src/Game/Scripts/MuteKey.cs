using TrayPick.Platform;

/// <summary>
/// M silences sound and music together through the settings switches (so the settings panel
/// shows it), and the next M brings back exactly the ones it silenced; the window's title says
/// when both are off. What it silenced is saved, so a restart or a new menu visit keeps it, and a
/// switch flipped by hand in between wins (see <see cref="AudioManager.SoundOnOff"/>).
/// </summary>
public sealed class MuteKey : Component
{
    public AudioManager? audio;

    const int SoundBit = 1, MusicBit = 2;

    protected override void OnFrame()
    {
        if (Engine.Input.WasPressed(Key.M) && audio != null) Toggle(audio);
        Engine.GetSystem<DesktopShell>().Muted = !AudioManager.SoundOn && !AudioManager.MusicOn;
    }

    static void Toggle(AudioManager audio)
    {
        bool sound = AudioManager.SoundOn, music = AudioManager.MusicOn;
        if (sound || music)
        {
            audio.SetSoundAndMusic(false, false);
            Prefs.SetInt(PrefKeys.mutedSwitches, (sound ? SoundBit : 0) | (music ? MusicBit : 0));
            return;
        }
        int held = Prefs.GetInt(PrefKeys.mutedSwitches);
        // Nothing held (both were turned off by hand): M means sound back, all of it.
        if (held == 0) held = SoundBit | MusicBit;
        audio.SetSoundAndMusic((held & SoundBit) != 0, (held & MusicBit) != 0);
        Prefs.SetInt(PrefKeys.mutedSwitches, 0);
    }
}

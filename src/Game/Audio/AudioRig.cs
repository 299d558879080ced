using TrayPick.Platform;

/// <summary>Builds the sound manager object: its music first, then the synthesized sound table.</summary>
public static class AudioRig
{
    /// <summary>The music is levelled in its clip, like every other sound.</summary>
    public const float MusicVolume = 1f;

    public static AudioManager Build(Transform? parent = null)
    {
        using (Engine.Current.BeginBuild())
        {
            var root = new SceneObject("AudioManager", parent);
            // The music object comes first: the manager's first child is what the music switch drives.
            var music = new SceneObject("Music", root.Transform);
            var src = music.AddComponent<AudioSource>();
            src.Clip = GameSounds.Music;
            src.Loop = true;
            src.Volume = MusicVolume;
            src.PlayOnEnable = true;
            music.SetActive(false);
            var am = root.AddComponent<AudioManager>();
            am.sounds = GameSounds.Sounds();
            am.On = SwitchPictures.On;
            am.Off = SwitchPictures.Off;
            root.AddComponent<InterfaceSounds>().audio = am;
            return am;
        }
    }
}

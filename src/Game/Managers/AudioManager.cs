using System.Collections;
using TrayPick.Platform;

/// <summary>The game's one sound service and keeper of the three settings switches.</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public Sound[] sounds = [];
    public List<SceneObject> soundsObjects = new();
    public bool isMute;

    protected override void OnCreate()
    {
        instance = this;
    }

    /// <summary>Play every sound object named <paramref name="sound"/> after <paramref name="_time"/> seconds.</summary>
    public void Play(string sound, float _time)
    {
    }

    public void StopAllAudios() { }

    public void SoundOnOff() { }
    public void VibrateOnOff() { }
    public void Music_onoff() { }
    public void SpriteChanger() { }
}

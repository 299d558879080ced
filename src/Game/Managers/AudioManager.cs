using System.Collections;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>The game's one sound service and keeper of the three settings switches.</summary>
public class AudioManager : Component
{
    // Per thread, like the engine, so hosts on parallel test threads never share one.
    [ThreadStatic] public static AudioManager? instance;

    public Sound[] sounds = [];
    public List<SceneObject> soundsObjects = new();
    public bool isMute;
    public UiImage? SoundButtonImage;
    public UiImage? VibrationButtonImage;
    public UiImage? Bg_Music;
    public PixelImage? On, Off;

    // Full-screen ads up now, as the services tell it, and the ad break's panel once found.
    int _adsUp;
    AdManager? _adsSeen;
    InterstitialTimerAdController? _adBreak;

    protected override void OnCreate()
    {
        instance = this;
        foreach (var s in sounds)
        {
            var obj = new SceneObject(s.name);
            var src = obj.AddComponent<AudioSource>();
            src.Clip = s.clip;
            soundsObjects.Add(obj);
            obj.Transform.SetParent(Transform, keepWorld: false);
            obj.Name = s.name;
            src.Volume = s.volume;
            src.Loop = s.loop;
            src.Priority = s.prirority;
        }
    }

    protected override void OnFirstFrame() => SpriteChanger();

    protected override void OnEnabled()
    {
        AdManager.OnAdOpened += AdOpened;
        AdManager.OnAdClosed += AdClosed;
    }

    protected override void OnDisabled()
    {
        AdManager.OnAdOpened -= AdOpened;
        AdManager.OnAdClosed -= AdClosed;
        _adsUp = 0;
        Hold(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // The game's sound holds while an ad has the screen, as a phone game's does, and goes on after.
    void AdOpened() { _adsUp++; Hold(true); }

    void AdClosed() { _adsUp = Math.Max(0, _adsUp - 1); Hold(AdOnScreen()); }

    protected override void OnAfterFrame()
    {
        // The player's pause holds it the same way.
        Hold(AdOnScreen() || Time.PlayHeld);
        // The first frame is up: the sounds it could not play are made behind it.
        if (Time.FrameCount > 1) GameSounds.MakeTheRest();
    }

    bool AdOnScreen() => _adsUp > 0 || AdBreakUp();

    /// <summary>The ad break's offer covers the game and stops its clock, so its sound holds too.</summary>
    bool AdBreakUp()
    {
        var ads = AdManager.Instance;
        if (ads != _adsSeen || (_adBreak is { IsDestroyed: true }))
        {
            _adsSeen = ads;
            _adBreak = null;
        }
        // The offer is made once the ad network is ready: look for it until it is there.
        if (_adBreak == null && ads != null && Time.FrameCount % 30 == 0) _adBreak = ads.GetComponentInChildren<InterstitialTimerAdController>(true);
        return _adBreak?.timerCanvas is { ActiveInHierarchy: true };
    }

    void Hold(bool held)
    {
        var audio = Engine.GetSystem<AudioSystem>();
        if (audio.Paused != held) audio.Paused = held;
    }

    /// <summary>Play every sound object named <paramref name="sound"/> after <paramref name="_time"/> seconds.</summary>
    public void Play(string sound, float _time)
    {
        // The switch is read now: a sound asked for while on still plays after a delay.
        if (Prefs.GetInt(PrefKeys.Sound, 0) == 1) return;
        for (int i = 0; i < soundsObjects.Count; i++)
        {
            var obj = soundsObjects[i];
            if (obj.IsDestroyed || obj.Name != sound) continue;
            var src = obj.GetComponent<AudioSource>();
            if (src == null) continue;
            if (_time <= 0f) src.Play();
            else StartRoutine(PlayAudio(src, _time));
        }
    }

    public IEnumerator PlayAudio(AudioSource source, float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        source.Play();
    }

    public void StopAllAudios()
    {
        foreach (var obj in soundsObjects)
            if (!obj.IsDestroyed) obj.GetComponent<AudioSource>()?.Stop();
    }

    // A switch the player flips by hand is their choice: the M key no longer brings back what it silenced.
    public void SoundOnOff() { Toggle(PrefKeys.Sound); ForgetMute(); SpriteChanger(); }
    public void VibrateOnOff() { Toggle(PrefKeys.Vibrate); SpriteChanger(); }
    public void Music_onoff() { Toggle(PrefKeys.Music); ForgetMute(); SpriteChanger(); }

    static void ForgetMute()
    {
        if (Prefs.GetInt(PrefKeys.mutedSwitches) != 0) Prefs.SetInt(PrefKeys.mutedSwitches, 0);
    }

    public static bool SoundOn => Prefs.GetInt(PrefKeys.Sound, 0) == 0;
    public static bool MusicOn => Prefs.GetInt(PrefKeys.Music, 0) != 0;

    /// <summary>Set both switches at once (the mute key), showing it on the switches.</summary>
    public void SetSoundAndMusic(bool sound, bool music)
    {
        if (SoundOn != sound) Prefs.SetInt(PrefKeys.Sound, sound ? 0 : 1);
        if (MusicOn != music) Prefs.SetInt(PrefKeys.Music, music ? 1 : 0);
        SpriteChanger();
    }

    static void Toggle(string key) => Prefs.SetInt(key, Prefs.GetInt(key, 0) == 0 ? 1 : 0);

    public void SpriteChanger()
    {
        if (SoundButtonImage != null) SoundButtonImage.Sprite = Prefs.GetInt(PrefKeys.Sound, 0) != 0 ? Off : On;
        if (VibrationButtonImage != null) VibrationButtonImage.Sprite = Prefs.GetInt(PrefKeys.Vibrate, 0) != 0 ? Off : On;
        bool music = Prefs.GetInt(PrefKeys.Music, 0) != 0;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(music);
        if (Bg_Music != null) Bg_Music.Sprite = music ? On : Off;
    }
}

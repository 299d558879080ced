using TrayPick.Platform;

/// <summary>
/// The level's pause: Esc, the pad's B or Start, or the small button in the corner bring up the
/// "Paused" panel. While it is up the game's clock, its real-time waits and its sound stand still;
/// Resume carries on from where it stood, Main menu goes back to the menu with no verdict at all.
/// Only while the level is being played: not under its loading screen, not once it is decided.
/// </summary>
public class PauseMenu : Component
{
    [ThreadStatic] public static PauseMenu? instance;

    public SceneObject? panel;
    public UiButton? pauseButton;
    public UiButton? resumeButton;
    public UiImage? soundSwitch, musicSwitch;

    float _scaleBefore = 1f;
    bool _holding;
    // Start on the panel presses Resume; the same press must not pause again in that frame.
    int _resumedFrame = -1;

    public bool IsPaused => _holding;

    /// <summary>A level is in play, its loading screen gone and its verdict not yet in.</summary>
    public bool CanPause =>
        GameController.instance is { IsDestroyed: false, LevelEnded: false } gc && gc.SceneObject.Engine == Engine
        && !(UiLoading.Instance is { IsDestroyed: false, loadingScreen.ActiveSelf: true } loading && loading.SceneObject.Engine == Engine);

    protected override void OnCreate() => instance = this;

    protected override void OnDisabled() => Release();

    protected override void OnDestroyed()
    {
        Release();
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        bool can = CanPause;
        var input = Engine.Input;
        if (!_holding && can && !input.HeldByPanel && _resumedFrame != Time.FrameCount && input.WasPressed(PadButton.Start)) Pause();
        if (pauseButton != null && pauseButton.SceneObject.ActiveSelf != (can && !_holding)) pauseButton.SceneObject.SetActive(can && !_holding);
        if (_holding) ShowSwitches();
    }

    /// <summary>The pause button, Esc (it is the level's back button) and Start.</summary>
    public void Pause()
    {
        if (_holding || !CanPause) return;
        _holding = true;
        _scaleBefore = Time.Scale;
        Time.Scale = 0f;
        Time.PlayHeld = true;
        ShowSwitches();
        UiManager.Show(panel);
        Engine.Trace.Write("ui", "pause", ("op", "pause"));
        // From the keys or the pad the ring is there at once, on Resume.
        var input = Engine.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B) || input.WasPressed(PadButton.Start))
            Engine.GetSystem<UiEventSystem>().ShowFocus(resumeButton);
    }

    public void Resume()
    {
        if (!_holding) return;
        Release();
        UiManager.Hide(panel);
        _resumedFrame = Time.FrameCount;
        Engine.Trace.Write("ui", "pause", ("op", "resume"));
    }

    /// <summary>Back to the menu: the level is left as if never started (no verdict, the same level next).</summary>
    public void MainMenu()
    {
        if (!_holding) return;
        Release();
        Engine.Trace.Write("ui", "pause", ("op", "menu"));
        Scenes.Load(GameSetup.MainScene);
    }

    void Release()
    {
        if (!_holding) return;
        _holding = false;
        Time.Scale = _scaleBefore;
        Time.PlayHeld = false;
    }

    public void ToggleSound()
    {
        AudioManager.instance?.SoundOnOff();
        ShowSwitches();
    }

    public void ToggleMusic()
    {
        AudioManager.instance?.Music_onoff();
        ShowSwitches();
    }

    // The M key may flip them too while the panel is up.
    void ShowSwitches()
    {
        Set(soundSwitch, AudioManager.SoundOn);
        Set(musicSwitch, AudioManager.MusicOn);
    }

    static void Set(UiImage? image, bool on)
    {
        var face = on ? SwitchPictures.On : SwitchPictures.Off;
        if (image != null && image.Sprite != face) image.Sprite = face;
    }
}

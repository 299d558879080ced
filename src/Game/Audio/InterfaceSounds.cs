using TrayPick.Platform;

/// <summary>
/// The interface's sounds. Every button's click taps, unless the button has sounds of its own
/// (<see cref="UiButton.TapSound"/>); a click's answer, a purchase's chime or a refusal, takes the
/// tap's place instead of sounding over it. They are rows of the sound table like any other, so
/// they are levelled by kind and the Sound switch and the mute key silence them.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public const string Tap = "button-tap", Chime = "chime", Coin = "coin-ping", Refused = "bonk";

    [ThreadStatic] static InterfaceSounds? _instance;

    public AudioManager? audio;
    bool _tapDue;

    protected override void OnEnabled()
    {
        _instance = this;
        UiButton.AnyClicked += Clicked;
    }

    protected override void OnDisabled()
    {
        UiButton.AnyClicked -= Clicked;
        if (_instance == this) _instance = null;
        _tapDue = false;
    }

    void Clicked(UiButton b)
    {
        if (b.TapSound) _tapDue = true;
    }

    // After the click's handlers have run, in the frame of the click: as soon as a tap can sound.
    protected override void OnAfterFrame()
    {
        if (!_tapDue) return;
        _tapDue = false;
        // While the game's sound is held (a full-screen ad, the ad break's offer, the level's pause)
        // a tap would only sound once it goes on; the click that lets it go on (Resume) taps.
        if (Engine.GetSystem<AudioSystem>().Paused) return;
        audio?.Play(Tap, 0f);
    }

    /// <summary>Play an interface sound; in the frame of a click it answers that click in place of its tap.</summary>
    public static void Play(string sound, float delay = 0f)
    {
        if (_instance is not { IsDestroyed: false } s || s.audio == null) return;
        s._tapDue = false;
        s.audio.Play(sound, delay);
    }
}

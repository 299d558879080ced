namespace TrayPick.Platform;

/// <summary>
/// Declares a panel modal: while it is the top-most one shown, taps, keys and the focus ring
/// reach only the buttons inside it, and nothing underneath hears a key. A panel that has just
/// appeared takes no tap and no key for <see cref="InputGrace"/> seconds of real time, so a tap
/// meant for what was there before never lands on a button the player could not see yet.
/// </summary>
public sealed class ModalPanel : Component
{
    public ModalPanel() => UiRole = UiRole.Panel;

    public const float DefaultGrace = 0.35f;

    /// <summary>Seconds after appearing during which taps and keys to the panel are dropped.</summary>
    public float InputGrace = DefaultGrace;
    /// <summary>What Esc and the pad's B press on this panel; null: its top-most close button.</summary>
    public UiButton? BackButton;
    /// <summary>
    /// Where the focus ring starts: the button a player most likely wants (the plain choice, not a
    /// video). Not shown yet (it comes later): the ring waits on the first button and moves there
    /// when it appears, unless the player has moved it. Null: the panel's first button.
    /// </summary>
    public UiButton? FirstFocus;
    /// <summary>The same, when it depends on what the panel shows (the current level's tile, a claim waiting); wins over <see cref="FirstFocus"/> when it names one.</summary>
    public Func<UiButton?>? FirstFocusOf;

    internal double ShownAt = double.NegativeInfinity;
    internal int SeenStamp = int.MinValue;

    /// <summary>True while the panel is still in its opening grace.</summary>
    public bool InGrace => Engine.Time.RealTime - ShownAt < InputGrace - 1e-9;
}

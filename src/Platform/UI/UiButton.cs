namespace TrayPick.Platform;

/// <summary>
/// A tappable button: its rectangle (or the raycast graphics under it) take the tap, and a
/// release over the same button is a click. Looks pressed while held and grey when not
/// interactable; the look applies to the button's whole subtree.
/// </summary>
public sealed class UiButton : Component
{
    public UiButton() => UiRole = UiRole.Button;

    public bool Interactable = true;
    /// <summary>Draw the button greyed while it is not interactable (off for buttons that show their own states).</summary>
    public bool GreyWhenDisabled = true;
    /// <summary>Pressing Esc clicks the top-most active close button.</summary>
    public bool IsCloseButton;
    /// <summary>The focus ring can land here (ad creatives say no, so no key ever clicks an ad).</summary>
    public bool Focusable = true;
    /// <summary>The game's tap sound answers this button's clicks (off for buttons with sounds of their own).</summary>
    public bool TapSound = true;
    /// <summary>Tint and scale while held down.</summary>
    public float PressedDarken = 0.82f;
    public float PressedScale = 0.94f;

    /// <summary>Game code binds its handlers here; they run in the order added.</summary>
    public event Action? OnClick;

    /// <summary>Raised before the handlers of every click (the tap sound listens here).</summary>
    public static event Action<UiButton>? AnyClicked
    {
        add => Engine.Current.GetSystem<UiEventSystem>().AnyClicked += value;
        remove { if (Engine.CurrentOrNull?.FindSystem<UiEventSystem>() is { } ui) ui.AnyClicked -= value; }
    }

    public void AddListener(Action handler) => OnClick += handler;
    public void RemoveListener(Action handler) => OnClick -= handler;
    public void RemoveAllListeners() => OnClick = null;

    /// <summary>True while the pointer that went down on it is still held.</summary>
    public bool IsPressed => Engine.FindSystem<UiEventSystem>()?.Pressed == this;

    /// <summary>Run the click handlers; a failing handler is logged and the others still run.</summary>
    internal void InvokeClick()
    {
        var handlers = OnClick;
        if (handlers == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(); }
            catch (Exception e) { Engine.ReportFailure(this, "click", e); }
        }
    }
}

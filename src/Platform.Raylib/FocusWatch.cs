namespace TrayPick.Platform.Raylib;

/// <summary>
/// Turns the window's focus into pause and resume. A window that never had focus (a bare X
/// server, a desktop that opens it behind others) is not paused by that alone.
/// </summary>
public sealed class FocusWatch
{
    bool _focused, _seen;

    /// <summary>The pause state to apply now (true pause, false resume), or null for no change.</summary>
    public bool? Update(bool focused)
    {
        if (focused == _focused) return null;
        _focused = focused;
        if (focused && !_seen) { _seen = true; return null; }
        return !focused;
    }
}

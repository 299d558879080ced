namespace TrayPick.Platform;

/// <summary>
/// What the desktop window shows around the game: the mute state for the title, a short toast,
/// and the diagnostics overlay (F3 shows and hides it). Nothing here changes what the game does.
/// </summary>
public sealed class DesktopShell : EngineSystem
{
    public override FramePhase Phase => FramePhase.Input;
    public override int Order => 100;

    /// <summary>The game's sound and music are both off (the game sets it; the title shows it).</summary>
    public bool Muted { get; set; }
    public string? Toast { get; private set; }
    double _toastUntil;

    public DiagnosticsOverlay Overlay { get; } = new();

    public void ShowToast(string text, double seconds = 2.0)
    {
        Toast = text;
        _toastUntil = Engine.Time.RealTime + seconds;
    }

    /// <summary>0..1 how much of the toast shows now (fades at both ends).</summary>
    public float ToastAlpha
    {
        get
        {
            if (Toast == null) return 0f;
            double left = _toastUntil - Engine.Time.RealTime;
            return left <= 0 ? 0f : (float)Math.Min(1.0, left / 0.3);
        }
    }

    public override void Step()
    {
        if (Engine.Input.WasPressed(Key.F3)) Overlay.Visible = !Overlay.Visible;
        if (Toast != null && Engine.Time.RealTime >= _toastUntil) Toast = null;
        if (Overlay.Visible) Overlay.Refresh(Engine);
    }
}

namespace TrayPick.Platform;

/// <summary>Marks a button that closes its panel, so Esc can press it.</summary>
public sealed class ClosePanelButton : Component { }

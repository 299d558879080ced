namespace TrayPick.Platform;

/// <summary>Fades a panel and its children together, and can take them out of tapping.</summary>
public sealed class CanvasGroup : Component
{
    public CanvasGroup() => UiRole = UiRole.Group;

    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

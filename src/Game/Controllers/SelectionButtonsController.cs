using TrayPick.Platform;

/// <summary>Shows and hides the two choice buttons through their tween components.</summary>
public class SelectionButtonsController : Component
{
    public void ShowButtons(string id) { }

    public void HideButtons(string id) { }
}

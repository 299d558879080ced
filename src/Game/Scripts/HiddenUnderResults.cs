using TrayPick.Platform;

/// <summary>
/// Hides the level's caption while a result panel (level complete, fill-up, level failed) is up:
/// the cash counter those panels keep in view sits where the caption is, and the caption has
/// nothing more to say once the level is over.
/// </summary>
public class HiddenUnderResults : Component
{
    public SceneObject? target;

    protected override void OnAfterFrame()
    {
        if (target == null || UiManager.instance is not { IsDestroyed: false } ui) return;
        bool covered = Up(ui.completePanel) || Up(ui.fillRewardPanel) || Up(ui.failPanel);
        if (target.ActiveSelf == covered) target.SetActive(!covered);
    }

    static bool Up(SceneObject? panel) => panel is { IsDestroyed: false, ActiveSelf: true };
}

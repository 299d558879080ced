/*
 * Shows and hides the guest's bubble by restarting tweens by id, on components found in its own
 * hierarchy at creation.
 */
using TrayPick.Platform;

/// <summary>The guest's choice bubble ("LEFT"/"RIGHT").</summary>
public class GirlSittingCBController : Component
{
    public TweenComponent? btnTweens;
    public UiText? selectionText;

    protected override void OnCreate()
    {
        btnTweens = SceneObject.GetComponentInChildren<TweenComponent>();
        selectionText = SceneObject.GetComponentInChildren<UiText>();
    }

    public void ShowCB(string _text, string id)
    {
        // Set first, so the bubble never scales in with the previous turn's side.
        selectionText!.Text = _text;
        btnTweens!.RestartById(id);
    }

    public void HideCB(string id) => btnTweens!.RestartById(id);
}

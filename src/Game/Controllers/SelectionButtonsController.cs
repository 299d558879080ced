/*
 * Gathers the tween components once at creation, then restarts the tween with the caller's id on
 * each; showing also plays a sound.
 */
using TrayPick.Platform;

/// <summary>Shows and hides the two choice buttons through their tween components.</summary>
public class SelectionButtonsController : Component
{
    public TweenComponent[] btnTweens = [];

    protected override void OnCreate() => btnTweens = SceneObject.GetComponentsInChildren<TweenComponent>().ToArray();

    public void ShowButtons(string id)
    {
        AudioManager.instance?.Play("left-right", 0f);
        for (int i = 0; i < btnTweens.Length; i++) btnTweens[i].RestartById(id);
    }

    public void HideButtons(string id)
    {
        // Hiding is itself a tween picked by id; nothing is deactivated here.
        for (int i = 0; i < btnTweens.Length; i++) btnTweens[i].RestartById(id);
    }
}

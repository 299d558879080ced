using TrayPick.Platform;

/// <summary>
/// Main scene: throws away the persistent root of the previous visit and builds a fresh one,
/// so every visit to the menu starts the managers from the saved state.
/// </summary>
public class SceneLoader : Component
{
    public Template? dontDestroy;

    protected override void OnCreate()
    {
        var old = LevelController.instance;
        if (old != null && !old.IsDestroyed && old.SceneObject.Transform.Parent is { } parent)
        {
            // Deactivate at once so the old menus neither draw nor take clicks in their last frame.
            parent.SceneObject.SetActive(false);
            SceneObject.Destroy(parent.SceneObject);
            Engine.Trace.Write("scene", "root-destroyed", ("root", parent.SceneObject.Name));
        }
        if (dontDestroy == null) { Log.Error("SceneLoader has no persistent root template"); return; }
        var root = SceneObject.Instantiate(dontDestroy);
        Engine.Trace.Write("scene", "root-built", ("root", root.Name));
    }

    public void LoadSceneAfterWait()
    {
        var lc = LevelController.instance;
        if (lc == null) return;
        Scenes.Load(LevelController.SceneForLevel(lc.levelSequence, Prefs.GetInt(PrefKeys.levelno)));
    }
}

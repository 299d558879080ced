using TrayPick.Platform;

/// <summary>Keeps the persistent root alive across loads and runs the loading screen into the menu.</summary>
public class DontReload : Component
{
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads();
        // The loading screen is up from the root's very first frame, never the bare stage before it.
        SceneObject.GetComponentInChildren<UiLoading>(true)?.Cover();
    }

    protected override void OnFirstFrame()
    {
        var lc = LevelController.instance;
        UiLoading.Instance?.StartLoading(null, lc == null ? null : lc.StartGame);
    }
}

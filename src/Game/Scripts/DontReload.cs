using TrayPick.Platform;

/// <summary>Keeps the persistent root alive across loads and runs the loading screen into the menu.</summary>
public class DontReload : Component
{
    protected override void OnCreate() => SceneObject.KeepAcrossLoads();

    protected override void OnFirstFrame()
    {
        var lc = LevelController.instance;
        UiLoading.Instance?.StartLoading(null, lc == null ? null : lc.StartGame);
    }
}

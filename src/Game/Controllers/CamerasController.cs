using TrayPick.Platform;

/// <summary>Camera list kept for the scene; views are switched by the play controller instead.</summary>
public class CamerasController : Component
{
    public List<SceneObject> camList = new();
    public Dictionary<string, SceneObject> cameras = new();

    protected override void OnFirstFrame() => InitCameras();

    public void InitCameras() { }
}

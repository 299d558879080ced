/*
 * Pairs a camera object, which may be null, with a name.
 */
using TrayPick.Platform;

public sealed class AllCameras
{
    public string cameraName = "";
    public SceneObject? camera;
}

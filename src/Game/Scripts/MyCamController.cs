/*
 * Holds a list of scene objects and runs no logic itself.
 */
using TrayPick.Platform;

public class MyCamController : Component
{
    public List<SceneObject> myCamList = new();
}

using TrayPick.Platform;

namespace Orvane;

/// <summary>Demo of a remote boolean setting; remote configuration is not part of this build.</summary>
public class DemoRemoteConfigBoolean : Component
{
    public UiText? outputText;
    public SceneObject? input;

    public void GetBoolean() { }
}

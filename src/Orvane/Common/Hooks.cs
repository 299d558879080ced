using TrayPick.Platform;

namespace Orvane;

/// <summary>Tracking-consent prompt: not part of this build.</summary>
public class AttActivator : Component { }

/// <summary>Consent dialog: not part of this build.</summary>
public class CustomGDPR : Component { }

/// <summary>Demo of a remote boolean setting; remote configuration is not part of this build.</summary>
public class DemoRemoteConfigBoolean : Component
{
    public UiText? outputText;
    public SceneObject? input;

    public void GetBoolean() { }
}

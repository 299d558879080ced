using TrayPick.Platform;

namespace Orvane;

/// <summary>Tracking-consent prompt: not part of this build.</summary>
public class AttActivator : Component { }

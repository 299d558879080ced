using TrayPick.Platform;

namespace Orvane;

/// <summary>Consent dialog: not part of this build.</summary>
public class CustomGDPR : Component { }

namespace TrayPick.Platform;

/// <summary>
/// Put on a screen where the player is busy playing (a level): a passing notice the player has
/// already seen once (the no-connection card) is not shown over it again; its small sign says enough.
/// </summary>
public sealed class QuietScreen : Component
{
    /// <summary>A quiet screen is up now.</summary>
    public static bool IsUp => SceneObject.FindFirst<QuietScreen>() is { IsActiveAndEnabled: true };
}

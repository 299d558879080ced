namespace TrayPick.Platform;

/// <summary>
/// Put on a screen whose game play reads the direction keys itself (a level picks with
/// Left/Right): while it is active and no modal panel is over it, the arrows and the D-pad
/// do not move the focus ring.
/// </summary>
public sealed class DirectionKeysOwner : Component
{
    protected internal override void OnEnabled() => Engine.GetSystem<UiEventSystem>().AddDirectionOwner(this);
    protected internal override void OnDisabled() => Engine.FindSystem<UiEventSystem>()?.RemoveDirectionOwner(this);
}

namespace TrayPick.Platform;

/// <summary>
/// Names where the focus ring starts on a screen that is not a modal panel (a main menu's Play):
/// while no modal panel is up, the ring comes here first. The last one enabled wins.
/// </summary>
public sealed class FocusHome : Component
{
    public UiButton? Button;

    protected internal override void OnEnabled() => Engine.GetSystem<UiEventSystem>().AddHome(this);
    protected internal override void OnDisabled() => Engine.FindSystem<UiEventSystem>()?.RemoveHome(this);
}

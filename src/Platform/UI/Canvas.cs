namespace TrayPick.Platform;

/// <summary>
/// Root of an interface tree: its object spans the whole 1080×1920 reference canvas and its
/// children are laid out with their anchors. Canvases draw in <see cref="SortOrder"/> order.
/// </summary>
public sealed class Canvas : Component
{
    public const int InterfaceLayer = 5;

    /// <summary>Higher draws later (on top) and gets taps first.</summary>
    public int SortOrder;

    protected internal override void OnEnabled() => Engine.GetSystem<UiEventSystem>().AddCanvas(this);
    protected internal override void OnDisabled() => Engine.FindSystem<UiEventSystem>()?.RemoveCanvas(this);
}

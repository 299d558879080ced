namespace TrayPick.Platform;

/// <summary>Something drawn on a canvas in its object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    protected UiGraphic() => UiRole = UiRole.Graphic;

    public Color Color = Color.White;
    /// <summary>Whether taps stop here (and reach the button it belongs to) instead of passing through.</summary>
    public bool RaycastTarget = true;
}

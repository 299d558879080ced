using System.Numerics;

namespace TrayPick.Platform;

/// <summary>One tappable rectangle, in draw order.</summary>
public struct UiHitItem
{
    public Matrix3x2 World;
    public UiRect Rect;
    /// <summary>The button the tap goes to (the nearest one up the tree), or null for a blocker.</summary>
    public UiButton? Button;
    public bool Interactable;
    /// <summary>The innermost modal panel it belongs to, if any.</summary>
    public ModalPanel? Modal;
}

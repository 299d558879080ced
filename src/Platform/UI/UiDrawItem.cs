using System.Numerics;

namespace TrayPick.Platform;

/// <summary>One graphic to draw: its frame rectangle, frame-to-canvas matrix and final colour.</summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    public Matrix3x2 World;
    public UiRect Rect;
    public Color Color;
}

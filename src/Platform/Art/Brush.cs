namespace TrayPick.Platform;

/// <summary>How a shape is coloured: flat, or a vertical gradient between two rows.</summary>
public readonly record struct Brush(Color Top, Color Bottom, float Y0, float Y1)
{
    public static Brush Solid(Color c) => new(c, c, 0, 1);
    public static Brush Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, y0, y1);
    public static implicit operator Brush(Color c) => Solid(c);

    public Color At(float y)
    {
        if (Top == Bottom) return Top;
        float t = Y1 > Y0 ? (y - Y0) / (Y1 - Y0) : 0f;
        return Color.Lerp(Top, Bottom, t);
    }
}

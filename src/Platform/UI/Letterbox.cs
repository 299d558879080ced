using System.Numerics;

namespace TrayPick.Platform;

/// <summary>How the 1080×1920 reference canvas sits in the window: uniform scale plus bars.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const float RefWidth = 1080f, RefHeight = 1920f;

    public static Letterbox For(Vector2 screen)
    {
        float s = MathF.Min(screen.X / RefWidth, screen.Y / RefHeight);
        return new Letterbox(s, (screen.X - RefWidth * s) / 2f, (screen.Y - RefHeight * s) / 2f);
    }

    /// <summary>Reference point (x right, y up from the bottom-left) to screen pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + (RefHeight - reference.Y) * Scale);

    public Vector2 ToReference(Vector2 screen) => new((screen.X - OffsetX) / Scale, RefHeight - (screen.Y - OffsetY) / Scale);
}

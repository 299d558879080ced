using System.Numerics;

namespace TrayPick.Platform;

/// <summary>A picture (or a plain tinted rectangle when it has no sprite).</summary>
public sealed class UiImage : UiGraphic
{
    public PixelImage? Sprite;
    public ImageType Type = ImageType.Simple;
    /// <summary>Keep the sprite's proportions inside the rectangle (letterboxed, centred).</summary>
    public bool PreserveAspect;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    /// <summary>Radial fills sweep clockwise (seen on screen) from their origin.</summary>
    public bool FillClockwise = true;

    float _fill = 1f;

    /// <summary>How much of a filled image shows, 0..1 (clamped; NaN counts as empty).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Size the rectangle to the sprite's pixels (divided by its pixels-per-unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Transform.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit;
    }

    /// <summary>The part of <paramref name="rect"/> the sprite covers after aspect preservation.</summary>
    public UiRect ContentRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float spriteAspect = Sprite.Width / (float)Sprite.Height;
        float rectAspect = rect.Width / rect.Height;
        var c = rect.Center;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new UiRect(rect.XMin, c.Y - h / 2, rect.XMax, c.Y + h / 2);
        }
        float w = rect.Height * spriteAspect;
        return new UiRect(c.X - w / 2, rect.YMin, c.X + w / 2, rect.YMax);
    }
}

/*
 * Paints simple shapes pixel by pixel and hands them out through one shared cache. Each public
 * method builds a name from its arguments and passes a painter for the cache to run. The name has
 * to tell apart whatever changes the picture. Card's name holds only the key and the size, so
 * cards that differ in radius or colours need different keys.
 */
using System.Numerics;

namespace TrayPick.Platform.Sdk;

/// <summary>Pictures for the house ads and the services' panels, painted once and cached by name.</summary>
public static class HouseArt
{
    static readonly PictureCache Cache = new();

    /// <summary>A white rounded rectangle for tinting, sliced so it stretches to any size.</summary>
    public static PixelImage RoundedWhite(int radius = 36) => Cache.Get($"round-white-{radius}", _ =>
    {
        // Two corners plus 8 spare pixels: radius 36 gives 80, and borders of 38 on each side
        // leave a 4-pixel middle to stretch.
        int size = radius * 2 + 8;
        var img = RoundRect(size, size, radius, Color.White, Color.White);
        img.Border = new Vector4(radius + 2, radius + 2, radius + 2, radius + 2);
        return img;
    });

    /// <summary>A vertical gradient card with rounded corners.</summary>
    public static PixelImage Card(string key, int w, int h, int radius, Color top, Color bottom) =>
        Cache.Get($"card-{key}-{w}x{h}", _ => RoundRect(w, h, radius, top, bottom));

    public static PixelImage Circle(int diameter = 128) => Cache.Get($"circle-{diameter}", _ =>
    {
        var img = new PixelImage("circle", diameter, diameter);
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Alpha falls to zero over the last pixel inside the rim: at diameter 128, a pixel
                // centre 63.5 from the middle gets 0.5.
                float a = Math.Clamp(r - d, 0f, 1f);
                if (a > 0) img.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        img.Touch();
        return img;
    });

    /// <summary>A white cross for close buttons.</summary>
    public static PixelImage Cross(int size = 96) => Cache.Get($"cross-{size}", _ =>
    {
        var img = new PixelImage("cross", size, size);
        float w = size * 0.09f, m = size * 0.24f;
        var a1 = new Vector2(m, m); var b1 = new Vector2(size - m, size - m);
        var a2 = new Vector2(size - m, m); var b2 = new Vector2(m, size - m);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Taking the nearer arm merges both strokes into one shape, so their crossing is
                // not painted twice.
                float d = MathF.Min(Paint.SegmentDistance(p.X, p.Y, a1, b1), Paint.SegmentDistance(p.X, p.Y, a2, b2));
                float a = Math.Clamp(w - d + 0.5f, 0f, 1f);
                if (a > 0) img.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        img.Touch();
        return img;
    });

    /// <summary>A network sign with no signal: three waves and a dot, struck through in red.</summary>
    public static PixelImage NoSignal(int size = 128) => Cache.Get($"no-signal-{size}", _ =>
    {
        var img = new PixelImage("no-signal", size, size);
        float s = size, cx = s * 0.5f, cy = s * 0.74f, t = s * 0.075f;
        var white = Color.White;
        Paint.Circle(img, cx, cy, s * 0.07f, white);
        // The three radii come out at 0.27, 0.41 and 0.55 of the size.
        for (int i = 1; i <= 3; i++) Paint.Arc(img, cx, cy, s * (0.13f + 0.14f * i), 225f, 315f, t, white);
        // The wider dark stroke goes first, so the red one over it keeps a dark edge on both
        // sides.
        Paint.Line(img, new Vector2(s * 0.2f, s * 0.14f), new Vector2(s * 0.8f, s * 0.86f), t * 1.8f, Color.Hex("#2A2440"));
        Paint.Line(img, new Vector2(s * 0.2f, s * 0.14f), new Vector2(s * 0.8f, s * 0.86f), t, Color.Hex("#FF5A5A"));
        img.Touch();
        return img;
    });

    static PixelImage RoundRect(int w, int h, int radius, Color top, Color bottom)
    {
        var img = new PixelImage("roundrect", w, h);
        for (int y = 0; y < h; y++)
        {
            // A one-row image would divide by zero here, so it takes the top colour.
            var row = Color.Lerp(top, bottom, h <= 1 ? 0 : y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                // Clamping gives the nearest point of the rectangle inset by the radius, so only
                // the corners curve. Math.Clamp throws when its minimum exceeds its maximum, so
                // radius may be at most half of w and of h.
                float cx = Math.Clamp(x + 0.5f, radius, w - radius);
                float cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (a > 0) img.SetPixel(x, y, row.WithAlpha(row.A * a));
            }
        }
        img.Touch();
        return img;
    }
}

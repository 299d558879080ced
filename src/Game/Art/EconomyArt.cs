using System.Numerics;
using TrayPick.Platform;

/// <summary>Pictures of the reward screens: the multiplier meter, its pointer and the boost marker.</summary>
public static class EconomyArt
{
    /// <summary>Half the length of the meter's swing in reference pixels; the bands are laid out on it.</summary>
    public const float MeterSwing = 300f;

    static readonly PictureCache Cache = new();

    public static readonly Color X4 = Color.Hex("#FF5C7A"), X3 = Color.Hex("#FFB02E"), X2 = Color.Hex("#4FB8FF");

    /// <summary>
    /// The meter: a rounded bar 700 × 120 whose centre band (x4), inner bands (x3) and end bands
    /// (x2) sit exactly where the swing's readings change, at a quarter and three quarters of it.
    /// </summary>
    public static PixelImage MeterBar() => Cache.Get("meter-bar", _ =>
    {
        const int w = 700, h = 120;
        var img = new PixelImage("meter-bar", w, h);
        float cx = w / 2f, cy = h / 2f;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float outer = Paint.RoundedRectDistance(px, py, cx, cy, 340, 56, 56);
                float cov = Paint.Cover(outer);
                if (cov <= 0) continue;
                float dx = MathF.Abs(px - cx);
                var c = dx < MeterSwing * 0.25f ? X4 : dx < MeterSwing * 0.75f ? X3 : X2;
                // A glossy top half and a darker lower half.
                c = Color.Lerp(Color.Lerp(c, Color.White, 0.25f), c * 0.82f, py / h);
                float edge = MathF.Min(MathF.Abs(dx - MeterSwing * 0.25f), MathF.Abs(dx - MeterSwing * 0.75f));
                if (edge < 2.5f) c = Color.Lerp(c, Color.White, 0.85f);
                if (outer > -7f) c = Color.Hex("#3A2466");
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>The glow behind the meter band under the needle: a soft white oval with a bright core.</summary>
    public static PixelImage BandGlow() => Cache.Get("meter-band-glow", _ =>
    {
        const int s = 128;
        var img = new PixelImage("meter-band-glow", s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f, s / 2f)) / (s / 2f);
                if (d >= 1f) continue;
                float a = d < 0.55f ? 0.95f : 0.95f * (1f - (d - 0.55f) / 0.45f);
                img.BlendPixel(x, y, Color.White.WithAlpha(a * a));
            }
        img.Touch();
        return img;
    });

    /// <summary>The meter's pointer: a white pin pointing down with a dark rim.</summary>
    public static PixelImage Pointer() => Cache.Get("meter-pointer", _ =>
    {
        const int w = 72, h = 96;
        var img = new PixelImage("meter-pointer", w, h);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A disc on top and a triangle narrowing down to the tip.
                float disc = Vector2.Distance(p, new Vector2(w / 2f, 32)) - 30;
                float tri = MathF.Max(MathF.Abs(p.X - w / 2f) - (h - 4 - p.Y) * 0.42f, MathF.Max(32 - p.Y, p.Y - (h - 4)));
                float d = MathF.Min(disc, tri);
                float cov = Paint.Cover(d);
                if (cov <= 0) continue;
                var c = d > -6f ? Color.Hex("#3A2466") : Color.White;
                if (Vector2.Distance(p, new Vector2(w / 2f, 32)) < 11) c = Color.Hex("#FF5C7A");
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>The boost range of the fill-up bar: a bright bracket band, nine-sliced.</summary>
    public static PixelImage BoostBand() => Cache.Get("boost-band", _ =>
    {
        const int w = 64, h = 64;
        var img = new PixelImage("boost-band", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Paint.RoundedRectDistance(x + 0.5f, y + 0.5f, w / 2f, h / 2f, w / 2f, h / 2f, 14);
                float cov = Paint.Cover(d);
                if (cov <= 0) continue;
                // A thick gold rim with a white line inside it, over a light gold wash.
                var c = d > -7f ? Color.Hex("#FFA41B") : d > -10f ? Color.White : new Color(1f, 0.88f, 0.3f, 0.38f);
                img.BlendPixel(x, y, c.WithAlpha(cov * c.A));
            }
        img.Border = new System.Numerics.Vector4(18, 18, 18, 18);
        img.Touch();
        return img;
    });

    /// <summary>The highlight of the selected shop entry: a glowing golden ring, nine-sliced.</summary>
    public static PixelImage SelectionRing() => Cache.Get("selection-ring", _ =>
    {
        const int s = 96;
        var img = new PixelImage("selection-ring", s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Paint.RoundedRectDistance(x + 0.5f, y + 0.5f, s / 2f, s / 2f, s / 2f - 2, s / 2f - 2, 34);
                float ring = MathF.Abs(d + 7f) - 5f;
                float glow = Math.Clamp(1f - MathF.Abs(d + 7f) / 14f, 0f, 1f) * 0.45f;
                float cov = Paint.Cover(ring);
                var c = Color.Hex("#FFD23F");
                float a = MathF.Max(cov, glow);
                if (a > 0) img.BlendPixel(x, y, c.WithAlpha(a));
            }
        img.Border = new System.Numerics.Vector4(40, 40, 40, 40);
        img.Touch();
        return img;
    });
}

/*
 * Paints twelve pictures in code: four praise words, four disgust words, three mood faces and the
 * bar they belong to. The first read of any public property runs all the painters through one
 * Lazy, and the properties then pick their share out of the result by position. Each painter works
 * on its own canvas and returns the finished image, sharing only read-only values, which is what
 * lets them run side by side. Within a painter later shapes cover earlier ones, so the order of
 * calls is the order of layers.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>The verdict pop-ups (praise and disgust), the mood bar and its three faces.</summary>
public static class PopupPictures
{
    const int W = 600, H = 360;   // pop-up pictures: 600 x 360, so x runs 0..1.667 and y 0..1

    // All of them are painted together, spread over the cores, the first time any is asked for.
    static readonly Lazy<PixelImage[]> _all = new(() => Sketch.InParallel(
        Yummy, Great, Fresh, Wow, Yuck, Eww, Gross, Bleh, () => Face(0), () => Face(1), () => Face(-1), Track));

    /// <summary>
    /// The ranges follow the order of the painters in _all: 0 to 3 praise, 4 to 7 disgust, 8 to 10
    /// faces, 11 the track. A painter added or moved there shifts them. Each read builds a new
    /// list, so changing it doesn't affect later reads.
    /// </summary>
    public static List<PixelImage> Good => [.. _all.Value[0..4]];
    public static List<PixelImage> Bad => [.. _all.Value[4..8]];
    /// <summary>[0] even, [1] positive, [2] negative.</summary>
    public static PixelImage[] MoodFaces => _all.Value[8..11];
    public static PixelImage MoodTrack => _all.Value[11];

    static Vector2 P(float x, float y) => new(x, y);
    static readonly Color Outline = Color.Hex("#3B1F0E"), White = Color.White;

    static Sketch Canvas(string name) => new(name, W, H);

    /// <summary>
    /// A four-pointed star whose inner radius is 28% of r, so it looks like a thin glint.
    /// </summary>
    static void Sparkle(Sketch s, float x, float y, float r, Color c) =>
        s.Star(x, y, r, r * 0.28f, 4, 0, c);

    // ---- praise ----
    static PixelImage Yummy()
    {
        var s = Canvas("popup_yummy");
        s.Star(0.833f, 0.5f, 0.5f, 0.38f, 14, 0, Color.Hex("#E8892B"));
        // The same star 0.04 smaller over the darker one leaves a rim about 14 pixels wide at the
        // points.
        s.Star(0.833f, 0.5f, 0.46f, 0.35f, 14, 0, Color.Hex("#FFC93C"));
        s.Ellipse(0.833f, 0.44f, 0.34f, 0.16f, Color.Hex("#FFE27A"));
        // At this height the word is about 1.07 wide, a little more than the star's 1.0 but well
        // inside the 1.667 canvas. A longer word needs a smaller height.
        Lettering.Draw(s, "YUMMY!", 0.833f, 0.5f, 0.22f, White, Color.Hex("#D6451B"), -6);
        Sparkle(s, 0.22f, 0.2f, 0.08f, White); Sparkle(s, 1.46f, 0.78f, 0.07f, White);
        return s.Done();
    }

    static PixelImage Great()
    {
        var s = Canvas("popup_great");
        // A ribbon banner with folded tails.
        s.Polygon([P(0.05f, 0.42f), P(0.3f, 0.42f), P(0.3f, 0.78f), P(0.05f, 0.78f), P(0.14f, 0.6f)], Color.Hex("#1F8F4E"));
        // Mirror image of the left tail: each x is 1.667 minus the left one, so 0.14 becomes
        // 1.527.
        s.Polygon([P(1.617f, 0.42f), P(1.367f, 0.42f), P(1.367f, 0.78f), P(1.617f, 0.78f), P(1.527f, 0.6f)], Color.Hex("#1F8F4E"));
        // Painted after the tails so it covers their inner ends; they still show 0.04 below its
        // lower edge, which makes them look folded behind.
        s.RoundRect(0.2f, 0.26f, 1.467f, 0.74f, 0.08f, Color.Hex("#2DBE6C"));
        s.RoundRect(0.24f, 0.3f, 1.427f, 0.46f, 0.06f, Color.Hex("#5FE39A"));
        Lettering.Draw(s, "GREAT!", 0.833f, 0.5f, 0.24f, White, Color.Hex("#145C33"), 0);
        s.Star(0.35f, 0.14f, 0.1f, 0.045f, 5, 0, Color.Hex("#FFD23F"));
        s.Star(0.833f, 0.1f, 0.12f, 0.055f, 5, 0, Color.Hex("#FFD23F"));
        s.Star(1.317f, 0.14f, 0.1f, 0.045f, 5, 0, Color.Hex("#FFD23F"));
        return s.Done();
    }

    static PixelImage Fresh()
    {
        var s = Canvas("popup_fresh");
        s.Circle(0.833f, 0.52f, 0.45f, Color.Hex("#3BAF4A"));
        s.Circle(0.833f, 0.52f, 0.41f, Color.Hex("#8EE04F"));
        // Two leaves on top, like a fruit's crown.
        s.Ellipse(0.74f, 0.09f, 0.13f, 0.06f, Color.Hex("#2E8B3E"));
        s.Ellipse(0.93f, 0.08f, 0.13f, 0.06f, Color.Hex("#3BAF4A"));
        Lettering.Draw(s, "FRESH!", 0.833f, 0.54f, 0.22f, White, Color.Hex("#1E6B2A"), 5);
        Sparkle(s, 0.25f, 0.3f, 0.07f, Color.Hex("#FFF7B0")); Sparkle(s, 1.42f, 0.72f, 0.08f, Color.Hex("#FFF7B0"));
        s.Circle(0.3f, 0.8f, 0.03f, White); s.Circle(1.38f, 0.25f, 0.025f, White);
        return s.Done();
    }

    static PixelImage Wow()
    {
        var s = Canvas("popup_wow");
        // Both stars take the same last number, so their points line up and the rim stays even.
        s.Star(0.833f, 0.5f, 0.5f, 0.36f, 10, 9, Color.Hex("#D61F69"));
        s.Star(0.833f, 0.5f, 0.46f, 0.33f, 10, 9, Color.Hex("#FF5C9E"));
        s.Heart(0.2f, 0.28f, 0.1f, Color.Hex("#FF2E63")); s.Heart(1.47f, 0.7f, 0.11f, Color.Hex("#FF2E63"));
        Lettering.Draw(s, "WOW!", 0.833f, 0.5f, 0.26f, Color.Hex("#FFF1A8"), Color.Hex("#7A0F3A"), -8);
        return s.Done();
    }

    // ---- disgust ----
    static void Slime(Sketch s, Color dark, Color body, Color light)
    {
        // A blob with drips hanging off its bottom edge.
        s.Ellipse(0.833f, 0.46f, 0.62f, 0.34f, dark);
        // Each pair is a drip's x and its length, ending in a drop 0.02 below the line. The
        // longest reaches 0.62 + 0.32 + 0.06 = 1.0, exactly the bottom of the picture, so a longer
        // one would be cut off.
        foreach (var (x, len) in new[] { (0.42f, 0.2f), (0.7f, 0.32f), (1.05f, 0.24f), (1.3f, 0.16f) })
        {
            s.Line(x, 0.6f, x, 0.6f + len, 0.09f, dark);
            s.Circle(x, 0.62f + len, 0.06f, dark);
        }
        s.Ellipse(0.833f, 0.45f, 0.58f, 0.3f, body);
        // Has to repeat the list above, or a drip loses its edge. The thinner line leaves 0.015 of
        // dark on each side, the smaller drop 0.02.
        foreach (var (x, len) in new[] { (0.42f, 0.2f), (0.7f, 0.32f), (1.05f, 0.24f), (1.3f, 0.16f) })
        {
            s.Line(x, 0.6f, x, 0.6f + len, 0.06f, body);
            s.Circle(x, 0.62f + len, 0.04f, body);
        }
        s.Ellipse(0.62f, 0.3f, 0.2f, 0.06f, light);
    }

    /// <summary>
    /// The point given is the middle of the body, which is painted last and overlaps the inner ends
    /// of both wings.
    /// </summary>
    static void Fly(Sketch s, float x, float y)
    {
        s.Ellipse(x - 0.03f, y - 0.03f, 0.035f, 0.022f, Color.White.WithAlpha(0.8f));
        s.Ellipse(x + 0.03f, y - 0.03f, 0.035f, 0.022f, Color.White.WithAlpha(0.8f));
        s.Circle(x, y, 0.028f, Color.Hex("#222222"));
    }

    static PixelImage Yuck()
    {
        var s = Canvas("popup_yuck");
        Slime(s, Color.Hex("#4C7A12"), Color.Hex("#8BC34A"), Color.Hex("#C5E88A"));
        Lettering.Draw(s, "YUCK!", 0.833f, 0.45f, 0.22f, Color.Hex("#F4FF9E"), Color.Hex("#2B4A05"), -5);
        Fly(s, 0.2f, 0.18f); Fly(s, 1.5f, 0.26f);
        return s.Done();
    }

    static PixelImage Eww()
    {
        var s = Canvas("popup_eww");
        Slime(s, Color.Hex("#5B2A86"), Color.Hex("#9B5DE5"), Color.Hex("#CDA8F5"));
        Lettering.Draw(s, "EWW!", 0.833f, 0.45f, 0.25f, Color.Hex("#D8FF7A"), Color.Hex("#2D0F4A"), 6);
        Fly(s, 0.25f, 0.12f); Fly(s, 1.4f, 0.15f); Fly(s, 1.55f, 0.55f);
        return s.Done();
    }

    static PixelImage Gross()
    {
        var s = Canvas("popup_gross");
        Slime(s, Color.Hex("#5E5A12"), Color.Hex("#A8A23A"), Color.Hex("#D9D47A"));
        // Stink lines rising off the top.
        for (int i = 0; i < 4; i++)
        {
            // Gives x = 0.45, 0.71, 0.97 and 1.23. The lines start at 0.12, the height of the
            // blob's top at its middle, and end at -0.01, so they run off the upper edge.
            float x = 0.45f + i * 0.26f;
            s.Polyline([P(x, 0.12f), P(x + 0.04f, 0.07f), P(x, 0.03f), P(x + 0.04f, -0.01f)], 0.03f, Color.Hex("#6B8E23"));
        }
        Lettering.Draw(s, "GROSS!", 0.833f, 0.46f, 0.2f, Color.White, Color.Hex("#33300A"), -4);
        return s.Done();
    }

    static PixelImage Bleh()
    {
        var s = Canvas("popup_bleh");
        Slime(s, Color.Hex("#2F7A5A"), Color.Hex("#5CC49A"), Color.Hex("#A9ECD0"));
        // A little queasy face beside the word.
        s.Circle(1.37f, 0.36f, 0.13f, Color.Hex("#C5E88A"));
        s.Arc(1.32f, 0.34f, 0.025f, 200, 340, 0.014f, Outline).Arc(1.42f, 0.34f, 0.025f, 200, 340, 0.014f, Outline);
        s.Polyline([P(1.31f, 0.42f), P(1.34f, 0.4f), P(1.37f, 0.42f), P(1.4f, 0.4f), P(1.43f, 0.42f)], 0.014f, Outline);
        // Set left of the middle to leave room for the face: the word spans about 0.38 to 1.06 and
        // the face begins at 1.24.
        Lettering.Draw(s, "BLEH!", 0.72f, 0.47f, 0.2f, Color.Hex("#FFF59D"), Color.Hex("#0F3D2A"), 4);
        return s.Done();
    }

    // ---- mood bar ----
    static PixelImage Face(int mood)
    {
        // Only the sign of mood counts: zero is even, above it good, below it bad. Name, colours
        // and features are chosen separately by that same split, so a further mood would need a
        // case in each.
        var s = new Sketch(mood switch { 0 => "mood_even", > 0 => "mood_good", _ => "mood_bad" }, 160);
        var (body, rim) = mood switch
        {
            > 0 => (Color.Hex("#FFD93B"), Color.Hex("#E8A317")),
            0 => (Color.Hex("#FFE9A0"), Color.Hex("#D9A640")),
            _ => (Color.Hex("#9BD65A"), Color.Hex("#5E9E2C")),
        };
        // The white disc is 0.06 larger than the ball on it, which leaves a white border of nearly
        // 10 pixels.
        s.Circle(0.5f, 0.5f, 0.48f, White);
        s.Ball(0.5f, 0.5f, 0.42f, body, rim);
        var ink = Color.Hex("#5A3214");
        if (mood > 0)
        {
            s.Arc(0.35f, 0.45f, 0.07f, 200, 340, 0.05f, ink).Arc(0.65f, 0.45f, 0.07f, 200, 340, 0.05f, ink);
            s.Grin(0.5f, 0.6f, 0.22f, 0.18f, false, Color.Hex("#8E2B1E"));
            s.Ellipse(0.5f, 0.7f, 0.1f, 0.05f, Color.Hex("#FF6F7D"));
        }
        else if (mood == 0)
        {
            s.Ellipse(0.36f, 0.43f, 0.045f, 0.065f, ink).Ellipse(0.64f, 0.43f, 0.045f, 0.065f, ink);
            s.Line(0.38f, 0.66f, 0.62f, 0.66f, 0.05f, ink);
        }
        else
        {
            s.Line(0.27f, 0.42f, 0.42f, 0.46f, 0.05f, ink).Line(0.58f, 0.46f, 0.73f, 0.42f, 0.05f, ink);
            s.Polyline([P(0.32f, 0.7f), P(0.39f, 0.64f), P(0.46f, 0.7f), P(0.54f, 0.64f), P(0.61f, 0.7f), P(0.68f, 0.64f)], 0.045f, ink);
        }
        return s.Done();
    }

    /// <summary>
    /// Sets the pixels one by one, treating the bar as the set of points within a fixed distance of
    /// a vertical middle line. The tick is blended in last so that it lies over the gradient; it
    /// covers seven rows around y = 440, where the colour is yellow.
    /// </summary>
    static PixelImage Track()
    {
        // A tall rounded bar, green at the top through yellow to red at the bottom.
        const int w = 80, h = 880;
        var img = new PixelImage("mood_track", w, h);
        var top = Color.Hex("#39D353"); var mid = Color.Hex("#FFD23F"); var bottom = Color.Hex("#FF4D4D");
        float r = w / 2f - 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point on the middle line, kept between 40 and 840. Along the
                // straight part it follows y, so only the sideways distance matters; beyond those
                // limits it stays put, which rounds the ends.
                float cy = Math.Clamp(y, r + 4, h - r - 4);
                float d = MathF.Sqrt((x + 0.5f - w / 2f) * (x + 0.5f - w / 2f) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Full up to a distance of 39 and fading to nothing at 40, which gives the edge
                // one pixel of smoothing.
                float cover = Math.Clamp(r + 4 - d, 0f, 1f);
                if (cover <= 0) continue;
                // The outer 6 pixels, from a distance of 34 to 40, become the white rim.
                bool rim = d > r - 2;
                float t = y / (float)(h - 1);
                // Each half of the bar has its own blend, stretched to 0..1. At t = 0.25 the
                // colour is halfway from green to yellow, at 0.75 halfway from yellow to red.
                var c = t < 0.5f ? Color.Lerp(top, mid, t * 2) : Color.Lerp(mid, bottom, (t - 0.5f) * 2);
                // The rim is tested first, so the lighter stripe in columns 21 to 33 stops short
                // of it at the rounded ends.
                if (rim) c = Color.White;
                else if (x < w * 0.42f && x > w * 0.25f) c = Color.Lerp(c, Color.White, 0.35f);
                img.BlendPixel(x, y, c.WithAlpha(cover));
            }
        // Tick at the middle: the even point.
        for (int y = h / 2 - 3; y <= h / 2 + 3; y++)
            for (int x = 8; x < w - 8; x++) img.BlendPixel(x, y, Color.White.WithAlpha(0.85f));
        img.Touch();
        return img;
    }
}

/*
 * Draws square game icons from signed distances, which are negative inside a shape and positive
 * outside. For looks a key up in the cache and passes Draw as the painter. Draw walks the pixels,
 * shades a rounded tile, and asks Glyph for the picture's colour at each point. Glyph stacks
 * discs, boxes, triangles and leaves through its Layer helper, later ones covering earlier ones. A
 * new game needs its key in both switches, or it gets the fallback colours or the fallback disc.
 */
using System.Numerics;

namespace TrayPick.Platform.Sdk;

/// <summary>
/// Icons of our made-up games, painted once: each a rounded tile with its own picture. The house
/// ads show them, and so does the game's "More games" card, so a game looks the same everywhere.
/// </summary>
public static class HouseIcons
{
    /// <summary>
    /// The tile and the glyph coordinates are written for a 200-pixel square with y growing
    /// downwards, so changing this alone would not scale the picture.
    /// </summary>
    public const int Size = 200;
    static readonly PictureCache Cache = new();

    /// <summary>The icon for a picture key ("bubble-barn"…); an unknown key gets a plain orange tile.</summary>
    public static PixelImage For(string key) => Cache.Get(key, Draw);

    static float Disc(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;
    /// <summary>
    /// The half size includes the rounding. With centre 100, half 98 and r 36, the point (199.5,
    /// 100) gives q.X = 37.5 and a distance of 1.5, as the edge lies at 198.
    /// </summary>
    static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// The corners must be distinct, since each edge's squared length is a divisor.
    /// </summary>
    static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Signed distance to a triangle, negative inside.
        float E(Vector2 u, Vector2 v, Vector2 q) { var e = v - u; var w = q - u; var k = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f); return k.Length(); }
        float d = MathF.Min(E(a, b, p), MathF.Min(E(b, c, p), E(c, a, p)));
        float s1 = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float s2 = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
        float s3 = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        // The three cross products share a sign when the point is inside; accepting either sign
        // lets corners be listed clockwise or anticlockwise.
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    /// <summary>A leaf: the overlap of two discs of radius <paramref name="r"/> whose rims cross at its two tips.</summary>
    static float Leaf(Vector2 p, Vector2 tipA, Vector2 tipB, float r)
    {
        var mid = (tipA + tipB) / 2;
        var along = tipB - tipA;
        float half = along.Length() / 2;
        // By Pythagoras, this puts the disc centres where both rims pass through the tips. Tips
        // 47.4 apart with r 30 give an offset of about 18.4. The tips must differ, and r should be
        // at least half their distance; below that the offset is 0 and both discs coincide.
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * MathF.Sqrt(MathF.Max(r * r - half * half, 0f));
        // The larger of two distances is negative only where both are, which leaves the overlap.
        return MathF.Max(Disc(p, mid + side, r), Disc(p, mid - side, r));
    }

    static PixelImage Draw(string key)
    {
        var img = new PixelImage("promo-" + key, Size, Size);
        (Color top, Color bottom) = key switch
        {
            "bubble-barn" => (Color.Hex("#FFB3D1"), Color.Hex("#FF7AA2")),
            "rocket-noodles" => (Color.Hex("#6FA8FF"), Color.Hex("#3D5AFE")),
            "pocket-pirates" => (Color.Hex("#5EE0C6"), Color.Hex("#1E9C91")),
            "candy-quarry" => (Color.Hex("#C39BFF"), Color.Hex("#7A4BE0")),
            "sky-sprout" => (Color.Hex("#A8E4FF"), Color.Hex("#34A6F0")),
            _ => (Color.Hex("#FFD36B"), Color.Hex("#FF9F1C")),
        };
        // Rows can run in parallel because each writes only its own pixels and Glyph keeps no
        // shared state.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float tile = Box(p, new Vector2(100, 100), new Vector2(98, 98), 36);
                float cov = Paint.Cover(tile);
                if (cov <= 0) continue;
                var c = Color.Lerp(top, bottom, y / (float)Size);
                var ink = Glyph(key, p);
                // The ink's alpha is coverage, so it sets how far the tile colour moves towards
                // the solid ink.
                if (ink.A > 0) c = Color.Lerp(c, ink.WithAlpha(1f), ink.A);
                // Darkens a rim 5 pixels wide, after the glyph so that it also covers any ink
                // there. The alpha is set from the tile's coverage just below.
                if (tile > -5) c = c * 0.85f;
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    }

    /// <summary>The colour the game's picture lays over the tile at a point (alpha = coverage).</summary>
    static Color Glyph(string key, Vector2 p)
    {
        // On a bare point the blend starts from the layer's own colour, so soft edges pick up no
        // black. Half coverage there gives that colour at alpha 0.5; over solid ink it gives an
        // even mix at alpha 1. The layer colour's own alpha is dropped.
        Color Layer(Color under, float d, Color c) { float a = Paint.Cover(d); return a <= 0 ? under : Color.Lerp(under.A > 0 ? under : c.WithAlpha(0), c, a).WithAlpha(MathF.Max(under.A, a)); }
        var none = new Color(0, 0, 0, 0);
        var g = none;
        switch (key)
        {
            case "bubble-barn":
                g = Layer(g, Disc(p, new Vector2(100, 104), 70), new Color(1f, 1f, 1f, 1f) * 0.92f);
                g = Layer(g, Disc(p, new Vector2(100, 110), 44), Color.Hex("#FFE14D"));
                g = Layer(g, Tri(p, new Vector2(138, 106), new Vector2(160, 114), new Vector2(138, 122)), Color.Hex("#FF8A1F"));
                g = Layer(g, Disc(p, new Vector2(116, 98), 7), Color.Hex("#3A2466"));
                g = Layer(g, Disc(p, new Vector2(72, 70), 10), Color.White);
                break;
            case "rocket-noodles":
                // Painted before the body, which reaches down to 154 and so overlaps the top of
                // this triangle at 150.
                g = Layer(g, Tri(p, new Vector2(84, 150), new Vector2(116, 150), new Vector2(100, 190)), Color.Hex("#FFB02E"));
                g = Layer(g, Box(p, new Vector2(100, 96), new Vector2(26, 58), 24), Color.White);
                g = Layer(g, Tri(p, new Vector2(74, 128), new Vector2(60, 158), new Vector2(82, 150)), Color.Hex("#FF5C7A"));
                g = Layer(g, Tri(p, new Vector2(126, 128), new Vector2(140, 158), new Vector2(118, 150)), Color.Hex("#FF5C7A"));
                g = Layer(g, Disc(p, new Vector2(100, 86), 13), Color.Hex("#6FC8FF"));
                break;
            case "pocket-pirates":
                g = Layer(g, Box(p, new Vector2(100, 150), new Vector2(64, 14), 12), Color.Hex("#8B5A2B"));
                g = Layer(g, Box(p, new Vector2(100, 96), new Vector2(4, 56), 2), Color.Hex("#5A3A1A"));
                g = Layer(g, Tri(p, new Vector2(106, 52), new Vector2(106, 130), new Vector2(160, 124)), Color.White);
                g = Layer(g, Tri(p, new Vector2(94, 62), new Vector2(94, 128), new Vector2(52, 124)), Color.Hex("#FFF1C7"));
                g = Layer(g, Box(p, new Vector2(114, 44), new Vector2(14, 8), 2), Color.Hex("#2B1A12"));
                break;
            case "candy-quarry":
                g = Layer(g, Tri(p, new Vector2(52, 82), new Vector2(148, 82), new Vector2(100, 162)), Color.Hex("#FF7EB6"));
                g = Layer(g, Box(p, new Vector2(100, 68), new Vector2(48, 16), 4), Color.Hex("#FFB3D9"));
                g = Layer(g, Tri(p, new Vector2(86, 82), new Vector2(114, 82), new Vector2(100, 150)), Color.Hex("#FFD6EA"));
                g = Layer(g, Disc(p, new Vector2(70, 118), 6), Color.White);
                break;
            case "sky-sprout":
                // A sprout growing out of a cloud, in the sun.
                g = Layer(g, Disc(p, new Vector2(152, 46), 18), Color.Hex("#FFE14D"));
                g = Layer(g, Box(p, new Vector2(100, 98), new Vector2(5, 34), 4), Color.Hex("#2E9E4A"));
                g = Layer(g, Leaf(p, new Vector2(98, 80), new Vector2(56, 58), 30), Color.Hex("#7BE35A"));
                g = Layer(g, Leaf(p, new Vector2(102, 70), new Vector2(146, 46), 30), Color.Hex("#5CCB48"));
                // The cloud comes after the stem and hides its foot: the stem runs from 64 to 132,
                // and the middle disc starts at 88.
                g = Layer(g, Disc(p, new Vector2(68, 138), 28), Color.White);
                g = Layer(g, Disc(p, new Vector2(104, 124), 36), Color.White);
                g = Layer(g, Disc(p, new Vector2(140, 140), 26), Color.White);
                // Fills the gaps between the discs and gives the cloud a flat base at 168, just
                // below their lowest points at 166.
                g = Layer(g, Box(p, new Vector2(104, 152), new Vector2(62, 16), 16), Color.White);
                break;
            default:
                g = Layer(g, Disc(p, new Vector2(100, 100), 50), Color.White);
                break;
        }
        return g;
    }
}

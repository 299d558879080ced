using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// A tiny anti-aliased painter over a picture: every shape is a distance field, so faces and
/// badges come out smooth at any size. Coordinates are in units of the picture's shorter side, y down.
/// </summary>
public sealed class Sketch
{
    public PixelImage Image { get; }
    readonly float _size;

    public Sketch(string name, int width, int height)
    {
        Image = new PixelImage(name, width, height);
        _size = MathF.Min(width, height);
    }

    public Sketch(string name, int size) : this(name, size, size) { }

    public PixelImage Done() { Image.Touch(); return Image; }

    /// <summary>Paint several pictures at once, one per core: start-up should not wait on them in turn.</summary>
    public static PixelImage[] InParallel(params Func<PixelImage>[] makers)
    {
        var result = new PixelImage[makers.Length];
        Parallel.For(0, makers.Length, i => result[i] = makers[i]());
        return result;
    }

    // Shape filled where dist(p) < 0; dist is in picture units (shorter side = 1). With an exact
    // distance, a pixel far from the edge tells how many pixels along the row are surely out (skip)
    // or surely in (fill), so big shapes cost little.
    void Shape(Vector2 min, Vector2 max, Color c, Func<Vector2, float> dist, bool exact = false)
    {
        float u = _size;
        int x0 = Math.Max(0, (int)(min.X * u) - 2), x1 = Math.Min(Image.Width - 1, (int)(max.X * u) + 2);
        int y0 = Math.Max(0, (int)(min.Y * u) - 2), y1 = Math.Min(Image.Height - 1, (int)(max.Y * u) + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1;)
            {
                var p = new Vector2((x + 0.5f) / u, (y + 0.5f) / u);
                float d = dist(p) * u;               // in pixels
                if (exact && d >= 1.5f) { x += (int)(d - 0.5f); continue; }
                if (exact && d <= -1.5f)
                {
                    int end = Math.Min(x1 + 1, x + (int)(-d - 0.5f));
                    for (; x < end; x++) Image.BlendPixel(x, y, c);
                    continue;
                }
                float cover = Paint.Cover(d);
                if (cover > 0f) Image.BlendPixel(x, y, c.WithAlpha(c.A * cover));
                x++;
            }
    }

    static Vector2 V(float x, float y) => new(x, y);

    public Sketch Circle(float cx, float cy, float r, Color c)
    {
        var ctr = V(cx, cy);
        Shape(V(cx - r, cy - r), V(cx + r, cy + r), c, p => Vector2.Distance(p, ctr) - r, exact: true);
        return this;
    }

    /// <summary>A face disc with a soft darker rim and a light spot, the look of every emoji.</summary>
    public Sketch Ball(float cx, float cy, float r, Color body, Color rim)
    {
        Circle(cx, cy, r, rim);
        Circle(cx, cy - r * 0.03f, r * 0.92f, body);
        Ellipse(cx - r * 0.32f, cy - r * 0.45f, r * 0.28f, r * 0.16f, Color.White.WithAlpha(0.45f));
        return this;
    }

    public Sketch Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        var ctr = V(cx, cy);
        float k = MathF.Min(rx, ry);
        Shape(V(cx - rx, cy - ry), V(cx + rx, cy + ry), c, p =>
        {
            var q = (p - ctr) / V(rx, ry);
            return (q.Length() - 1f) * k;
        });
        return this;
    }

    public Sketch Ring(float cx, float cy, float r, float width, Color c)
    {
        var ctr = V(cx, cy);
        Shape(V(cx - r - width, cy - r - width), V(cx + r + width, cy + r + width), c,
            p => MathF.Abs(Vector2.Distance(p, ctr) - r) - width * 0.5f, exact: true);
        return this;
    }

    /// <summary>A thick segment with round ends.</summary>
    public Sketch Line(float ax, float ay, float bx, float by, float width, Color c)
    {
        var a = V(ax, ay); var b = V(bx, by);
        float r = width * 0.5f;
        Shape(Vector2.Min(a, b) - V(r, r), Vector2.Max(a, b) + V(r, r), c, p => SegDist(p, a, b) - r, exact: true);
        return this;
    }

    static float SegDist(Vector2 p, Vector2 a, Vector2 b) => MathF.Sqrt(SegDist2(p, a, b));

    static float SegDist2(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>A stroke along a circular arc; angles in degrees, 0 = right, 90 = down.</summary>
    public Sketch Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width, Color c)
    {
        int n = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 10f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts[i] = V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polyline(pts, width, c);
    }

    public Sketch Polyline(Vector2[] pts, float width, Color c)
    {
        float r = width * 0.5f;
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(min - V(r, r), max + V(r, r), c, p =>
        {
            float d2 = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++) d2 = MathF.Min(d2, SegDist2(p, pts[i], pts[i + 1]));
            return MathF.Sqrt(d2) - r;
        }, exact: true);
        return this;
    }

    /// <summary>A filled half-disc mouth opening downwards (a grin) or upwards (a frown).</summary>
    public Sketch Grin(float cx, float cy, float rx, float ry, bool up, Color c)
    {
        var ctr = V(cx, cy);
        float k = MathF.Min(rx, ry);
        Shape(V(cx - rx, cy - ry), V(cx + rx, cy + ry), c, p =>
        {
            var q = (p - ctr) / V(rx, ry);
            float e = (q.Length() - 1f) * k;
            float half = up ? (p.Y - cy) : (cy - p.Y);
            return MathF.Max(e, half);
        });
        return this;
    }

    /// <summary>A filled convex or concave polygon (even-odd), edges anti-aliased.</summary>
    public Sketch Polygon(Vector2[] pts, Color c)
    {
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(min, max, c, p =>
        {
            float d2 = float.MaxValue; bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d2 = MathF.Min(d2, SegDist2(p, pts[i], pts[j]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            float d = MathF.Sqrt(d2);
            return inside ? -d : d;
        }, exact: true);
        return this;
    }

    public Sketch Heart(float cx, float cy, float s, Color c)
    {
        // Two lobes and a point; s is the half width.
        Circle(cx - s * 0.48f, cy - s * 0.15f, s * 0.52f, c);
        Circle(cx + s * 0.48f, cy - s * 0.15f, s * 0.52f, c);
        Polygon([V(cx - s * 0.98f, cy - s * 0.02f), V(cx + s * 0.98f, cy - s * 0.02f), V(cx, cy + s * 0.95f)], c);
        return this;
    }

    /// <summary>A star with <paramref name="points"/> tips; used for bursts and badges.</summary>
    public Sketch Star(float cx, float cy, float outer, float inner, int points, float rotDeg, Color c)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotDeg + i * 180f / points - 90f) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts, c);
    }

    public Sketch RoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        var ctr = V((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = V((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        Shape(V(x0, y0), V(x1, y1), c, p =>
        {
            var q = Vector2.Abs(p - ctr) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, exact: true);
        return this;
    }

    /// <summary>A tear drop hanging from (cx, top).</summary>
    public Sketch Drop(float cx, float top, float r, Color c)
    {
        Circle(cx, top + r * 1.6f, r, c);
        Polygon([V(cx, top), V(cx - r * 0.92f, top + r * 1.35f), V(cx + r * 0.92f, top + r * 1.35f)], c);
        return this;
    }
}

/*
 * Turns distance formulas into pixels. Each shape helper works out a bounding box and a formula in
 * pixels and hands both to Shape, which lays a brush over the image, or to Erase, which only
 * lowers alpha. Polygons, strokes and boxes share the three distance methods, and other code can
 * pass its own formula to Shape or Erase. Nothing is stored between calls: the image passed in is
 * changed in place, so the order of calls is the order of the layers. BleedEdges is for a finished
 * picture, because it fills only pixels that are still wholly empty.
 */
using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Anti-aliased shapes drawn into a <see cref="PixelImage"/> from signed distances (pixels,
/// y down, negative inside). Edges are one pixel soft, or <c>soft</c> pixels for shadows and glows.
/// </summary>
public static class Paint
{
    /// <summary>Cover every pixel whose distance is below zero, within the given bounds.</summary>
    public static void Shape(PixelImage img, float x0, float y0, float x1, float y1, Func<float, float, float> distance, Brush brush, float soft = 1f)
    {
        // The floor keeps the division in SmoothCover away from zero. Values from 0.5 to 1 all
        // give the same one-pixel edge, because only a softness above 1 selects the smooth ramp.
        soft = MathF.Max(0.5f, soft);
        // The box grows by the softness so the fading edge is not cut off, then is clipped to the
        // image. A shape wholly outside ends up with its last index below its first, and the loops
        // do not run.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - soft)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - soft));
        int ix1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(x1 + soft)), iy1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(y1 + soft));
        var px = img.Pixels;
        for (int y = iy0; y <= iy1; y++)
        {
            float py = y + 0.5f;
            // A brush varies only with y, so one colour serves the whole row.
            var c = brush.At(py);
            var (r, g, b, a) = c.ToBytes();
            bool opaque = a == 255;
            for (int x = ix0; x <= ix1; x++)
            {
                // Distances are taken at pixel centres, hence the half-pixel offset; whole-number
                // coordinates therefore mean the lines between pixels.
                float d = distance(x + 0.5f, py);
                float cover = soft <= 1f ? Cover(d) : SmoothCover(d, soft);
                if (cover <= 0f) continue;
                // A fully covered pixel under an opaque colour needs no blending, so its bytes are
                // overwritten directly. Partly covered or translucent pixels go through BlendPixel
                // with alpha scaled by the coverage.
                if (opaque && cover >= 1f)
                {
                    int i = (y * img.Width + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
                }
                else img.BlendPixel(x, y, c.WithAlpha(c.A * cover));
            }
        }
        img.Touch();
    }

    /// <summary>Clear what lies inside the distance (holes, cut-outs).</summary>
    public static void Erase(PixelImage img, float x0, float y0, float x1, float y1, Func<float, float, float> distance)
    {
        // One pixel of padding is enough here, since erasing has no softness setting and Cover
        // reaches zero half a pixel outside the edge.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        int ix1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(x1 + 1)), iy1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(y1 + 1));
        var px = img.Pixels;
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cover = Cover(distance(x + 0.5f, y + 0.5f));
                if (cover <= 0f) continue;
                int i = (y * img.Width + x) * 4 + 3;
                // Only alpha shrinks and the colour bytes stay, so a hole in a white icon is still
                // white underneath and filtering across its edge does not darken. Alpha 200 at
                // half coverage becomes 100; at full coverage it becomes 0.
                px[i] = (byte)(px[i] * (1f - cover) + 0.5f);
            }
        img.Touch();
    }

    public static void EraseCircle(PixelImage img, float cx, float cy, float r) =>
        Erase(img, cx - r, cy - r, cx + r, cy + r, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r);

    /// <summary>
    /// Cuts a groove with round ends, the same outline that Line paints for these arguments.
    /// </summary>
    public static void EraseLine(PixelImage img, Vector2 a, Vector2 b, float thickness)
    {
        float h = thickness / 2;
        Erase(img, MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            (px, py) => SegmentDistance(px, py, a, b) - h);
    }

    /// <summary>How much of a pixel a shape covers whose edge is <paramref name="d"/> pixels away (negative inside): a one-pixel soft edge.</summary>
    public static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static float SmoothCover(float d, float soft)
    {
        // The ramp is centred on the edge and is soft pixels wide in total, so a shadow reaches
        // soft / 2 beyond its outline. With soft 14, a distance of -7 gives 1, 0 gives 0.5 and 7
        // gives 0; the cubic flattens both ends so no band shows.
        float t = Math.Clamp(0.5f - d / soft, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // ---- distances -------------------------------------------------------------------------------

    public static float RoundedRectDistance(float px, float py, float cx, float cy, float hw, float hh, float r)
    {
        // A radius larger than the shorter half-side is cut down to it, which turns the box into a
        // pill instead of breaking the formula.
        r = MathF.Min(r, MathF.Min(hw, hh));
        // The box is shrunk by the radius, measured, then grown back. For half-sizes 20 and 10,
        // radius 4 and a point 23 right of the centre, qx is 7 and qy is -6, so the result is 7 +
        // 0 - 4 = 3 pixels outside.
        float qx = MathF.Abs(px - cx) - hw + r, qy = MathF.Abs(py - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The second term counts only when both q values are negative, deep inside, where the
        // first term is zero.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public static float SegmentDistance(float px, float py, Vector2 a, Vector2 b)
    {
        var p = new Vector2(px, py);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // The point is projected on the segment and clamped to its ends, which is what gives
        // strokes their round caps. A segment of zero length falls back to the distance from a.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance to a closed polygon (any winding), negative inside.</summary>
    public static float PolygonDistance(float px, float py, ReadOnlySpan<Vector2> v)
    {
        var p = new Vector2(px, py);
        // With no points this value is returned unchanged, so an empty polygon covers nothing.
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(px, py, v[j], v[i]));
            // Even-odd test: each edge crossed to the right of the point flips the state.
            // Comparing both ends with the same strict test counts a shared corner once and skips
            // horizontal edges, so the division never sees zero. Areas that a self-crossing
            // outline covers twice count as outside.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    // ---- shapes ----------------------------------------------------------------------------------

    public static void RoundedRect(PixelImage img, float x, float y, float w, float h, float radius, Brush brush, float soft = 1f)
    {
        float cx = x + w / 2, cy = y + h / 2, hw = w / 2, hh = h / 2;
        Shape(img, x, y, x + w, y + h, (px, py) => RoundedRectDistance(px, py, cx, cy, hw, hh, radius), brush, soft);
    }

    /// <summary>A rounded outline of the given thickness, inside the box.</summary>
    public static void RoundedRectOutline(PixelImage img, float x, float y, float w, float h, float radius, float thickness, Brush brush)
    {
        float cx = x + w / 2, cy = y + h / 2, hw = w / 2, hh = h / 2;
        // The filled distance is folded around a line half the thickness inside the edge. For
        // thickness 3, distances 0 and -3 both map to 0 and -1.5 maps to -1.5, so the band lies
        // wholly inside the box.
        Shape(img, x, y, x + w, y + h, (px, py) => MathF.Abs(RoundedRectDistance(px, py, cx, cy, hw, hh, radius) + thickness / 2) - thickness / 2, brush);
    }

    public static void Circle(PixelImage img, float cx, float cy, float r, Brush brush, float soft = 1f) =>
        Shape(img, cx - r, cy - r, cx + r, cy + r, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r, brush, soft);

    public static void Ellipse(PixelImage img, float cx, float cy, float rx, float ry, Brush brush, float soft = 1f)
    {
        // The distance is approximate: exact along the shorter radius, too small along the longer
        // one, where the edge looks softer. With radii 34 and 16, one pixel beyond the long end
        // measures about 0.47. Both radii must be above zero, as they are divisors.
        float k = MathF.Min(rx, ry);
        Shape(img, cx - rx, cy - ry, cx + rx, cy + ry, (px, py) =>
        {
            float dx = (px - cx) / rx, dy = (py - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * k;
        }, brush, soft);
    }

    /// <summary>
    /// The radius is that of the outer edge and the band grows inwards: radius 124 with thickness
    /// 26 covers 98 to 124.
    /// </summary>
    public static void Ring(PixelImage img, float cx, float cy, float r, float thickness, Brush brush) =>
        Shape(img, cx - r, cy - r, cx + r, cy + r, (px, py) =>
            MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - (r - thickness / 2)) - thickness / 2, brush);

    /// <summary>A stroke with round ends.</summary>
    public static void Line(PixelImage img, Vector2 a, Vector2 b, float thickness, Brush brush)
    {
        float h = thickness / 2;
        Shape(img, MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h,
            (px, py) => SegmentDistance(px, py, a, b) - h, brush);
    }

    /// <summary>A joined stroke through the points, round joints and ends.</summary>
    public static void Polyline(PixelImage img, Vector2[] pts, float thickness, Brush brush)
    {
        float h = thickness / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Shape(img, x0 - h, y0 - h, x1 + h, y1 + h, (px, py) =>
        {
            float d = float.MaxValue;
            // Taking the nearest segment makes the stroke one shape, so a translucent brush is not
            // laid twice at the joints. A single point has no segment and paints nothing.
            for (int i = 1; i < pts.Length; i++) d = MathF.Min(d, SegmentDistance(px, py, pts[i - 1], pts[i]));
            return d - h;
        }, brush);
    }

    /// <summary>An arc stroke with round ends; angles in degrees, 0 = right, growing clockwise on the picture (y down).</summary>
    public static void Arc(PixelImage img, float cx, float cy, float r, float fromDeg, float toDeg, float thickness, Brush brush)
    {
        if (toDeg < fromDeg) (fromDeg, toDeg) = (toDeg, fromDeg);
        float span = toDeg - fromDeg, h = thickness / 2;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
        var e1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        // The box is that of the full circle, whatever part of it the arc uses.
        Shape(img, cx - r - h, cy - r - h, cx + r + h, cy + r + h, (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            float deg = MathF.Atan2(dy, dx) * (180f / MathF.PI);
            // The angle past the start, wrapped to 0 up to 360; the remainder is taken twice
            // because % keeps the sign. For an arc from -60 to 230, straight up is -90, which
            // gives 330, beyond the span of 290 and so in the gap.
            float t = ((deg - fromDeg) % 360f + 360f) % 360f;
            if (t <= span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - h;
            var p = new Vector2(px, py);
            // In the gap the nearer end point decides, which rounds the ends. A span of 360 or
            // more never gets here and draws a closed ring.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - h;
        }, brush);
    }

    public static void Polygon(PixelImage img, Vector2[] pts, Brush brush, float soft = 1f)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Shape(img, x0, y0, x1, y1, (px, py) => PolygonDistance(px, py, pts), brush, soft);
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (drawn inset, then grown).</summary>
    public static void RoundedPolygon(PixelImage img, Vector2[] pts, float radius, Brush brush)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        // Subtracting the radius moves the outline outwards, so the painted shape reaches that far
        // beyond the points and callers must leave room. A star with outer radius 112 and rounding
        // 12 stays within 124 of its centre.
        Shape(img, x0 - radius, y0 - radius, x1 + radius, y1 + radius, (px, py) => PolygonDistance(px, py, pts) - radius, brush);
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Tips and notches alternate, 180 / points degrees apart: 36 for five tips. Starting
            // at -90 puts the first tip at the top, as y grows downwards.
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>A heart filling a box of the given size centred at (cx, cy).</summary>
    public static void Heart(PixelImage img, float cx, float cy, float size, Brush brush)
    {
        float s = size / 2;
        Shape(img, cx - s, cy - s, cx + s, cy + s, (px, py) =>
        {
            // classic heart curve: (x² + y² − 1)³ − x²y³ ≤ 0, scaled so it spans the box
            float x = (px - cx) / (s * 0.88f), y = -(py - cy) / (s * 0.88f) + 0.12f;
            float a = x * x + y * y - 1;
            float f = a * a * a - x * x * y * y * y;
            // turn the implicit value into an approximate pixel distance via its gradient
            float gx = 6 * x * a * a - 2 * x * y * y * y;
            float gy = 6 * y * a * a - 3 * x * x * y * y;
            // The small constant avoids dividing by zero where the gradient vanishes, as at x = 0,
            // y = 0, where f is -1 and the result is simply far inside.
            float g = MathF.Sqrt(gx * gx + gy * gy) + 1e-4f;
            // The last factor turns curve units back into pixels.
            return f / g * s * 0.88f;
        }, brush);
    }

    /// <summary>Give fully transparent pixels the colour of their painted neighbours so filtering leaves no dark fringe.</summary>
    public static void BleedEdges(PixelImage img, int passes = 2)
    {
        var px = img.Pixels;
        int w = img.Width, h = img.Height;
        for (int pass = 0; pass < passes; pass++)
        {
            // Reading from a copy limits each pass to one pixel of growth; otherwise freshly
            // filled pixels would smear along the scan direction.
            var copy = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    // Empty means all four bytes are zero. Erased pixels that kept their colour
                    // are skipped here and serve as sources below.
                    if (copy[i + 3] != 0 || (copy[i] | copy[i + 1] | copy[i + 2]) != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            // The unsigned comparison rejects negative and too large coordinates
                            // in one test.
                            if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                            int j = (yy * w + xx) * 4;
                            if (copy[j + 3] == 0 && (copy[j] | copy[j + 1] | copy[j + 2]) == 0) continue;
                            r += copy[j]; g += copy[j + 1]; b += copy[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    // Alpha is left at zero, so the picture looks the same and only filtered
                    // samples change.
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
        }
        img.Touch();
    }
}

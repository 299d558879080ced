/*
 * Paints the menu's sprites pixel by pixel in code instead of loading them. Each public method
 * asks the shared cache for a key and hands over a painter, which fills the picture by rows in
 * parallel, calls Touch once the rows are done and returns it. Except in the plain gradient, a
 * pixel's signed distance to a shape goes through Paint.Cover to become the opacity used for
 * blending, which gives soft edges. The private functions at the end supply those distances, and
 * small ones are combined into icons. A row's painter writes only to its own row and shares
 * nothing else that changes, so new painting code must keep to that.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The menu's own pictures, painted once and cached: glossy rounded buttons and panels
/// (nine-sliced so one picture serves every size), round badges and a few small icons.
/// </summary>
public static class MainSceneArt
{
    /// <summary>
    /// Keys are a kind prefix plus the caller's name, so a box and a circle may share a name.
    /// Colours, radius, lip and ring are not part of the key, so give each different look its own
    /// name.
    /// </summary>
    static readonly PictureCache Cache = new();

    /// <summary>A rounded box with a top-to-bottom gradient, a darker lip underneath and a soft shine.</summary>
    public static PixelImage Box(string name, Color top, Color bottom, int radius = 36, int lip = 10, bool shine = true) =>
        Cache.Get("box:" + name, _ =>
        {
            // Two corners plus 8 straight pixels are enough, because the middle gets stretched.
            // Radius 36 with lip 10 gives a picture 80 wide and 90 high.
            int size = radius * 2 + 8;
            var img = new PixelImage("menu-" + name, size, size + lip);
            var lipColor = bottom * 0.72f;
            // Rows are independent: paint them side by side.
            Parallel.For(0, img.Height, y =>
            {
                for (int x = 0; x < size; x++)
                {
                    // The lip: the same shape shifted down, darker.
                    float dl = RoundRectDistance(x + 0.5f, y + 0.5f - lip, size, size, radius);
                    // The lip goes down first so the face, blended later, covers all of it but the
                    // strip showing below.
                    if (lip > 0) img.BlendPixel(x, y, lipColor.WithAlpha(Paint.Cover(dl)));
                    float d = RoundRectDistance(x + 0.5f, y + 0.5f, size, size, radius);
                    float cov = Paint.Cover(d);
                    if (cov <= 0) continue;
                    float t = y / (float)(size - 1);
                    var c = Color.Lerp(top, bottom, t);
                    // The shine fades from 18% white at the top row to nothing at 45% of the face
                    // height, and stays 6 pixels clear of the edge. On an 80 pixel face it ends at
                    // row 36, and row 18 gets 9%.
                    if (shine && y < size * 0.45f && d < -6f) c = Color.Lerp(c, Color.White, 0.18f * (1f - y / (size * 0.45f)));
                    if (d > -3f) c = c * 0.9f; // a thin darker rim reads as an edge
                    // The colour's own alpha is multiplied in so that a translucent face, such as
                    // the toast's 0.94, stays translucent.
                    img.BlendPixel(x, y, c.WithAlpha(cov * c.A));
                }
            });
            // The nine-slice borders must hold the whole rounded corner, or it would stretch with
            // the box; the side with the lip also needs the lip's height. Radius 36 and lip 10
            // give 38, 48, 38, 38, which leaves 4 pixels to stretch in each direction.
            img.Border = new Vector4(radius + 2, radius + 2 + lip, radius + 2, radius + 2);
            // Parallel.For returns only after the last row, so Touch comes after all the painting.
            img.Touch();
            return img;
        });

    /// <summary>
    /// A round badge that blends from inner at the centre to outer at the edge. A ring above 0
    /// repaints that many outermost pixels in ringColor, or white when it is null: radius 30 with
    /// ring 4 colours everything beyond 26 pixels from the centre.
    /// </summary>
    public static PixelImage Circle(string name, Color inner, Color outer, int radius = 64, float ring = 0f, Color? ringColor = null) =>
        Cache.Get("circle:" + name, _ =>
        {
            // The 2 extra pixels leave a one pixel margin on each side for the soft edge.
            int size = radius * 2 + 2;
            var img = new PixelImage("menu-" + name, size, size);
            var c0 = new Vector2(size / 2f);
            // Rows are independent: paint them side by side.
            Parallel.For(0, size, y =>
            {
                for (int x = 0; x < size; x++)
                {
                    float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c0);
                    float cov = Paint.Cover(r - radius);
                    if (cov <= 0) continue;
                    var c = Color.Lerp(inner, outer, r / radius);
                    if (ring > 0 && r > radius - ring) c = ringColor ?? Color.White;
                    img.BlendPixel(x, y, c.WithAlpha(cov));
                }
            });
            img.Touch();
            return img;
        });

    /// <summary>A plain vertical gradient for full-screen backgrounds.</summary>
    public static PixelImage Gradient(string name, Color top, Color bottom) =>
        Cache.Get("grad:" + name, _ =>
        {
            // Colour changes only with height, so 4 columns will do. With 256 rows, y / 255 runs
            // from exactly 0 to exactly 1 and both end colours appear.
            var img = new PixelImage("menu-" + name, 4, 256);
            // Rows are independent: paint them side by side.
            Parallel.For(0, img.Height, y =>
            {
                {
                    var c = Color.Lerp(top, bottom, y / 255f);
                    for (int x = 0; x < img.Width; x++) img.SetPixel(x, y, c);
                }
            });
            img.Touch();
            return img;
        });

    /// <summary>A gold coin with a rim, an inner ring and a shine.</summary>
    public static PixelImage Coin() => Cache.Get("coin", _ =>
    {
        const int r = 48, size = r * 2 + 2;
        var img = new PixelImage("menu-coin", size, size);
        var c0 = new Vector2(size / 2f);
        // Rows are independent: paint them side by side.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c0);
                float cov = Paint.Cover(d - r);
                if (cov <= 0) continue;
                // Later tests paint over earlier ones: first the 7 pixel rim or the face gradient,
                // then the inner ring 28 to 33 pixels from the centre, then the shine up and to
                // the left.
                Color c = d > r - 7 ? Color.Hex("#C98A06") : Color.Lerp(Color.Hex("#FFE45C"), Color.Hex("#F5B50E"), (p.Y) / size);
                if (d > r - 20 && d < r - 15) c = Color.Hex("#E09E0A");
                if (Vector2.Distance(p, c0 + new Vector2(-14, -16)) < 10) c = Color.Lerp(c, Color.White, 0.6f);
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>A green banknote for the cash bar.</summary>
    public static PixelImage Cash() => Cache.Get("cash", _ =>
    {
        const int w = 112, h = 72;
        var img = new PixelImage("menu-cash", w, h);
        // Rows are independent: paint them side by side.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, w, h, 12);
                float cov = Paint.Cover(d);
                if (cov <= 0) continue;
                Color c = d > -6 ? Color.Hex("#2E8B3A") : Color.Hex("#5CCB5F");
                float dc = Vector2.Distance(new Vector2(x, y), new Vector2(w / 2f, h / 2f));
                // The round emblem in the middle: a dark ring from 15 to 20 pixels around a light
                // disc.
                if (dc < 20) c = dc > 15 ? Color.Hex("#2E8B3A") : Color.Hex("#8FE08A");
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>Small white glyphs painted from shapes: play, prev, gear, bag, gift, film, lock, back arrow, note, speaker, phone.</summary>
    public static PixelImage Icon(string kind) => Cache.Get("icon:" + kind, _ =>
    {
        const int s = 128;
        var img = new PixelImage("menu-icon-" + kind, s, s);
        var white = Color.White;
        // Rows are independent: paint them side by side.
        Parallel.For(0, s, y =>
        {
            for (int x = 0; x < s; x++)
            {
                // Shapes are described in 0..1 units and sampled at the pixel's centre, so their
                // numbers don't depend on s.
                float px = (x + 0.5f) / s, py = (y + 0.5f) / s;
                // An unknown kind gets distance 1, which is 128 pixels outside any shape, so the
                // result is an empty picture and not an error.
                float d = kind switch
                {
                    "play" => Triangle(px, py),
                    "prev" => Triangle(1f - px, py),
                    "gear" => Gear(px, py),
                    "bag" => Bag(px, py),
                    "gift" => Gift(px, py),
                    "film" => Film(px, py),
                    "lock" => LockShape(px, py),
                    "back" => Back(px, py),
                    "note" => Note(px, py),
                    "speaker" => Speaker(px, py),
                    "phone" => Phone(px, py),
                    "star" => Star(px, py),
                    "pause" => Union(Box01(px, py, 0.36f, 0.5f, 0.09f, 0.27f, 0.03f), Box01(px, py, 0.64f, 0.5f, 0.09f, 0.27f, 0.03f)),
                    "home" => Home(px, py),
                    _ => 1f,
                };
                // Scaling by s turns the distance back into pixels; without it, the edges would
                // blur across the whole picture.
                float cov = Paint.Cover(d * s);
                if (cov > 0) img.BlendPixel(x, y, white.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>The multiplier meter: a half dial in five bands, x2 at the ends and x4 in the middle.</summary>
    public static PixelImage Meter() => Cache.Get("meter", _ =>
    {
        const int w = 760, h = 390;
        var img = new PixelImage("menu-meter", w, h);
        // The dial's centre sits at (380, 380), so the 370 pixel outer radius leaves 10 pixels
        // free at the top and sides.
        var centre = new Vector2(w / 2f, h - 10);
        Color[] bands = [Color.Hex("#6FC8FF"), Color.Hex("#FFC247"), Color.Hex("#FF6F7D"), Color.Hex("#FFC247"), Color.Hex("#6FC8FF")];
        // Rows are independent: paint them side by side.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float r = p.Length();
                if (p.Y > 0) continue;
                // The product keeps only what lies inside the outer circle and outside the inner
                // one, with both edges soft.
                float cov = Paint.Cover(r - 370) * Paint.Cover(170 - r);
                if (cov <= 0) continue;
                float a = MathF.Atan2(-p.Y, p.X); // 0 right .. pi left
                // Splits the half turn into five bands of 36 degrees, counted from the left.
                // Straight up is half of pi, which gives 2.5 and so band 2, the middle one. The
                // clamp keeps the index inside the table at the far right, where the value comes
                // up to 5.
                int band = Math.Clamp((int)((MathF.PI - a) / MathF.PI * 5), 0, 4);
                var c = bands[band];
                if (r > 352 || r < 186) c = c * 0.8f;
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    /// <summary>A sad face for the fail panel.</summary>
    public static PixelImage SadFace() => Cache.Get("sad", _ =>
    {
        const int s = 240;
        var img = new PixelImage("menu-sad", s, s);
        var c0 = new Vector2(s / 2f);
        // Rows are independent: paint them side by side.
        Parallel.For(0, s, y =>
        {
            for (int x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, c0) - 112;
                float cov = Paint.Cover(d);
                if (cov <= 0) continue;
                Color c = d > -8 ? Color.Hex("#E0A10E") : Color.Lerp(Color.Hex("#FFE45C"), Color.Hex("#FFC21F"), p.Y / s);
                bool eye = Vector2.Distance(p, new Vector2(82, 100)) < 16 || Vector2.Distance(p, new Vector2(158, 100)) < 16;
                // Distance to a circle's outline centred below the face. Keeping only the part
                // above y 172 leaves its top arc, which bends down at both ends as a frown.
                float mouth = MathF.Abs(Vector2.Distance(p, new Vector2(120, 205)) - 52);
                if (eye || (mouth < 7 && p.Y < 172)) c = Color.Hex("#5A3A1A");
                // A disc with a point on top: the half width shrinks by 0.45 a pixel going up,
                // from 12 at y 140 to 3 at y 120.
                bool tear = Vector2.Distance(p, new Vector2(76, 140)) < 12 || (MathF.Abs(p.X - 76) < 12 - (140 - p.Y) * 0.45f && p.Y < 140 && p.Y > 115);
                if (tear) c = Color.Hex("#5BC0FF");
                img.BlendPixel(x, y, c.WithAlpha(cov));
            }
        });
        img.Touch();
        return img;
    });

    // ---- shapes as signed distances (negative inside), in 0..1 picture units -------------------

    static float RoundRectDistance(float x, float y, float w, float h, float r)
    {
        // Folds the point into one quarter and measures it from the corner circle's centre. The
        // first term of the result counts outside that centre, the second inside. In a 100 by 100
        // box with radius 10, the middle gives -50 and the point (100, 50) gives 0. Any unit works
        // if all arguments share it; r must not exceed half the shorter side.
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r);
        float qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Takes a centre and half sizes, and shifts the point so that the box starts at 0, as
    /// RoundRectDistance expects.
    /// </summary>
    static float Box01(float x, float y, float cx, float cy, float hw, float hh, float r = 0.02f) =>
        RoundRectDistance(x - cx + hw, y - cy + hh, hw * 2, hh * 2, r);

    static float Disc(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b swaps its inside and outside, so a point counts as inside only if it is in a and
    /// not in b. With a at -0.1 and b at -0.05 the result is 0.05, outside.
    /// </summary>
    static float Cut(float a, float b) => MathF.Max(a, -b);

    static float Triangle(float x, float y)
    {
        // Right-pointing triangle centred slightly right so it looks centred.
        float d1 = 0.3f - x, d2 = (y - 0.5f) * 0.9f - (0.8f - x) * 0.55f, d3 = (0.5f - y) * 0.9f - (0.8f - x) * 0.55f;
        // The largest of the three edge distances is negative only when the point is on the inner
        // side of all three edges.
        return MathF.Max(d1, MathF.Max(d2, d3));
    }

    static float Gear(float x, float y)
    {
        float a = MathF.Atan2(y - 0.5f, x - 0.5f);
        // The sine is positive eight times in a turn, which makes eight teeth: radius 0.40 on a
        // tooth and 0.26 in a gap.
        float r = 0.33f + 0.07f * MathF.Sign(MathF.Sin(a * 8));
        return Cut(Disc(x, y, 0.5f, 0.5f, r), Disc(x, y, 0.5f, 0.5f, 0.13f));
    }

    /// <summary>
    /// The handle is a full ring whose lower half disappears into the body, since the body's top
    /// edge runs through the ring's centre.
    /// </summary>
    static float Bag(float x, float y) =>
        Union(Box01(x, y, 0.5f, 0.6f, 0.3f, 0.24f, 0.04f), Cut(Disc(x, y, 0.5f, 0.36f, 0.16f), Disc(x, y, 0.5f, 0.36f, 0.1f)));

    static float Gift(float x, float y)
    {
        float body = Union(Box01(x, y, 0.5f, 0.64f, 0.28f, 0.2f), Box01(x, y, 0.5f, 0.4f, 0.33f, 0.07f));
        body = Cut(body, Box01(x, y, 0.5f, 0.55f, 0.04f, 0.4f, 0f));
        // The bow is added after the ribbon slot is cut, because the slot reaches up to y 0.15 and
        // would clip it.
        float bow = Union(Disc(x, y, 0.41f, 0.25f, 0.08f), Disc(x, y, 0.59f, 0.25f, 0.08f));
        return Union(body, bow);
    }

    static float Film(float x, float y)
    {
        float body = Box01(x, y, 0.42f, 0.5f, 0.26f, 0.2f, 0.05f);
        // A wedge from x 0.66 to 0.86 that widens to the right, its half height growing from about
        // 0.05 to 0.23.
        float lens = MathF.Max(0.66f - x, MathF.Max(MathF.Abs(y - 0.5f) - (x - 0.6f) * 0.9f, x - 0.86f));
        return Union(body, lens);
    }

    static float LockShape(float x, float y) =>
        Union(Box01(x, y, 0.5f, 0.62f, 0.26f, 0.2f, 0.04f), Cut(Disc(x, y, 0.5f, 0.4f, 0.18f), Union(Disc(x, y, 0.5f, 0.4f, 0.1f), Box01(x, y, 0.5f, 0.55f, 0.3f, 0.1f, 0))));

    static float Back(float x, float y)
    {
        // The head's point is at x 0.2 and it widens up to x 0.5; the shaft starts at 0.42, so the
        // two overlap without a seam.
        float head = MathF.Max(x - 0.5f, MathF.Abs(y - 0.5f) - (x - 0.2f) * 0.9f);
        return Union(head, Box01(x, y, 0.62f, 0.5f, 0.2f, 0.07f));
    }

    static float Note(float x, float y) =>
        Union(Union(Disc(x, y, 0.36f, 0.72f, 0.12f), Box01(x, y, 0.45f, 0.45f, 0.035f, 0.27f, 0)), Box01(x, y, 0.56f, 0.22f, 0.14f, 0.05f, 0));

    static float Speaker(float x, float y)
    {
        float box = Box01(x, y, 0.3f, 0.5f, 0.1f, 0.12f, 0.01f);
        float cone = MathF.Max(MathF.Max(0.3f - x, x - 0.55f), MathF.Abs(y - 0.5f) - (0.1f + (x - 0.3f) * 0.9f));
        // The absolute value turns the disc into an outline, 0.035 thick to either side, and the x
        // limit keeps only its right-hand arc.
        float wave = MathF.Max(MathF.Abs(Disc(x, y, 0.5f, 0.5f, 0.26f)) - 0.035f, 0.62f - x);
        return Union(Union(box, cone), wave);
    }

    static float Home(float x, float y)
    {
        // Both slopes fall at 45 degrees from a peak at y 0.14, and 0.707 scales the sum back to a
        // true distance.
        float roof = MathF.Max(y - 0.5f, (MathF.Abs(x - 0.5f) - (y - 0.14f)) * 0.707f);
        float body = Box01(x, y, 0.5f, 0.64f, 0.24f, 0.2f, 0.02f);
        return Cut(Union(roof, body), Box01(x, y, 0.5f, 0.74f, 0.07f, 0.11f, 0.01f));
    }

    /// <summary>
    /// The screen opening sits slightly above the middle, leaving 0.07 of frame at the top and 0.13
    /// at the bottom.
    /// </summary>
    static float Phone(float x, float y) =>
        Cut(Box01(x, y, 0.5f, 0.5f, 0.19f, 0.32f, 0.05f), Box01(x, y, 0.5f, 0.47f, 0.13f, 0.22f, 0.01f));

    /// <summary>
    /// Runs once per pixel, so the points are kept on the stack and not allocated on the heap.
    /// </summary>
    static float Star(float x, float y)
    {
        // Distance to a five-pointed star outline, negative inside.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y grows downwards, and steps 36 degrees, switching between
            // outer tips and inner notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.46f : 0.2f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
        }
        return Polygon(new Vector2(x, y), pts);
    }

    /// <summary>
    /// Finds the distance to the nearest edge, then the sign by counting crossings, which also
    /// works for hollow corners like the star's. The outline closes itself, since the first point
    /// is paired with the last. Neighbouring points must differ, or the division by the edge's
    /// squared length gives NaN.
    /// </summary>
    static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The clamp holds the nearest point between the edge's two ends and not on the endless
            // line through them.
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - e * t).Length());
            // Each edge crossed by a ray to the right flips inside, so an odd count means inside.
            // The height test comes first and rules out level edges, for which the division would
            // be by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }
}

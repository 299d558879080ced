/*
 * Holds a small stroke font and paints words with it onto a Sketch. Draw measures the word with
 * Width, walks a pen along it, and sends each glyph stroke through its local Map function to
 * scale, centre and tilt it before painting. Width and Draw have to advance by the same amounts,
 * or words end up off centre. The table holds only some capitals and the exclamation mark; other
 * characters leave a gap.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Chunky cartoon capitals drawn as thick strokes, for the words baked into the verdict
/// pictures. Glyphs live on a box one unit tall, y down.
/// </summary>
public static class Lettering
{
    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Samples an ellipse arc into n + 1 points, both ends included; angles are in degrees. As y
    /// points down, growing angles run clockwise on the picture. The C goes from -50 to -310: it
    /// starts at the upper right, passes over the top at -90 and the left at -180, and ends at the
    /// lower right.
    /// </summary>
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int n = 14)
    {
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * MathF.PI / 180f;
            pts[i] = P(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    // Each glyph: its advance width and its strokes.
    static readonly Dictionary<char, (float w, Vector2[][] strokes)> Glyphs = new()
    {
        ['A'] = (0.62f, [[P(0, 1), P(0.31f, 0), P(0.62f, 1)], [P(0.13f, 0.62f), P(0.49f, 0.62f)]]),
        ['B'] = (0.56f, [[P(0, 0), P(0, 1)], [P(0, 0), P(0.36f, 0), P(0.5f, 0.12f), P(0.5f, 0.36f), P(0.36f, 0.48f), P(0, 0.48f)],
                         [P(0.36f, 0.48f), P(0.56f, 0.62f), P(0.56f, 0.86f), P(0.42f, 1), P(0, 1)]]),
        ['C'] = (0.58f, [Arc(0.34f, 0.5f, 0.32f, 0.5f, -50, -310)]),
        ['E'] = (0.5f, [[P(0.5f, 0), P(0, 0), P(0, 1), P(0.5f, 1)], [P(0, 0.5f), P(0.4f, 0.5f)]]),
        ['F'] = (0.5f, [[P(0.5f, 0), P(0, 0), P(0, 1)], [P(0, 0.5f), P(0.4f, 0.5f)]]),
        ['G'] = (0.62f, [[.. Arc(0.34f, 0.5f, 0.32f, 0.5f, -50, -330), P(0.62f, 0.55f), P(0.38f, 0.55f)]]),
        ['H'] = (0.56f, [[P(0, 0), P(0, 1)], [P(0.56f, 0), P(0.56f, 1)], [P(0, 0.5f), P(0.56f, 0.5f)]]),
        ['I'] = (0.1f, [[P(0.05f, 0), P(0.05f, 1)]]),
        ['K'] = (0.56f, [[P(0, 0), P(0, 1)], [P(0.54f, 0), P(0, 0.58f)], [P(0.17f, 0.42f), P(0.58f, 1)]]),
        ['L'] = (0.48f, [[P(0, 0), P(0, 1), P(0.48f, 1)]]),
        ['M'] = (0.74f, [[P(0, 1), P(0, 0), P(0.37f, 0.58f), P(0.74f, 0), P(0.74f, 1)]]),
        ['N'] = (0.58f, [[P(0, 1), P(0, 0), P(0.58f, 1), P(0.58f, 0)]]),
        ['O'] = (0.66f, [Arc(0.33f, 0.5f, 0.33f, 0.5f, 0, 360, 24)]),
        ['R'] = (0.56f, [[P(0, 1), P(0, 0), P(0.38f, 0), P(0.54f, 0.13f), P(0.54f, 0.37f), P(0.38f, 0.5f), P(0, 0.5f)], [P(0.3f, 0.5f), P(0.58f, 1)]]),
        ['S'] = (0.56f, [[P(0.55f, 0.13f), P(0.42f, 0.01f), P(0.15f, 0.01f), P(0.02f, 0.14f), P(0.02f, 0.34f), P(0.15f, 0.45f),
                          P(0.42f, 0.54f), P(0.56f, 0.66f), P(0.56f, 0.86f), P(0.43f, 0.99f), P(0.14f, 0.99f), P(0, 0.87f)]]),
        ['T'] = (0.6f, [[P(0, 0), P(0.6f, 0)], [P(0.3f, 0), P(0.3f, 1)]]),
        ['U'] = (0.56f, [[P(0, 0), P(0, 0.72f), P(0.13f, 0.97f), P(0.43f, 0.97f), P(0.56f, 0.72f), P(0.56f, 0)]]),
        ['W'] = (0.78f, [[P(0, 0), P(0.19f, 1), P(0.39f, 0.38f), P(0.59f, 1), P(0.78f, 0)]]),
        ['Y'] = (0.62f, [[P(0, 0), P(0.31f, 0.5f), P(0.62f, 0)], [P(0.31f, 0.5f), P(0.31f, 1)]]),
        ['!'] = (0.1f, [[P(0.05f, 0), P(0.05f, 0.64f)], [P(0.05f, 0.94f), P(0.05f, 0.95f)]]),
    };

    /// <summary>
    /// Gives the width in glyph heights, with spacing between letters but not after the last. With
    /// the 0.3 that Draw passes, "WOW!" is 0.78 + 0.66 + 0.78 + 0.1 + 3 * 0.3 = 3.22. Empty text
    /// gives minus one spacing.
    /// </summary>
    public static float Width(string text, float spacing = 0.2f)
    {
        float w = 0;
        foreach (var ch in text) w += (Glyphs.TryGetValue(ch, out var g) ? g.w : 0.4f) + spacing;
        return w - spacing;
    }

    /// <summary>
    /// Paint <paramref name="text"/> centred at (cx, cy), <paramref name="height"/> tall, slanted by
    /// <paramref name="tiltDeg"/>: a dark outline, the fill, and a light sheen on the upper half.
    /// </summary>
    public static void Draw(Sketch s, string text, float cx, float cy, float height, Color fill, Color outline, float tiltDeg = 0f)
    {
        float stroke = height * 0.2f, spacing = 0.3f;
        float w = Width(text, spacing) * height;
        float rot = tiltDeg * MathF.PI / 180f;
        var centre = P(cx, cy);
        // Takes a glyph point in glyph units, but x0 already scaled to the canvas. The word's
        // middle is moved to the origin before turning, so it tilts about (cx, cy). With y down, a
        // negative tilt lifts the right-hand end.
        Vector2 Map(Vector2 g, float x0)
        {
            var local = P(x0 + g.X * height - w / 2, (g.Y - 0.5f) * height);
            float c = MathF.Cos(rot), sn = MathF.Sin(rot);
            return centre + P(local.X * c - local.Y * sn, local.X * sn + local.Y * c);
        }
        // The whole word is painted in outline before any fill, so a letter's outline can't cover
        // its neighbour's fill. The outline shows by 0.45 of a stroke on each side: at height 0.22
        // the stroke is 0.044 and the border about 0.02.
        foreach (var (width, color) in new[] { (stroke * 1.9f, outline), (stroke, fill) })
        {
            float x = 0;
            foreach (var ch in text)
            {
                // A character without a glyph, such as a space or a small letter, paints nothing
                // and advances by the same 0.4 that Width counts.
                if (Glyphs.TryGetValue(ch, out var g))
                {
                    foreach (var st in g.strokes)
                    {
                        var pts = new Vector2[st.Length];
                        for (int i = 0; i < st.Length; i++) pts[i] = Map(st[i], x);
                        if (pts.Length == 1) s.Circle(pts[0].X, pts[0].Y, width / 2, color);
                        else s.Polyline(pts, width, color);
                    }
                    x += (g.w + spacing) * height;
                }
                else x += (0.4f + spacing) * height;
            }
        }
    }
}

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Geometry of filled images, shared by drawing and tests.</summary>
public static class UiFill
{
    /// <summary>
    /// The visible part of a linear fill as a fraction of the rectangle, in UV space (0..1, y up).
    /// </summary>
    public static UiRect LinearUv(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return origin == Platform.FillOrigin.Top ? new UiRect(0, 1 - amount, 1, 1) : new UiRect(0, 0, 1, amount);
        return origin == Platform.FillOrigin.Right ? new UiRect(1 - amount, 0, 1, 1) : new UiRect(0, 0, amount, 1);
    }

    /// <summary>
    /// Outline of a radial fill in UV space (y up): the centre first, then points along the
    /// rectangle's edge from the origin through the swept angle. Writes into <paramref name="points"/>
    /// (needs room for 8) and returns the count; 0 when nothing shows.
    /// </summary>
    public static int RadialPolygon(int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        // origin angle, counter-clockwise from +x: bottom, right, top, left
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        // corners sit at 45° + k·90°; add each one passed on the way
        float dir = clockwise ? -1f : 1f;
        float corner = NextCorner(start, dir);
        while (n < points.Length - 1 && (corner - start) * dir < MathF.Abs(sweep) - 1e-5f)
        {
            points[n++] = EdgePoint(corner);
            corner += dir * MathF.PI / 2;
        }
        points[n++] = EdgePoint(start + sweep);
        return n;
    }

    static float NextCorner(float angle, float dir)
    {
        float q = MathF.PI / 2, off = MathF.PI / 4;
        float k = (angle - off) / q;
        float idx = dir > 0 ? MathF.Floor(k + 1e-4f) + 1 : MathF.Ceiling(k - 1e-4f) - 1;
        return off + idx * q;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    static Vector2 EdgePoint(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }
}

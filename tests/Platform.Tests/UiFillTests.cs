/*
 * Checks the fill geometry of images against numbers worked out by hand, in a unit square whose y
 * axis points up. Linear fills are compared edge by edge as rectangles. Radial fills are polygons
 * written into a buffer the caller supplies, and are checked by their corner points through Round
 * or by their size through Area.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public sealed class UiFillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, 0, 0, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0, 0.4f, 1, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 3f, 0, 0, 1, 1)]
    public void Linear_fills_show_the_part_next_to_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var r = UiFill.LinearUv(method, origin, amount);
        Assert.Equal([x0, y0, x1, y1], new[] { r.XMin, r.YMin, r.XMax, r.YMax }, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.42f, 0.42f)]
    public void Fill_amount_stays_between_empty_and_full(float set, float expected)
    {
        var img = new UiImage { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    /// <summary>
    /// Shoelace formula: j trails i and starts at the last point, so the closing edge is counted
    /// too. The absolute value makes the winding direction irrelevant.
    /// </summary>
    static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(a) / 2;
    }

    [Fact]
    public void Radial_fill_sweeps_from_its_origin_round_the_edge()
    {
        Span<Vector2> pts = stackalloc Vector2[8];

        // a quarter clockwise from the top: the top-right quadrant, through its corner
        int n = UiFill.RadialPolygon(FillOrigin.RadialTop, clockwise: true, 0.25f, pts);
        Assert.Equal([new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f)], Round(pts[..n]));

        // counter-clockwise from the left: the bottom-left quadrant
        n = UiFill.RadialPolygon(FillOrigin.RadialLeft, clockwise: false, 0.25f, pts);
        Assert.Equal([new(0.5f, 0.5f), new(0, 0.5f), new(0, 0), new(0.5f, 0)], Round(pts[..n]));

        // The square has area 1, so the polygon's area must equal the amount. For 0.125 the sweep
        // is 45 degrees, a triangle with legs of 0.5 and area 0.125.
        foreach (var (amount, area) in new[] { (0.5f, 0.5f), (0.75f, 0.75f), (1f, 1f), (0.125f, 0.125f) })
        {
            n = UiFill.RadialPolygon(FillOrigin.RadialBottom, true, amount, pts);
            Assert.Equal(area, Area(pts[..n]), 3);
        }
        Assert.Equal(0, UiFill.RadialPolygon(FillOrigin.RadialTop, true, 0f, pts));
    }

    static Vector2[] Round(ReadOnlySpan<Vector2> p)
    {
        // Rounding to four decimals lets the corner lists be compared for exact equality.
        var r = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) r[i] = new(MathF.Round(p[i].X, 4), MathF.Round(p[i].Y, 4));
        return r;
    }
}

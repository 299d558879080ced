/*
 * Checks where UI nodes end up, in a reference space of 1080×1920 pixels with y pointing up. Most
 * tests build a small tree under a canvas, set anchors, pivot, position and size, and compare
 * UiLayout's rectangle or matrix with hand-worked numbers. Others follow a point through the
 * letterbox to the screen, where y points down, or run host frames to see that world, local and
 * anchored positions agree after any one of them was changed.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// engine and Dispose ends it.
    /// </summary>
    readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    // anchorMin, anchorMax, pivot, anchored position, size delta → rect in reference pixels
    public static TheoryData<float[], float[]> Cases => new()
    {
        { [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100], [490, 910, 590, 1010] },        // centred
        { [0, 1, 0, 1, 0, 1, 20, -30, 200, 100], [20, 1790, 220, 1890] },                  // top-left corner
        { [1, 0, 1, 0, 1, 0, -10, 10, 100, 50], [970, 10, 1070, 60] },                     // bottom-right corner
        { [0, 0, 1, 1, .5f, .5f, 0, 0, -40, -60], [20, 30, 1060, 1890] },                  // stretched with insets
        { [0, 0, 1, 0, .5f, 0, 0, 50, -100, 200], [50, 50, 1030, 250] },                   // stretched along the bottom
        { [.5f, 1, .5f, 1, .5f, 1, 100, -200, 300, 80], [490, 1640, 790, 1720] },          // hangs from the top edge
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivots_and_sizes_place_the_rectangle(float[] l, float[] expected)
    {
        var canvas = Ui.Canvas("C");
        var o = Ui.Node(canvas.Transform, "N");
        var t = o.Transform;
        t.AnchorMin = new(l[0], l[1]); t.AnchorMax = new(l[2], l[3]); t.Pivot = new(l[4], l[5]);
        // The size delta is added to the anchor box. Stretched with insets: the box is 1080×1920,
        // so -40 and -60 leave 1040×1860, and centred on (540, 960) that runs from (20, 30) to
        // (1060, 1890).
        t.AnchoredPosition = new(l[6], l[7]); t.SizeDelta = new(l[8], l[9]);
        Assert.Equal(new UiRect(expected[0], expected[1], expected[2], expected[3]), UiLayout.RectOf(o));
    }

    [Fact]
    public void Children_follow_their_parent_rectangle_scale_and_turn()
    {
        var canvas = Ui.Canvas("C");
        var panel = Ui.Node(canvas.Transform, "Panel", new Vector2(100, 0), new Vector2(400, 400));
        var fill = Ui.Stretched(panel.Transform, "Fill", inset: 50);                      // 300×300 inside
        var corner = Ui.Node(panel.Transform, "Corner", Vector2.Zero, new Vector2(40, 40));
        corner.Transform.Anchor(new Vector2(1, 1), new Vector2(1, 1));

        // The panel is centred on (640, 960) and spans 440 to 840 by 760 to 1160. An inset of 50
        // gives the fill, and the corner node ends at the panel's top-right point (840, 1160).
        Assert.Equal(new UiRect(490, 810, 790, 1110), UiLayout.RectOf(fill));
        Assert.Equal(new UiRect(800, 1120, 840, 1160), UiLayout.RectOf(corner));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);                          // scales about its pivot
        // The pivot at (640, 960) stays put while the fill's half size drops from 150 to 75, hence
        // 565 to 715 across.
        Assert.Equal(new UiRect(565, 885, 715, 1035), UiLayout.RectOf(fill));

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);                        // quarter turn, counter-clockwise
        var r = UiLayout.RectOf(corner);
        Assert.Equal(440f, r.XMin, 3); Assert.Equal(1160f, r.YMax, 3);
        // The corner's centre sits (180, 180) from the panel's centre, and a quarter turn makes
        // that (-180, 180). Frame returns the rectangle before its matrix is applied, so the
        // centre has to go through m. The "is var" test always matches and only gives the result a
        // name.
        Assert.Equal(new Vector2(540 + 100 - 180, 960 + 180), UiLayout.Frame(corner, out var m) is var f ? Vector2.Transform(f.Center, m) : default);
    }

    [Fact]
    public void A_node_matrix_under_its_parent_is_the_product_of_the_two_to_the_bit()
    {
        // The walk's shortcut for unturned nodes against the plain product, on zeros of both signs,
        // mirrors, nothing, huge and not-a-number values.
        float[] values = [0f, -0f, 1f, -1f, 0.5f, 2.75f, 1e30f, -3e-39f, float.NaN, float.PositiveInfinity];
        var o = Ui.Node(Ui.Canvas("C").Transform, "N");
        var t = o.Transform;
        int i = 0;
        // The factor uses i after its increment, so it cycles through 2, 3, 1. A round draws 11
        // values, or 10 when extra is fixed at 1, so the ten values shift between the slots from
        // round to round.
        float V() => values[i++ % values.Length] * (1 + i % 3);
        for (int round = 0; round < 400; round++)
        {
            t.LocalScale = new Vector3(V(), V(), 1);
            var parent = new Matrix3x2(V(), V(), V(), V(), V(), V());
            var pivot = new Vector2(V(), V());
            float extra = round % 4 == 0 ? 1f : V();
            UiLayout.WorldMatrix(t, pivot, extra, in parent, out var world);
            // System.Numerics multiplies row vectors, so the matrix on the left applies first:
            // local, then parent.
            var expected = UiLayout.LocalMatrix(t, pivot, extra) * parent;
            // Float equality takes 0 and -0 for the same number, while their bytes differ.
            Assert.True(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new[] { world }.AsSpan())
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new[] { expected }.AsSpan())), $"round {round}: {world} against {expected}");
        }
        // turned: the plain product
        t.LocalScale = new Vector3(2, 3, 1);
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        var under = Matrix3x2.CreateTranslation(5, 6);
        UiLayout.WorldMatrix(t, new Vector2(3, 4), 1f, in under, out var turned);
        Assert.Equal(UiLayout.LocalMatrix(t, new Vector2(3, 4)) * under, turned);
    }

    [Fact]
    public void Screen_points_go_through_the_letterbox()
    {
        _engine.ScreenSize = new Vector2(1000, 960);                                       // wide window: bars left and right
        var canvas = Ui.Canvas("C");
        var b = Ui.Node(canvas.Transform, "B", Vector2.Zero, new Vector2(100, 100));
        b.Transform.Anchor(new Vector2(0, 1), new Vector2(0, 1));
        // The scale is the smaller of 1000/1080 and 960/1920, so 0.5. The picture is 540 wide and
        // leaves (1000 - 540) / 2 = 230 on each side. The button's centre is 50 reference pixels
        // from the left and top edges, which makes 25 on screen.
        Assert.Equal(new Vector2(230 + 25, 25), UiLayout.ScreenPointOf(b));               // 0.5 scale, 230 px bar
        b.SetActive(false);
        Assert.Null(UiLayout.ScreenPointOf(b));
    }

    [Fact]
    public void World_positions_are_reference_pixels_and_moving_either_way_keeps_the_two_in_step()
    {
        using var test = new HeadlessHost();
        var host = test.Host;
        var canvas = Ui.Canvas("C");
        var cash = Ui.Node(canvas.Transform, "Cash", new Vector2(-100, -80), new Vector2(200, 80));
        // With one argument the pivot stays in the middle, so Position and the centre of the
        // rectangle are the same point: 1080 - 100 and 1920 - 80.
        cash.Transform.Anchor(new Vector2(1, 1));
        var burst = Ui.Node(canvas.Transform, "Burst", new Vector2(0, -300), new Vector2(10, 10));
        var coin = Ui.Node(burst.Transform, "Coin", Vector2.Zero, new Vector2(60, 60));
        host.Frame();
        Assert.Equal(new Vector3(980, 1840, 0), cash.Transform.Position);
        Assert.Equal(new Vector3(540, 660, 0), coin.Transform.Position);

        coin.Transform.LocalPosition = new Vector3(30, -40, 0);              // spawned at a spot of the burst
        host.Frame();
        Assert.Equal(new Vector2(30, -40), coin.Transform.AnchoredPosition);
        Assert.Equal(new Vector2(570, 620), UiLayout.RectOf(coin).Center);

        coin.Transform.Position = cash.Transform.Position;                    // flown to the counter
        host.Frame();
        Assert.Equal(UiLayout.RectOf(cash).Center, UiLayout.RectOf(coin).Center);

        cash.Transform.AnchoredPosition += new Vector2(0, -100);             // an anchored move still wins when the local one is untouched
        host.Frame();
        Assert.Equal(new Vector3(980, 1740, 0), cash.Transform.Position);
        Assert.Equal(new Vector2(980, 1740), UiLayout.RectOf(cash).Center);
    }
}

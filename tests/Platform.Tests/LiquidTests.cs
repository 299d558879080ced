/*
 * Checks a liquid volume by what it hands to the renderer and by the surface values it reports.
 * Tests build a jug, set its level, colours, pose or wobble, then collect the render world's draw
 * items directly and examine the surface plane stored in them. That plane is a normal in X, Y, Z
 * and a distance in W, in world space, so the expected heights come from the jug's position and
 * scale.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class LiquidTests
{
    /// <summary>
    /// The volume fills a unit cylinder of radius 0.5 and height 1 in local space, so this scale
    /// gives a jug 0.6 high and 0.4 across. It starts at level 0, so tests that draw it set a level
    /// first.
    /// </summary>
    static LiquidVolume Jug(TestHost t, out SceneObject o)
    {
        o = new SceneObject("jug");
        o.Transform.LocalScale = new Vector3(0.4f, 0.6f, 0.4f);
        return o.AddComponent<LiquidVolume>();
    }

    /// <summary>
    /// Collects into a fresh list without running a frame, so a change made just before the call is
    /// already visible in the result.
    /// </summary>
    static List<DrawItem> Draw(TestHost t)
    {
        var list = new RenderList();
        t.Engine.GetSystem<RenderWorld>().Collect(list);
        return list.Items.ToArray().ToList();
    }

    [Fact]
    public void Values_read_back_as_set_and_the_level_stays_in_range()
    {
        using var t = new TestHost();
        var l = Jug(t, out _);
        var c1 = new Color(0.9f, 0.2f, 0.1f, 0.5f);
        var c2 = new Color(0.1f, 0.8f, 0.3f, 0.7f);
        l.LiquidColor1 = c1; l.LiquidColor2 = c2;
        l.Turbulence1 = 0.6f; l.Turbulence2 = 0.4f; l.FlowSpeed = 1.2f;
        // One value is set through the constant and one by name; reading both back by name shows
        // that the two forms reach the same property.
        l.SetFloat(LiquidVolume.WobbleX, 0.03f);
        l.SetFloat("_WobbleZ", -0.02f);
        Assert.Equal(c1, l.LiquidColor1);
        Assert.Equal(c2, l.LiquidColor2);
        Assert.Equal((0.6f, 0.4f, 1.2f), (l.Turbulence1, l.Turbulence2, l.FlowSpeed));
        Assert.Equal(0.03f, l.GetFloat("_WobbleX"));
        Assert.Equal(-0.02f, l.GetFloat("_WobbleZ"));
        Assert.Equal(0f, l.GetFloat("_Unset"));

        // Values outside 0 to 1 are clamped, and NaN has to become 0, which comparisons alone
        // would not ensure since they are false for NaN.
        foreach (var (set, expect) in new[] { (0.2f, 0.2f), (1.5f, 1f), (-0.1f, 0f), (float.NaN, 0f) })
        {
            l.Level = set;
            Assert.Equal(expect, l.Level);
        }
    }

    [Fact]
    public void Nothing_is_drawn_at_level_zero_or_while_disabled()
    {
        using var t = new TestHost();
        var l = Jug(t, out var o);
        Assert.Empty(Draw(t));
        l.Level = 0.5f;
        Assert.NotEmpty(Draw(t));
        o.SetActive(false);
        Assert.Empty(Draw(t));
        o.SetActive(true);
        SceneObject.Destroy(o);
        t.Host.Frame();
        Assert.Empty(Draw(t));
    }

    static float SurfaceY(DrawItem liquid, float x = 0, float z = 0)
    {
        // The height of the surface plane above the world point (x, z).
        var n = new Vector3(liquid.Surface.X, liquid.Surface.Y, liquid.Surface.Z);
        // Solves the plane equation n.X*x + n.Y*y + n.Z*z = W for y. It needs a normal with a
        // nonzero Y, that is, a surface that is not vertical.
        return (liquid.Surface.W - n.X * x - n.Z * z) / n.Y;
    }

    [Fact]
    public void Column_rises_with_the_level_and_blends_bottom_to_top_inside_the_cylinder()
    {
        using var t = new TestHost();
        var l = Jug(t, out var o);
        o.Transform.Position = new Vector3(1, 2, 3);
        l.LiquidColor1 = new Color(1, 0, 0, 0.8f);
        l.LiquidColor2 = new Color(0, 0, 1, 0.8f);

        l.Level = 0.25f;
        var low = Assert.Single(Draw(t));
        l.Level = 0.9f;
        var high = Assert.Single(Draw(t));
        // World heights: the jug's bottom is at 2 - 0.3, its rim at 2 + 0.3.
        Assert.Equal(1.7f + 0.25f * 0.6f, SurfaceY(low, 1, 3), 2);
        // Level 0.9 of a height of 0.6 is 0.54 above the bottom at 1.7, so the surface is at 2.24;
        // for level 0.25 it is at 1.85.
        Assert.Equal(1.7f + 0.9f * 0.6f, SurfaceY(high, 1, 3), 2);
        Assert.Equal(0.9f * 0.6f, high.SurfaceDepth, 2);
        Assert.True(high.IsLiquid);
        Assert.Equal(new Color(1, 0, 0, 0.8f), high.Color);   // the bottom
        Assert.Equal(new Color(0, 0, 1, 0.8f), high.TopColor); // the top
        Assert.False(high.Transparent); // juice is drawn solid inside its glass

        l.LiquidColor1 = l.LiquidColor2 = new Color(0.8f, 0.9f, 1f, 0.3f); // water blends
        Assert.All(Draw(t), i => Assert.True(i.Transparent));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-78f, 0.9f)] // tipped to pour: the juice pools on the low side
    [InlineData(-78f, 0.3f)]
    public void The_surface_stays_level_and_keeps_the_volume_when_the_container_tilts(float lean, float level)
    {
        using var t = new TestHost();
        var l = Jug(t, out var o);
        l.Level = level;
        o.Transform.Position = new Vector3(0, 1, 0);
        // Leans about two axes at once, so a formula that handles only a tilt in one plane would
        // not pass.
        o.Transform.EulerAngles = new Vector3(lean * 0.3f, 0, lean);
        var item = Assert.Single(Draw(t));
        Assert.Equal(1f, item.Surface.Y, 4); // straight up, whatever the jug does
        // Count points filling the drawn cylinder that lie under the surface.
        int inside = 0, below = 0;
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
                for (int k = 0; k < 40; k++)
                {
                    // Takes the centres of 40 x 40 x 40 cells, from -0.4875 to 0.4875 on each
                    // axis; those outside the radius of 0.5 are skipped.
                    var local = new Vector3((i + 0.5f) / 40 - 0.5f, (j + 0.5f) / 40 - 0.5f, (k + 0.5f) / 40 - 0.5f);
                    if (local.X * local.X + local.Z * local.Z > 0.25f) continue;
                    inside++;
                    // The normal points straight up, so W alone is the surface's world height and
                    // can be compared with the point's Y.
                    if (Vector3.Transform(local, item.World).Y < item.Surface.W) below++;
                }
        // The share of points under the surface estimates the filled volume, which must equal the
        // level in any pose.
        Assert.Equal(level, below / (float)inside, 2);
        if (lean == 0f) Assert.Equal(1f - 0.3f + level * 0.6f, item.Surface.W, 2);
    }


    [Fact]
    public void Surface_tilts_with_the_wobble_and_heaves_only_when_turbulent()
    {
        using var t = new TestHost();
        var l = Jug(t, out _);
        l.Level = 0.5f;
        Assert.Equal(Vector2.Zero, l.SurfaceTilt(1f));
        Assert.Equal(l.SurfaceHeight(0.3f), l.SurfaceHeight(1.1f));

        // The way a wobble script reaches it: the object's renderer and that renderer's own material.
        var rend = l.SceneObject.GetComponent<Renderer>()!;
        rend.OwnMaterial().SetFloat("_WobbleX", 0.03f);
        rend.Material.SetFloat("_WobbleZ", -0.05f);
        // Writing to the object's own material must not leak into the default one that other
        // renderers may use.
        Assert.Equal(0f, Renderer.DefaultMaterial.GetFloat("_WobbleX"));
        var tilt = l.SurfaceTilt(1f);
        Assert.True(tilt.X > 0 && tilt.Y < 0);
        var tipped = Assert.Single(Draw(t));
        Assert.True(tipped.Surface.Y < 0.999f); // the wobble tips the drawn plane off level
        l.SetFloat("_WobbleX", 50f);
        Assert.True(l.SurfaceTilt(1f).X <= 0.5f); // a wild value never flips the surface

        l.SetFloat("_WobbleX", 0f); l.SetFloat("_WobbleZ", 0f);
        l.Turbulence1 = 1f; l.FlowSpeed = 1f;
        // Samples times 0 to 1.9 in steps of 0.1. The wobble is reset first, so the movement can
        // come only from the turbulence.
        var heights = Enumerable.Range(0, 20).Select(i => l.SurfaceHeight(i * 0.1f)).ToList();
        Assert.True(heights.Max() - heights.Min() > 0.01f);
        Assert.All(heights, h => Assert.InRange(h, -0.5f, 0.5f));
    }
}

using System.Numerics;
using TrayPick.Platform.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>Where contact shadows fall, with the sun straight overhead so the blobs sit right under their casters.</summary>
public sealed class WindowShadowTests
{
    static readonly LightSettings Overhead = LightSettings.Default with { Direction = -Vector3.UnitY, ShadowStrength = 0.5f };

    static DrawItem Item(Primitive mesh, Vector3 pos, Vector3 scale, bool casts = true, bool transparent = false) => new()
    {
        Mesh = mesh,
        World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos),
        Color = transparent ? Color.White.WithAlpha(0.4f) : Color.White,
        CastsShadow = casts,
        Transparent = transparent,
    };

    // A counter 1 m high whose top is at y = 1.
    static DrawItem Counter => Item(Primitive.Cube, new Vector3(0, 0.9f, 0), new Vector3(2, 0.2f, 2), casts: false);

    static List<ShadowSpot> Place(params DrawItem[] items)
    {
        var list = new RenderList();
        foreach (var it in items) list.Add(it);
        var shadows = new ContactShadows();
        int n = shadows.Place(list, Overhead);
        return shadows.Spots[..n].ToArray().ToList();
    }

    [Theory]
    [InlineData(0.3f, 1.25f, 1.004f)]   // resting on the counter
    [InlineData(0.3f, 1.6f, 1.004f)]    // floating above it
    [InlineData(3f, 0.25f, 0.004f)]     // beside the counter: on the floor
    [InlineData(0.9f, 1.25f, 1.004f)]   // near the counter's edge, still over it
    [InlineData(1.2f, 1.25f, 0.004f)]   // past the edge: falls to the floor
    public void The_blob_lands_on_the_highest_solid_surface_under_the_caster(float x, float y, float expectedY)
    {
        var spots = Place(Counter, Item(Primitive.Sphere, new Vector3(x, y, 0), new Vector3(0.5f)));
        var s = Assert.Single(spots);
        Assert.Equal(expectedY, s.World.Translation.Y, 3);
        Assert.Equal(x, s.World.Translation.X, 3);
        Assert.True(s.World.M11 > 0.5f, "the blob is wider than the ball");
    }

    [Fact]
    public void A_ledge_much_narrower_than_the_caster_holds_no_blob_for_it()
    {
        // A head just above the top of a chair's back: its shadow goes to the seat, not onto the back's thin top.
        var seat = Item(Primitive.Cube, new Vector3(0, 0.45f, 0.1f), new Vector3(0.9f, 0.1f, 0.8f), casts: false);
        var back = Item(Primitive.Cube, new Vector3(0, 0.9f, -0.15f), new Vector3(0.6f, 0.8f, 0.08f), casts: false);
        var head = Item(Primitive.Sphere, new Vector3(0, 1.56f, -0.14f), new Vector3(0.5f));
        var s = Assert.Single(Place(seat, back, head));
        Assert.Equal(0.504f, s.World.Translation.Y, 3);
        // Nor do shoulders shallower than the head.
        var shoulders = Item(Primitive.Cube, new Vector3(0, 1.05f, -0.14f), new Vector3(0.6f, 0.5f, 0.3f), casts: false);
        Assert.Equal(0.504f, Assert.Single(Place(seat, shoulders, head)).World.Translation.Y, 3);

        // A round top is no ledge either: a ball on a big ball drops its blob to the floor.
        var big = Item(Primitive.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1f), casts: false);
        Assert.Equal(0.004f, Assert.Single(Place(big, Item(Primitive.Sphere, new Vector3(0, 1.17f, 0), new Vector3(0.3f)))).World.Translation.Y, 3);

        // A plate wider than the item on it still holds the item's blob.
        var tray = Item(Primitive.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.42f, 0.02f, 0.42f), casts: false);
        var apple = Item(Primitive.Sphere, new Vector3(0, 1.08f, 0), new Vector3(0.14f));
        Assert.Equal(1.014f, Assert.Single(Place(tray, apple)).World.Translation.Y, 3);
    }

    [Fact]
    public void A_rising_caster_casts_a_fainter_and_wider_shadow_until_none()
    {
        float lastAlpha = float.MaxValue, lastWidth = 0f;
        for (float h = 0f; h < 1.6f; h += 0.2f)
        {
            var s = Assert.Single(Place(Item(Primitive.Sphere, new Vector3(0, 0.25f + h, 0), new Vector3(0.5f))));
            Assert.True(s.Alpha < lastAlpha);
            Assert.True(s.World.M11 >= lastWidth);
            lastAlpha = s.Alpha;
            lastWidth = s.World.M11;
        }
        Assert.Equal(0.5f, Assert.Single(Place(Item(Primitive.Sphere, new Vector3(0, 0.25f, 0), new Vector3(0.5f)))).Alpha, 3);
        Assert.Empty(Place(Item(Primitive.Sphere, new Vector3(0, 5f, 0), new Vector3(0.5f))));
    }

    [Fact]
    public void The_parts_of_one_figure_leave_one_blob_as_dark_as_its_contact_and_as_wide_as_its_widest_part()
    {
        var feet = Item(Primitive.Cube, new Vector3(0, 0.05f, 0.3f), new Vector3(0.3f, 0.1f, 0.3f));  // toes ahead of the legs
        var legs = Item(Primitive.Capsule, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.8f, 0.6f));
        var body = Item(Primitive.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.9f));
        var alone = Place(feet);
        var spots = Place(feet, legs, body);
        var s = Assert.Single(spots);
        Assert.Equal(Assert.Single(alone).Alpha, s.Alpha, 3);
        Assert.Equal(Assert.Single(Place(body)).World.M11, s.World.M11, 3);

        // Two figures side by side keep a blob each.
        var other = Item(Primitive.Sphere, new Vector3(3f, 1.2f, 0), new Vector3(0.9f));
        Assert.Equal(2, Place(feet, legs, body, other).Count);
    }

    [Fact]
    public void Glass_is_no_surface_and_flat_or_non_casting_things_cast_nothing()
    {
        var jug = Item(Primitive.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(1f), casts: false, transparent: true);
        var ball = Item(Primitive.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.3f));
        Assert.Equal(0.004f, Assert.Single(Place(jug, ball)).World.Translation.Y, 3);

        var billboard = Item(Primitive.Quad, new Vector3(0, 1, 0), new Vector3(0.2f));
        billboard.Billboard = true;
        Assert.Empty(Place(
            Item(Primitive.Plane, new Vector3(0, 0.01f, 0), new Vector3(3f)),
            Item(Primitive.Cube, new Vector3(1, 0.5f, 0), new Vector3(1f), casts: false),
            billboard,
            Item(Primitive.Cube, new Vector3(0, -2f, 0), new Vector3(1f))));  // sunk under the floor
    }
}

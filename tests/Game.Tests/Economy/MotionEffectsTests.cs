/*
 * Tests the small movement components frame by frame on a bare stage host: the swinging needle,
 * the spinning ring, the draggable preview and the sloshing liquid. A StageHost has to exist
 * before the scene objects are made, and its Frame and Seconds calls advance the clock from which
 * the expected values are worked out. Several checks rest on the order inside a frame, such as
 * reading the needle before moving it, or decaying the wobble before adding to it.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class MotionEffectsTests
{
    /// <summary>
    /// Builds a needle on a canvas, swinging along x. target is the half-width of the swing: 150
    /// means from -150 to 150.
    /// </summary>
    static PingPongMovement Needle(float target, float speed = 3f)
    {
        var canvas = Ui.Canvas("Canvas");
        var o = Ui.Node(canvas.Transform, "Needle", Vector2.Zero, new Vector2(10, 40));
        var p = o.AddComponent<PingPongMovement>();
        p.type = PingPongMovement.Type.positon;
        p.axis = PingPongMovement.Axis.x;
        p.targetValue = target;
        p.speed = speed;
        return p;
    }

    [Theory]
    [InlineData(0.8f, 2)]
    [InlineData(0.6f, 1)]
    [InlineData(0.2f, 0)]
    [InlineData(-0.6f, 1)]
    [InlineData(-0.9f, 2)]
    [InlineData(0f, 0)]
    [InlineData(1f, 2)]
    public void The_meter_reads_where_the_needle_stood_in_the_last_frame(float share, int meter)
    {
        using var t = new StageHost();
        var p = Needle(150f);
        // The component has to run one frame before isUi is set and the manual call below acts on
        // the anchored position.
        t.Frame();
        Assert.True(p.isUi);
        p.Transform.AnchoredPosition = new Vector2(share * 150f, 0);
        // Called by hand to fix the order: it first reads the position placed above, then moves
        // the needle. A share of 0.6 reads 1.2 and gives meter value 1; the sign does not count,
        // so -0.6 gives 1 as well.
        p.PingPongPosition();
        Assert.Equal(2f * share, p.currentValue, 4);
        Assert.Equal(meter, p.GetMeterValue());
        // The needle itself moved on to the swing's present place.
        Assert.NotEqual(share * 150f, p.Transform.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(2.7f, 2)]        // pushed past its end: still on the meter
    [InlineData(float.NaN, 0)]   // a swing of no size
    public void Meter_values_round_half_to_even_and_stay_on_the_meter(float reading, int meter)
    {
        using var t = new StageHost();
        var p = Needle(100f);
        // Sets the reading directly, without a frame, so only the rounding is tested. 0.5 goes to
        // 0 and 1.5 to 2, the even neighbours; 2.7 rounds to 3 and is held at 2.
        p.currentValue = reading;
        Assert.Equal(meter, p.GetMeterValue());
    }

    [Fact]
    public void The_swing_follows_the_game_clock_and_resets_the_other_coordinates()
    {
        using var t = new StageHost();
        var o = new SceneObject("Bob");
        // Starts off the axis on purpose: the 3 and the -2 must both become 0, because the swing
        // sets the whole position and not y alone.
        o.Transform.LocalPosition = new Vector3(3, 1, -2);
        var p = o.AddComponent<PingPongMovement>();
        p.type = PingPongMovement.Type.positon;
        p.axis = PingPongMovement.Axis.y;
        p.targetValue = 0.5f;
        p.speed = 2f;
        for (int i = 0; i < 40; i++)
        {
            t.Frame();
            // Shifts the sine from -1..1 to 0..1 and then to -0.5..0.5. The comparison is exact,
            // so this order of float operations matters; a shorter equivalent formula could differ
            // in the last bit.
            float expected = -0.5f + (MathF.Sin(Time.GameTime * 2f) + 1f) / 2f;
            Assert.Equal(new Vector3(0, expected, 0), o.Transform.LocalPosition);
        }
        Assert.False(p.isUi);

        // Disabling freezes it where it is; the rotation swing turns about its axis only.
        p.Enabled = false;
        var frozen = o.Transform.LocalPosition;
        t.Seconds(0.5);
        Assert.Equal(frozen, o.Transform.LocalPosition);
        // Needs a fresh object, because the first one has been disabled.
        var spin = new SceneObject("Spin").AddComponent<PingPongMovement>();
        spin.type = PingPongMovement.Type.rotation;
        spin.axis = PingPongMovement.Axis.z;
        spin.targetValue = 30f;
        spin.speed = 1f;
        t.Seconds(0.4);
        var e = spin.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(spin.GetCurrentValue(), e.Z);
    }

    [Theory]
    [InlineData(-1f, 2f, -10f, 10f, 0.5f, 0f)]
    [InlineData(2f, -1f, -10f, 10f, -1f, -30f)] // bounds in either order: the scale stays positive
    [InlineData(-150f, 150f, -2f, 2f, 120f, 1.6f)]
    public void Range_conversion(float inMin, float inMax, float outMin, float outMax, float x, float expected)
    {
        using var t = new StageHost();
        // Works as outMin + (x - inMin) * scale. For 120 in -150..150 onto -2..2 that is -2 + 270
        // * 4 / 300 = 1.6. With the bounds 2 and -1 the scale is 20 / 3, so -1 gives -10 - 20 =
        // -30.
        Assert.Equal(expected, Needle(1f).ConvertFrom_Range1_Input_To_Range2_Output(inMin, inMax, outMin, outMax, x), 4);
    }

    [Fact]
    public void Rotate_spins_at_a_hundred_degrees_a_second_and_keeps_its_tilt()
    {
        using var t = new StageHost();
        var o = new SceneObject("Ring");
        o.Transform.EulerAngles = new Vector3(10, 30, 5);
        o.AddComponent<Rotate>();
        t.Frame();
        // Read after the first frame, so the component's start and first step are not counted in
        // the second that follows.
        float start = o.Transform.EulerAngles.Y;
        t.Seconds(1.0);
        var e = o.Transform.EulerAngles;
        Assert.Equal((start + 100f) % 360f, e.Y, 1);
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(5f, e.Z, 2);
        // Together with the first second this makes 3.7 s, or 370 degrees: one whole turn and 10
        // more.
        t.Seconds(2.7); // through a whole turn and on
        Assert.Equal((start + 370f) % 360f, o.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Room_follows_a_sideways_drag_between_its_limits_and_sits_at_depth_zero()
    {
        using var t = new StageHost();
        var o = new SceneObject("Preview");
        o.Transform.Position = new Vector3(-1f, 2f, 4f);
        var room = o.AddComponent<Room>();
        room.min = -1f;
        room.max = 1f;
        var input = t.Engine.Input;
        // Presses at the start point, moves in even steps and then lets go for a frame, so the
        // next drag begins anew and does not count the jump between the two.
        void Drag(float fromX, float toX, int steps = 10)
        {
            for (int i = 0; i <= steps; i++) { input.SetPointer(new Vector2(fromX + (toX - fromX) * i / steps, 500), true); t.Frame(); }
            input.SetPointer(new Vector2(toX, 500), false);
            t.Frame();
        }

        Drag(300, 200); // to the left while at min: stays there
        Assert.Equal(new Vector3(-1f, 2f, 0f), o.Transform.Position);
        Drag(100, 300); // 200 px to the right: 1 unit
        Assert.Equal(0f, o.Transform.Position.X, 3);
        // At 200 px to the unit this drag asks for 2.5 units, but max stops it at 1.
        Drag(0, 500);
        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(2f, o.Transform.Position.Y);

        // Off: no longer listening.
        room.Enabled = false;
        Drag(500, 0);
        Assert.Equal(1f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Wobble_takes_the_first_frame_from_the_origin_and_a_turn_through_zero_as_full_movement()
    {
        using var t = new StageHost();
        var o = new SceneObject("Jug");
        o.Transform.Position = new Vector3(5, 0, -3);
        o.Transform.EulerAngles = new Vector3(0, 0, 359f);
        var liquid = o.AddComponent<LiquidVolume>();
        liquid.Level = 0.6f;
        var w = o.AddComponent<Wobble>();
        t.Frame();
        Assert.Same(liquid, w.rend);
        // Moved from the origin to x 5 (and z -3) in one frame: the whole limit, once.
        Assert.Equal(-0.03f, w.wobbleAmountToAddX, 5);
        Assert.Equal(0.03f, w.wobbleAmountToAddZ, 5);

        t.Frame(); // still: only the decay
        float x = w.wobbleAmountToAddX;
        // A frame removes a share equal to Time.Delta. At 60 frames a second, 0.03 shrinks to
        // about 0.0295.
        Assert.InRange(x, -0.03f, -0.029f);
        o.Transform.EulerAngles = new Vector3(0, 0, 1f); // 359° to 1° reads as -358°
        t.Frame();
        // Decay comes first and the new push is added afterwards; the reverse order would shrink
        // the fresh 0.03 too.
        Assert.Equal(x * (1f - Time.Delta) - 0.03f, w.wobbleAmountToAddX, 4);

        // The decayed value reached the liquid's own material on the shared phase before the add.
        float phase = MathF.Sin(5f * Time.GameTime);
        Assert.Equal(x * (1f - Time.Delta) * phase, liquid.GetFloat("_WobbleX"), 4);
        // The liquid must own its material, or one jug's wobble would show on everything drawn
        // with the default one.
        Assert.NotSame(Renderer.DefaultMaterial, liquid.Material);
    }

    [Fact]
    public void A_moved_jug_sloshes_and_then_settles_level()
    {
        using var t = new StageHost();
        var o = new SceneObject("Jug");
        var liquid = o.AddComponent<LiquidVolume>();
        liquid.Level = 0.6f;
        var w = o.AddComponent<Wobble>();
        t.Seconds(3); // settle after the first frame's jump
        float maxTilt = 0f;
        for (int i = 0; i < 30; i++)
        {
            o.Transform.Position += new Vector3(0.05f, 0, 0); // carried sideways at 3 units a second
            t.Frame();
        }
        // Measured after the carrying has ended, over a full second. The slosh turns at 5 radians
        // a second, so more than half a cycle passes and a peak cannot be missed.
        for (int i = 0; i < 60; i++)
        {
            t.Frame();
            maxTilt = MathF.Max(maxTilt, MathF.Abs(liquid.SurfaceTilt(Time.GameTime).Y) + MathF.Abs(liquid.SurfaceTilt(Time.GameTime).X));
        }
        Assert.True(maxTilt > 0.05f, $"tilt {maxTilt}");
        // Losing Time.Delta of itself per frame, the wobble keeps about a four-hundredth after six
        // seconds, well under the limit below.
        t.Seconds(6);
        var tilt = liquid.SurfaceTilt(Time.GameTime);
        Assert.InRange(MathF.Abs(tilt.X) + MathF.Abs(tilt.Y), 0f, 0.01f);
    }
}

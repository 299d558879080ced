/*
 * Runs a juicer on a headless stage and checks its levels, colours, sounds and moving parts at set
 * moments. Each test makes a Rig, which builds the audio before the juicer, runs one frame and
 * then listens for the static completion event. Time moves only when a test calls the host's Frame
 * or Seconds, and timeline checks measure from the moment grinding was started. The Rig must be
 * disposed, since its handler would otherwise stay on the static event after the test.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class JuicerTests
{
    static readonly Color Milk = new(0.95f, 0.95f, 0.9f, 0.9f);
    static readonly Color Swamp = new(0.3f, 0.4f, 0.1f, 0.8f);
    /// <summary>
    /// The second colour has an alpha of 0.6 so that the grinding test can tell the stream, which
    /// forces alpha to 1, from the glass, which keeps it.
    /// </summary>
    static readonly List<Color> Palette = [new(1f, 0.5f, 0f, 1f), new(1f, 0.8f, 0.2f, 0.6f)];

    sealed class Rig : IDisposable
    {
        public readonly StageHost H = new();
        public readonly JuicerController J;
        /// <summary>
        /// The engine time of each completion call, so a test can check both how often it came and
        /// when.
        /// </summary>
        public readonly List<double> Done = new();
        /// <summary>
        /// Kept in a field because Dispose has to remove the same delegate that the constructor
        /// added.
        /// </summary>
        readonly Action _onDone;

        public Rig()
        {
            AudioRig.Build();
            J = JuicerModel.Build();
            H.Frame();
            var engine = H.Engine;
            // The event is static and other tests run beside this one: count only our engine's calls.
            _onDone = () => { if (Engine.CurrentOrNull == engine) Done.Add(engine.Time.RealTime); };
            GameController.gcDelegate += _onDone;
        }

        public double Now => H.Engine.Time.RealTime;
        /// <summary>
        /// The time of the clip's first play. The cast to a nullable makes a clip that never played
        /// give null; a plain double would give 0, which looks like a real time. Callers that read
        /// Value then fail at once.
        /// </summary>
        public double? SoundAt(string name) =>
            H.Engine.GetSystem<AudioSystem>().Plays.Where(p => p.Clip == name).Select(p => (double?)p.RealTime).FirstOrDefault();
        public void Dispose() { GameController.gcDelegate -= _onDone; H.Dispose(); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Partial_fills_go_to_the_same_level_in_the_last_colour(int liquids)
    {
        using var r = new Rig();
        // Read before any fill, as the case with no liquids expects the colour to stay as it was
        // built.
        var first = r.J.juice.LiquidColor2;
        for (int i = 0; i < liquids; i++)
        {
            r.J.FillPartialJuice(i == 0 ? Milk : Swamp);
            // Half a second falls inside the fill, where the juice must be agitated; the further
            // 0.6 s takes it past the end, where turbulence and flow must be back at 0.
            r.H.Seconds(0.5);
            Assert.True(r.J.juice.Turbulence1 > 0, "agitated while filling");
            r.H.Seconds(0.6);
        }
        // One fill and two fills both end at 0.2: a partial fill goes to a fixed level and does
        // not add to the last one.
        float expected = liquids == 0 ? 0f : 0.2f;
        Assert.Equal(expected, r.J.blendValue, 3);
        Assert.Equal(expected, r.J.juice.Level, 3);
        Assert.Equal(liquids == 0 ? first : liquids == 1 ? Milk : Swamp, r.J.juice.LiquidColor2);
        Assert.Equal(0f, r.J.juice.Turbulence1);
        Assert.Equal(0f, r.J.juice.FlowSpeed);
    }

    [Fact]
    public void Grinding_and_pouring_follow_the_timeline_and_report_once()
    {
        using var r = new Rig();
        var j = r.J;
        // Two solid items are in the machine when grinding starts; a third comes later.
        var early = new[] { new SceneObject("apple", j.juicerTarget), new SceneObject("kiwi", j.juicerTarget) };
        // Taken right before the start, so each sound or event time less t0 is its place on the
        // timeline.
        double t0 = r.Now;
        j.StartJucing(Palette);

        r.H.Seconds(0.55);
        AtAbout(0.5, r.SoundAt("grinder")!.Value - t0);
        Assert.Equal(new Color(1f, 0.8f, 0.2f, 1f), j.juicePar.StartColor);          // stream alpha is always 1
        Assert.Equal(Palette[1], j.glassFill.SceneObject.GetComponentInChildren<Renderer>()!.Material.Color); // glass keeps it
        Assert.Equal(new Vector3(9, 0, 0), j.machineBtn.Transform.LocalEulerAngles, new Vec3Near(0.01f));
        // Added 0.55 s in. At 1.65 s the two early items must be gone and this one still there, so
        // the clearing must not sweep up whatever is in the machine at that moment.
        var late = new SceneObject("late", j.juicerTarget);

        r.H.Seconds(0.3);
        Assert.True(ColorNear(JuicerModel.ButtonGreen, j.machineBtnRed.Color, 0.001f));
        r.H.Seconds(0.8);                                                               // 1.65 s
        Assert.All(early, o => Assert.True(o.IsDestroyed));
        Assert.False(late.IsDestroyed);

        r.H.Seconds(0.9);                                                               // 2.55 s
        AtAbout(2.5, r.SoundAt("grinder-stop")!.Value - t0);
        Assert.Equal(0.9f, j.blendValue, 2);
        Assert.True(ColorNear(j.juice.LiquidColor1, Palette[0], 0.05f), j.juice.LiquidColor1.ToString());
        Assert.True(ColorNear(j.juice.LiquidColor2, Palette[1], 0.05f), j.juice.LiquidColor2.ToString());

        r.H.Seconds(1.0);                                                               // 3.55 s: stream on
        Assert.True(j.juicePar.IsEmitting);
        Assert.Equal(j.jugPouringtarget.LocalPosition, j.jug.LocalPosition, new Vec3Near(0.01f));
        r.H.Seconds(0.5);                                                               // 4.05 s
        AtAbout(3.8, r.SoundAt("juice-in-glass")!.Value - t0);
        // At 4.05 s the juice is already running into the glass, but completion must not be
        // reported until about 5.8 s.
        Assert.Empty(r.Done);

        r.H.Seconds(2.0);                                                               // 6.05 s
        Assert.False(j.juicePar.IsEmitting);
        Assert.Single(r.Done);
        AtAbout(5.8, r.Done[0] - t0);
        Assert.Equal(0.45f, j.glassFill.LocalScale.Y, 3);
        // The jug is not emptied: from 0.9 after grinding it ends at 0.3.
        Assert.Equal(0.3f, j.juice.Level, 2);
        Assert.Equal(j.jugInitialPos, j.jug.LocalPosition, new Vec3Near(0.01f));
        Assert.Equal(j.jugcapInitialPos, j.jugCap.Position, new Vec3Near(0.01f));
    }

    [Fact]
    public void The_pour_is_one_stream_from_the_spout_down_into_the_glass_while_the_jug_is_tipped()
    {
        using var r = new Rig();
        var j = r.J;
        var column = j.Transform.Find("JuiceColumn")!;
        var glassWall = j.glass.Find("GlassWall")!;
        j.StartJucing(Palette);
        r.H.Seconds(3.1);
        Assert.False(column.SceneObject.ActiveInHierarchy, "no stream before the jug is tipped");
        r.H.Seconds(0.8);                                                               // mid-pour
        Assert.True(j.juicePar.IsEmitting);
        Assert.True(column.SceneObject.ActiveInHierarchy);
        // The column's position is its middle, so its ends lie half its world height above and
        // below. This counts on the column standing upright.
        float half = column.LossyScale.Y / 2f;
        var top = column.Position + new Vector3(0, half, 0);
        var bottom = column.Position - new Vector3(0, half, 0);
        var spout = j.jug.Find("Spout")!.Position;
        Assert.True(Vector3.Distance(top, spout) < 0.06f, $"the stream starts at {top}, the spout is at {spout}");
        // The lower end may lie anywhere from the glass's base up to the juice surface, with 0.01
        // to spare.
        Assert.InRange(bottom.Y, j.glass.Position.Y, j.glassFill.Position.Y + 0.01f);    // down to the glass floor
        // Distance from the glass's axis, seen from above. It must be under the wall's radius less
        // the full width of the stream, so the stream's edge clears the wall too.
        float off = new Vector2(bottom.X - glassWall.Position.X, bottom.Z - glassWall.Position.Z).Length();
        Assert.True(off < glassWall.LossyScale.X / 2f - column.LossyScale.X, "the stream falls inside the glass");
        Assert.Equal(j.juicePar.StartColor, column.SceneObject.GetComponent<Renderer>()!.Material.Color);
        // Droplets fall along it and end in the glass.
        foreach (var p in j.juicePar.Particles) Assert.True(p.Position.Y > j.glass.Position.Y - 0.05f, $"a droplet fell through the glass to {p.Position.Y}");
        r.H.Seconds(1.5);                                                               // the jug is back up
        // This is 5.4 s after the start: 3.1 + 0.8 + 1.5.
        Assert.False(column.SceneObject.ActiveInHierarchy, "the stream's tail has fallen into the glass");
    }

    [Fact]
    public void Re_enabling_turns_the_grind_button_red_again()
    {
        using var r = new Rig();
        // The button has to be seen green first, or finding it red at the end would prove nothing.
        r.J.ChangeBtnColor();
        r.H.Seconds(0.3);
        Assert.True(ColorNear(JuicerModel.ButtonGreen, r.J.machineBtnRed.Color, 0.001f));
        // No frame runs between enabling and the check, so the colour has to be reset during
        // enabling itself, and at once rather than by a fade.
        r.J.Enabled = false;
        r.J.Enabled = true;
        Assert.Equal(JuicerModel.ButtonRed, r.J.machineBtnRed.Color);
    }

    [Fact]
    public void Solid_items_dropped_in_come_to_rest_inside_the_jug()
    {
        using var r = new Rig();
        var j = r.J;
        var item = Model.Primitive("orange", Primitive.Sphere);
        item.Transform.LocalScale = new Vector3(0.12f);
        // With keepWorld false the item keeps its local position, so it starts at the drop target
        // and falls from there.
        item.Transform.SetParent(j.juicerTarget, keepWorld: false);
        item.AddComponent<RigidBody>();
        item.AddComponent<BoxCollider>();
        r.H.Seconds(2);
        // Despite its name this is the jug's local-to-world matrix. Its inverse brings the item's
        // position into the jug's own space, so the ranges below hold wherever the jug stands.
        var local = j.jug.SceneObject.Transform.WorldMatrix;
        Matrix4x4.Invert(local, out var inv);
        var p = Vector3.Transform(item.Transform.Position, inv);
        Assert.InRange(p.Y, 0.1f, 0.4f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.2f);
    }

    // Each chained tween or wait ends on a frame boundary, so the steps drift by up to a frame each.
    static void AtAbout(double expected, double actual) => Assert.InRange(actual, expected - 0.02, expected + 0.15);

    /// <summary>
    /// Compares alpha as well as the three colour channels, each of which must be closer than eps.
    /// </summary>
    static bool ColorNear(Color a, Color b, float eps) =>
        MathF.Abs(a.R - b.R) < eps && MathF.Abs(a.G - b.G) < eps && MathF.Abs(a.B - b.B) < eps && MathF.Abs(a.A - b.A) < eps;
}

/// <summary>
/// Treats two vectors as equal when they lie within eps, either as given or after each component is
/// wrapped into -180 to 180. The wrap is for Euler angles: 359.995 becomes -0.005 and so matches 0
/// at a tolerance of 0.01.
/// </summary>
sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps || Vector3.Distance(Wrap(a), Wrap(b)) < eps;
    static Vector3 Wrap(Vector3 v) => new(W(v.X), W(v.Y), W(v.Z));
    /// <summary>
    /// The remainder keeps the sign of d, so both ends need a correction: 351 becomes -9, and -351
    /// becomes 9.
    /// </summary>
    static float W(float d) { d %= 360f; return d > 180f ? d - 360f : d < -180f ? d + 360f : d; }
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance no hash of the
    /// components can promise that, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

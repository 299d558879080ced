/*
 * Exercises scene loading, template instantiation and transform parenting, each test on a TestHost
 * it creates before making any object. Scene loads are only requested through Scenes and take
 * effect as the host runs frames, so those tests step the host. The transform tests run no frames
 * and read poses straight after each change, so a stale cached value would show at once.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class SceneTests
{
    /// <summary>
    /// Each scene makes one object with a name of its own, so finding "MenuRoot" or "Stage" tells
    /// which scene is in.
    /// </summary>
    static void TwoScenes(SceneRegistry r)
    {
        r.Register(0, "Main", _ => { new SceneObject("MenuRoot").AddComponent<Probe>(); });
        r.Register(1, "Play", _ => { new SceneObject("Stage"); });
    }

    [Fact]
    public void A_load_keeps_survivors_and_destroys_the_rest_at_the_end_of_the_frame()
    {
        using var t = new TestHost(TwoScenes);
        var keeper = new SceneObject("Services");
        // Only the root is marked; the child made next has to survive through its parent.
        keeper.KeepAcrossLoads();
        var child = new SceneObject("Monitor", keeper.Transform);
        var menu = SceneObject.Find("MenuRoot")!;
        Scenes.Load(1);
        // Load by itself destroys nothing: the old scene can still be found until the frame has
        // run.
        Assert.NotNull(SceneObject.Find("MenuRoot"));
        t.Host.Frame();
        Assert.True(menu.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Stage"));
        Assert.NotNull(SceneObject.Find("Services/Monitor"));
        Assert.Equal(1, Scenes.Active.Index);
        var loads = t.Host.Trace.OfKind("scene");
        // The trace also holds the load of scene 0 made when the host started, so the one
        // requested here is entry 1.
        Assert.Equal(new[] { 0, 1 }, loads.Select(l => l.GetProperty("index").GetInt32()));
        Assert.Equal("plain", loads[1].GetProperty("mode").GetString());
    }

    [Fact]
    public void An_async_load_reports_progress_up_to_0_9_then_activates()
    {
        using var t = new TestHost(TwoScenes);
        var op = Scenes.LoadAsync(1);
        var seen = new List<float>();
        // The cap of 100 samples turns a load that never finishes into a failed assert instead of
        // an endless loop.
        while (!op.IsDone && seen.Count < 100) { t.Host.Frame(); seen.Add(op.Progress); }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 4, "the bar gets a few frames");
        // The last sample is taken after the load is done and reads 1, so it is left out of the
        // range check.
        Assert.All(seen.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        // Equal to its own sorted copy means the progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1, Scenes.Active.Index);
    }

    [Fact]
    public void Instantiated_templates_keep_their_pose_layer_and_tag_under_the_parent()
    {
        using var t = new TestHost();
        var tpl = new Template("Bottle", () =>
        {
            var o = new SceneObject("Bottle") { Layer = 7, Tag = "liquid" };
            o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            new SceneObject("Liquidriping", o.Transform);
            o.AddComponent<Probe>();
            return o;
        });
        Resources.Register(tpl);
        var slot = new SceneObject("Slot");
        slot.Transform.LocalPosition = new Vector3(1, 0, 0);
        var copy = SceneObject.Instantiate(Resources.Load<Template>("Bottle")!, slot.Transform);
        Assert.Equal(slot.Transform, copy.Transform.Parent);
        Assert.Equal(7, copy.Layer);
        Assert.Equal("liquid", copy.Tag);
        Assert.Equal(2f, copy.Transform.LocalScale.X);
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 3);
        // The bottle has no local position of its own, so its world x is the slot's 1.
        Assert.Equal(1f, copy.Transform.Position.X, 4);
        Assert.NotNull(copy.Transform.Find("Liquidriping"));
        Assert.True(copy.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Reparenting_with_keep_world_keeps_the_world_pose()
    {
        using var t = new TestHost();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, 1, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 2, 5);
        // The parent is moved and turned, so b's local pose must change to hold its world pose
        // still.
        b.Transform.SetParent(a.Transform, keepWorld: true);
        Assert.Equal(new Vector3(0, 2, 5), b.Transform.Position, new Vec3Eq());
        // Compared as an angle difference, so that 360 degrees would count as 0.
        Assert.Equal(0f, Euler.DeltaAngle(0, b.Transform.EulerAngles.Y), 3);
        // The local pose worked out under a now becomes the world pose: y was 2 - 1 = 1 under a,
        // so it reads 1 and no longer 2.
        b.Transform.SetParent(null, keepWorld: false);
        Assert.NotEqual(new Vector3(0, 2, 5), b.Transform.Position);
    }

    [Theory]
    [InlineData("root turned", 90f)]
    [InlineData("middle turned", 60f)]
    [InlineData("child turned", 45f)]
    [InlineData("root turned while its matrix is unread", 90f)]
    [InlineData("moved under another", 30f)]
    public void A_world_rotation_read_before_follows_what_changed_above_it(string change, float yaw)
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var child = new SceneObject("child", middle.Transform);
        var other = new SceneObject("other");
        other.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Assert.Equal(0f, Euler.DeltaAngle(0, child.Transform.EulerAngles.Y), 3); // read once, so it is known
        // Both root cases make the same turn, but only the first reads the root's WorldMatrix
        // beforehand, so the change is checked with and without that read.
        switch (change)
        {
            case "root turned": _ = root.Transform.WorldMatrix; root.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "middle turned": middle.Transform.LocalEulerAngles = new Vector3(0, 60, 0); break;
            case "child turned": child.Transform.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "root turned while its matrix is unread": root.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "moved under another": middle.Transform.SetParent(other.Transform, keepWorld: false); break;
        }
        Assert.Equal(0f, Euler.DeltaAngle(yaw, child.Transform.EulerAngles.Y), 3);
        // and again after a second change on top of the first
        root.Transform.LocalEulerAngles = root.Transform.LocalEulerAngles + new Vector3(0, 10, 0);
        // Once middle hangs under other, turning root no longer reaches the child, which stays at
        // 30. In the other cases the turn adds up, for example 60 + 10 = 70.
        float more = change == "moved under another" ? 0f : 10f;
        Assert.Equal(0f, Euler.DeltaAngle(yaw + more, child.Transform.EulerAngles.Y), 3);
    }

    sealed class Vec3Eq : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, so all
        /// vectors share one hash and equal ones never disagree.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

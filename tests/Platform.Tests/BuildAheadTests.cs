using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class BuildAheadTests
{
    /// <summary>An item with a journal on its root and on a child, and a sparkle that draws its seed when made.</summary>
    static Template Item(List<string> journal) => new("Item", () =>
    {
        var root = new SceneObject("Item");
        var p = root.AddComponent<Probe>();
        p.Journal = journal; p.Tag = "root";
        var fx = new SceneObject("Sparkle", root.Transform);
        var q = fx.AddComponent<Probe>();
        q.Journal = journal; q.Tag = "fx";
        var ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 40;
        ps.Shape = ParticleShape.Sphere;
        return root;
    });

    /// <summary>What a player could tell apart: lifecycle order, where particles fly, and the next random numbers.</summary>
    static (string journal, string particles, float next) Play(bool ahead)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var item = Item(journal);
        var slot = new SceneObject("Slot");
        slot.Transform.LocalPosition = new Vector3(1, 2, 0);
        _ = Rng.Value;
        if (ahead) SceneObject.BuildAhead(item);
        t.Host.RunFrames(3);
        Assert.Empty(journal); // a copy waiting is not awake
        _ = Rng.Value;         // draws made between building ahead and the turn keep their place
        var copy = SceneObject.Instantiate(item, slot.Transform);
        journal.Add("handed out");
        t.Host.RunFrames(20);
        var ps = copy.GetComponentInChildren<ParticleSystem>()!;
        string particles = string.Join(";", ps.Particles.ToArray().Select(x => x.Position.ToString("F5", null)));
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        return (string.Join(",", journal), particles, Rng.Value);
    }

    [Fact]
    public void A_copy_built_ahead_is_handed_out_exactly_as_one_built_then()
    {
        var fresh = Play(ahead: false);
        var ahead = Play(ahead: true);
        Assert.Equal(fresh.journal, ahead.journal);
        Assert.NotEmpty(fresh.particles);
        Assert.Equal(fresh.particles, ahead.particles);
        Assert.Equal(fresh.next, ahead.next);
    }

    [Fact]
    public void Copies_waiting_are_not_found_not_drawn_and_go_with_their_scene()
    {
        using var t = new TestHost(r =>
        {
            r.Register(0, "Play", _ => { });
            r.Register(1, "Next", _ => { });
        });
        var journal = new List<string>();
        var item = Item(journal);
        SceneObject.BuildAhead(item, 2);
        Assert.Equal(2, t.Engine.BuiltAheadCount);
        Assert.Null(SceneObject.FindFirst<Probe>(includeInactive: true));
        Assert.Empty(SceneObject.FindAll<ParticleSystem>(includeInactive: true));
        Assert.DoesNotContain(t.Engine.AllRoots(), r => r.Name == "Item");

        var one = SceneObject.Instantiate(item);
        Assert.Equal(1, t.Engine.BuiltAheadCount);
        Assert.Contains(one, t.Engine.ActiveScene.RootObjects); // no parent: a root of the scene like a fresh copy
        Assert.Same(one.GetComponent<Probe>(), SceneObject.FindFirst<Probe>());

        Scenes.Load(1);
        t.Host.Frame();
        Assert.Equal(0, t.Engine.BuiltAheadCount);
        Assert.True(one.IsDestroyed);
        // The unused copy never woke, so it never gets a destroyed step either.
        Assert.Equal(new[] { "fx:destroy", "root:destroy" }, journal.Where(j => j.EndsWith(":destroy")).Order());
    }

    [Fact]
    public void A_template_drawing_random_numbers_another_way_is_built_when_used()
    {
        var picky = new Template("Picky", () =>
        {
            var o = new SceneObject("Picky");
            o.Transform.LocalPosition = new Vector3(Rng.Value, 0, 0);
            return o;
        });
        float Next(bool tryAhead)
        {
            using var t = new TestHost();
            if (tryAhead) SceneObject.BuildAhead(picky);
            Assert.Equal(0, t.Engine.BuiltAheadCount);
            float x = SceneObject.Instantiate(picky).Transform.LocalPosition.X;
            return x + Rng.Value * 1000;
        }
        Assert.Equal(Next(false), Next(true));
    }
}

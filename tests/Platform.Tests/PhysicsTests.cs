using System.Numerics;
using System.Reflection;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class PhysicsTests
{
    /// <summary>Static floor whose top face is at y = 0.</summary>
    static SceneObject Floor(float x = 0, float width = 10)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(x, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(width, 1, width);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    static SceneObject Box(Vector3 at, float size = 0.2f, bool colliderFirst = false)
    {
        var o = new SceneObject("box");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        if (colliderFirst) { o.AddComponent<BoxCollider>(); o.AddComponent<RigidBody>(); }
        else { o.AddComponent<RigidBody>(); o.AddComponent<BoxCollider>(); }
        return o;
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_a_static_floor()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 2, 0));
        t.Host.RunSeconds(0.3);
        Assert.InRange(box.Transform.Position.Y, 1.2f, 1.9f); // falling, not teleported
        t.Host.RunSeconds(1.7);
        Assert.Equal(0.1f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_added_during_play_in_either_order_fall_and_land(bool colliderFirst)
    {
        using var t = new TestHost();
        Floor();
        t.Host.RunSeconds(0.5);
        var box = Box(new Vector3(0, 1, 0), colliderFirst: colliderFirst);
        // A velocity given in the same frame as the body is made still counts.
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(1, 0, 0);
        t.Host.RunSeconds(2);
        Assert.Equal(0.1f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Transform.Position.X > 0.2f);
    }

    [Fact]
    public void Several_static_boxes_make_a_jug_that_holds_what_is_thrown_in()
    {
        using var t = new TestHost();
        var jug = new SceneObject("jug");
        jug.Transform.Position = new Vector3(2, 0, 0);
        void Wall(Vector3 pos, Vector3 size)
        {
            var w = new SceneObject("wall", jug.Transform);
            w.Transform.LocalPosition = pos;
            w.AddComponent<BoxCollider>().Size = size;
        }
        Wall(new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1));
        Wall(new Vector3(-0.55f, 0.5f, 0), new Vector3(0.1f, 1, 1));
        Wall(new Vector3(0.55f, 0.5f, 0), new Vector3(0.1f, 1, 1));
        Wall(new Vector3(0, 0.5f, -0.55f), new Vector3(1, 1, 0.1f));
        Wall(new Vector3(0, 0.5f, 0.55f), new Vector3(1, 1, 0.1f));

        var item = Box(new Vector3(2, 0.5f, 0));
        item.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 2);
        t.Host.RunSeconds(3);
        var p = item.Transform.Position;
        Assert.InRange(p.X, 1.5f, 2.5f);
        Assert.InRange(p.Z, -0.5f, 0.5f);
        Assert.InRange(p.Y, 0f, 0.4f);
    }

    [Fact]
    public void Re_parenting_with_world_pose_kept_does_not_move_a_body()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0.3f, 0.1f, 0));
        t.Host.RunSeconds(1);
        var before = box.Transform.Position;

        var target = new SceneObject("juicerTarget");
        target.Transform.Position = new Vector3(5, 3, -1);
        target.Transform.EulerAngles = new Vector3(0, 40, 0);
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        box.Transform.SetParent(target.Transform, keepWorld: true);
        t.Host.RunSeconds(1);
        Assert.True(Vector3.Distance(before, box.Transform.Position) < 0.01f, $"{before} -> {box.Transform.Position}");
        Assert.Equal(0.2f, box.Transform.LossyScale.X, 3);

        // A falling child of a turned, scaled parent still falls straight down in the world.
        box.Transform.Position = new Vector3(0.3f, 1.5f, 0);
        t.Host.RunSeconds(1.5);
        Assert.True(Vector3.Distance(before, box.Transform.Position) < 0.02f, $"{before} -> {box.Transform.Position}");
    }

    [Fact]
    public void Scenery_follows_its_transform()
    {
        using var t = new TestHost();
        var plate = Floor(x: 0, width: 1);
        var box = Box(new Vector3(3, 2, 0));
        plate.Transform.Position = new Vector3(3, -0.5f, 0);
        t.Host.RunSeconds(2);
        Assert.Equal(0.1f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Scenery_moved_while_nothing_could_hit_it_is_where_it_shows_when_a_body_comes()
    {
        using var t = new TestHost();
        var plate = Floor(x: 0, width: 1);
        t.Host.RunSeconds(0.2);
        // slid away and turned a little, frame by frame, with no body in the world
        for (int i = 1; i <= 30; i++)
        {
            plate.Transform.Position = new Vector3(3f * i / 30, -0.5f, 0);
            plate.Transform.EulerAngles = new Vector3(0, 2f * i, 0);
            t.Host.Frame();
        }
        var onIt = Box(new Vector3(3, 1, 0));
        var whereItWas = Box(new Vector3(0, 1, 0));
        t.Host.RunSeconds(2);
        Assert.Equal(0.1f, onIt.Transform.Position.Y, 0.02f);
        Assert.True(whereItWas.Transform.Position.Y < -1f, $"fell through where the plate was: {whereItWas.Transform.Position}");
    }

    [Fact]
    public void Removing_parts_removes_them_from_the_world()
    {
        using var t = new TestHost();
        var floor = Floor();
        var box = Box(new Vector3(0, 0.1f, 0));
        var other = Box(new Vector3(3, 0.1f, 0));
        t.Host.RunSeconds(0.5);
        var physics = t.Engine.GetSystem<PhysicsWorld>();
        Assert.Equal(3, physics.BodyCount);

        // Without its rigid body the box is scenery and stays put even with the floor gone.
        SceneObject.Destroy(other.GetComponent<RigidBody>());
        SceneObject.Destroy(floor);
        t.Host.RunSeconds(1);
        Assert.Equal(2, physics.BodyCount);
        Assert.True(box.Transform.Position.Y < -1f);
        Assert.Equal(0.1f, other.Transform.Position.Y, 0.001f);

        box.SetActive(false);
        Assert.Equal(1, physics.BodyCount);
        SceneObject.Destroy(other);
        t.Host.Frame();
        Assert.Equal(0, physics.BodyCount);
    }

    [Fact]
    public void Kinematic_and_gravity_free_bodies_do_not_fall()
    {
        using var t = new TestHost();
        var kin = Box(new Vector3(0, 2, 0));
        kin.GetComponent<RigidBody>()!.IsKinematic = true;
        var floating = Box(new Vector3(3, 2, 0));
        floating.GetComponent<RigidBody>()!.UseGravity = false;
        t.Host.RunSeconds(0.5);
        kin.Transform.Position = new Vector3(0, 1, 0);
        t.Host.RunSeconds(0.5);
        Assert.Equal(1f, kin.Transform.Position.Y, 3);
        Assert.Equal(2f, floating.Transform.Position.Y, 3);

        floating.GetComponent<RigidBody>()!.AddImpulse(new Vector3(0, 1, 0)); // mass 1: +1 m/s
        t.Host.RunSeconds(1);
        Assert.Equal(3f, floating.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_resting_body_that_shrinks_away_stays_on_the_floor_and_sane()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 0.1f, 0));
        t.Host.RunSeconds(0.5);
        for (int i = 0; i <= 60; i++)
        {
            box.Transform.LocalScale = new Vector3(0.2f * (1 - i / 60f));
            t.Host.Frame();
            var p = box.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            Assert.InRange(p.Y, -0.01f, 0.11f);
        }
    }

    [Theory]
    [InlineData(3f, 0.3f)]   // grown while asleep: pushed up out of the floor, not left sunk in it
    [InlineData(0.5f, 0.05f)] // shrunk while asleep: drops onto the floor
    public void A_sleeping_body_that_changes_size_settles_at_its_new_size(float factor, float restY)
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 0.1f, 0));
        t.Host.RunSeconds(3);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        box.Transform.LocalScale *= factor;
        t.Host.RunSeconds(2);
        Assert.Equal(restY, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Resizing_a_body_every_frame_allocates_nothing()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 0.1f, 0));
        t.Host.RunSeconds(1);
        long bytes = 0;
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            box.Transform.LocalScale = new Vector3(0.2f + 0.1f * MathF.Sin(i * 0.1f));
            t.Host.Frame();
            if (i >= 20) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_world_has_room_for_contacts_before_the_first_one_and_uses_it()
    {
        // A level's last items land in the jug in its last seconds, sometimes making more contacts
        // at once than any moment before: the library's contact holders and their dictionary have
        // room from the start. If a library upgrade moves them, no room is given and this fails.
        Assert.True(ContactPools.Usable);
        Assert.True(ContactPools.BodiesUsable);
        using var t = new TestHost();
        var physics = t.Engine.GetSystem<PhysicsWorld>();
        Floor();
        Assert.Equal(ContactPools.Contacts, physics.ContactRoom.Pooled);
        Assert.True(physics.ContactRoom.SmallestShard >= ContactPools.PerShard, $"a shard has room for {physics.ContactRoom.SmallestShard}");
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 8; i++) boxes.Add(Box(new Vector3((i % 4 - 1.5f) * 0.3f, 0.5f + i / 4 * 0.3f, 0)));
        t.Host.RunSeconds(2);
        // Every box rests on the floor or on another: their contacts came out of the pool.
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y < 0.35f, $"a box hangs at {b.Transform.Position.Y}"));
        Assert.InRange(physics.ContactRoom.Pooled, ContactPools.Contacts - 16, ContactPools.Contacts - boxes.Count);
    }

    [Fact]
    public void A_falling_body_moves_every_frame_although_physics_steps_at_50_hz()
    {
        using var t = new TestHost(); // 60 frames a second
        var box = Box(new Vector3(0, 5, 0));
        t.Host.RunFrames(3);
        float last = box.Transform.Position.Y;
        for (int i = 0; i < 30; i++)
        {
            t.Host.Frame();
            float y = box.Transform.Position.Y;
            Assert.True(y < last, $"frame {i}: {y} after {last}");
            last = y;
        }
        // and it is where free fall says, give or take the one step it trails by
        double time = t.Engine.Time.GameTime;
        Assert.Equal(5 - 0.5 * 9.81 * time * time, last, 0.25);
    }

    [Fact]
    public void A_body_shrinking_as_it_falls_still_falls_freely()
    {
        using var t = new TestHost();
        var box = Box(new Vector3(0, 5, 0));
        for (int i = 0; i < 45; i++)
        {
            box.Transform.LocalScale = new Vector3(0.2f - i * 0.002f);
            t.Host.Frame();
        }
        double time = t.Engine.Time.GameTime;
        Assert.Equal(5 - 0.5 * 9.81 * time * time, box.Transform.Position.Y, 0.25);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_falling_body_does_not_hold_it_up()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 2, 0));
        var handle = new SceneObject("handle", box.Transform);
        handle.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        handle.AddComponent<BoxCollider>();
        t.Host.RunSeconds(2);
        Assert.Equal(0.1f, box.Transform.Position.Y, 0.02f);
        Assert.Contains(t.Host.Log, e => e.Message.Contains("under a moving body"));
        var physics = t.Engine.GetSystem<PhysicsWorld>();
        Assert.Equal(2, physics.BodyCount);

        // Once the body is gone the child is plain scenery again.
        SceneObject.Destroy(box.GetComponent<RigidBody>());
        t.Host.RunSeconds(0.1);
        Assert.Equal(3, physics.BodyCount);
    }

    [Fact]
    public void Scenery_alone_is_not_stepped_however_it_moves_and_a_body_added_later_lands_where_it_went()
    {
        using var t = new TestHost();
        var physics = t.Host.Engine.GetSystem<PhysicsWorld>();
        var floor = Floor(width: 1);
        for (int i = 0; i < 60; i++)
        {
            floor.Transform.Position = new Vector3(i * 0.05f, -0.5f + i * 0.01f, 0);
            t.Host.Frame();
        }
        Assert.Equal(0, physics.WorldSteps);
        var box = Box(new Vector3(2.95f, 1.5f, 0));
        t.Host.RunSeconds(2);
        Assert.True(physics.WorldSteps > 0);
        Assert.Equal(0.69f, box.Transform.Position.Y, 0.02f); // on the floor's top, where it was moved to
    }

    [Fact]
    public void A_world_at_rest_is_not_stepped_until_something_pushes_or_moves_a_body()
    {
        using var t = new TestHost();
        var physics = t.Host.Engine.GetSystem<PhysicsWorld>();
        var floor = Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<RigidBody>()!;
        t.Host.RunSeconds(4);
        Assert.True(rb.IsSleeping);
        long idle = physics.WorldSteps;
        var rest = box.Transform.Position;
        t.Host.RunSeconds(1);
        Assert.Equal(idle, physics.WorldSteps);
        Assert.Equal(rest, box.Transform.Position); // no drift between the last two poses either

        // A push on a sleeping body wakes it the same step.
        rb.AddImpulse(new Vector3(0, 1.5f, 0));
        t.Host.RunSeconds(0.1);
        Assert.True(box.Transform.Position.Y > rest.Y + 0.05f);
        t.Host.RunSeconds(4);
        Assert.True(rb.IsSleeping);

        // Scenery moved from under a sleeping body: the body falls after it.
        floor.Transform.Position += new Vector3(0, -1f, 0);
        t.Host.RunSeconds(2);
        Assert.Equal(-0.9f, box.Transform.Position.Y, 0.05f);
    }
    [Fact]
    public void Thin_slabs_with_drag_and_frozen_rotation_stack_flat_one_on_another()
    {
        using var t = new TestHost();
        Floor();
        const float thick = 0.015f;
        var slabs = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var slab = new SceneObject("slab");
            slab.Transform.Position = new Vector3(0, 0.5f, 0);
            slab.Transform.LocalScale = new Vector3(0.1f, thick, 0.1f);
            slab.AddComponent<BoxCollider>();
            var rb = slab.AddComponent<RigidBody>();
            rb.Drag = 12f;
            rb.FreezeRotation = true;
            slabs.Add(slab);
            // Falling at full speed it would cover more than its own thickness in one step.
            float fastest = 0;
            for (int f = 0; f < 60; f++) { t.Host.Frame(); fastest = MathF.Max(fastest, rb.Velocity.Length()); }
            Assert.InRange(fastest, 0.5f, 1f);
        }
        t.Host.RunSeconds(1);
        for (int i = 0; i < slabs.Count; i++)
        {
            var at = slabs[i].Transform;
            // Each rests on the one before (contacts sink a few millimetres), none passed through it.
            if (i > 0) Assert.InRange(at.Position.Y - slabs[i - 1].Transform.Position.Y, thick / 3, thick * 1.2f);
            Assert.Equal(0f, new Vector2(at.Position.X, at.Position.Z).Length(), 0.002f);
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, at.Rotation).Y, 0.0001f);
        }
    }

    [Fact]
    public void A_body_with_frozen_rotation_keeps_its_turn_when_it_lands_on_an_edge()
    {
        using var t = new TestHost();
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        box.Transform.Rotation = turn;
        box.GetComponent<RigidBody>()!.FreezeRotation = true;
        t.Host.RunSeconds(2);
        Assert.True(box.Transform.Position.Y < 0.2f, "it fell");
        Assert.True(MathF.Abs(Quaternion.Dot(turn, box.Transform.Rotation)) > 0.9999f, "it turned");
    }
    /// <summary>
    /// A pile of boxes dropped in a grid onto a floor and onto each other, with the library's
    /// table of potential pairs kept small or left at its own size: where each box ends up, the
    /// table's slots and pairs at the end, and the most pairs it held.
    /// </summary>
    static (List<Vector3> ends, int slots, int pairs, int mostPairs) DropPile(bool fitted, int side)
    {
        using var t = new TestHost();
        var physics = t.Engine.GetSystem<PhysicsWorld>();
        physics.TablesFitted = fitted;
        Floor(width: 20);
        var boxes = new List<SceneObject>();
        for (int layer = 0; layer < 3; layer++)
            for (int x = 0; x < side; x++)
                for (int z = 0; z < side; z++)
                    boxes.Add(Box(new Vector3((x - side / 2) * 0.21f + layer * 0.05f, 0.3f + layer * 0.25f, (z - side / 2) * 0.21f)));
        int most = 0;
        for (int step = 0; step < 30; step++)
        {
            t.Host.RunSeconds(0.1);
            most = Math.Max(most, physics.PairTableSize.Pairs);
        }
        var (slots, pairs) = physics.PairTableSize;
        AssertFindable(physics.DynamicTree, pairs);
        return (boxes.Select(b => b.Transform.Position).ToList(), slots, pairs, most);
    }

    /// <summary>The library's own lookup finds every pair its table holds, and it holds as many as it counts.</summary>
    static void AssertFindable(Jitter2.Collision.DynamicTree tree, int count)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var set = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Any)!.GetValue(tree)!;
        var slots = (Array)set.GetType().GetField("Slots", Any)!.GetValue(set)!;
        var contains = set.GetType().GetMethod("Contains", Any)!;
        var pairType = slots.GetType().GetElementType()!;
        int held = 0;
        foreach (var pair in slots)
        {
            long id = (long)pairType.GetField("ID")!.GetValue(pair)!;
            if (id == 0) continue;
            held++;
            var fresh = Activator.CreateInstance(pairType, (int)(id >> 32), (int)id);
            Assert.True((bool)contains.Invoke(set, [fresh])!, $"pair {id:x} is in the table where its lookup does not look");
        }
        Assert.Equal(count, held);
    }

    /// <summary>Boxes of 0.2 resting on the floor and on each other, none sunk into the floor or into another.</summary>
    static void AssertStacked(List<Vector3> ends, int side)
    {
        Assert.All(ends, p => Assert.True(p.Y > 0.08f, $"a box sank into the floor: {p}"));
        for (int i = 0; i < ends.Count; i++)
            for (int j = i + 1; j < ends.Count; j++)
            {
                var d = Vector3.Abs(ends[i] - ends[j]);
                Assert.False(d.X < 0.15f && d.Y < 0.15f && d.Z < 0.15f, $"boxes {i} and {j} went into each other: {ends[i]} {ends[j]}");
            }
        // the upper layers did not fall through the lower ones
        Assert.True(ends.Count(p => p.Y > 0.25f) >= side * side, string.Join(" ", ends.Select(p => p.Y.ToString("0.00"))));
    }

    [Theory]
    [InlineData(2)] // a dozen pairs: the smallest table
    [InlineData(6)] // hundreds: the library grows its table on the way, and it is fitted again
    public void A_pile_stacks_with_the_pair_table_kept_small(int side)
    {
        // Where exactly each box lands differs from run to run with the library's own table too
        // (it meets touching pairs in an order seeded per process): both piles must stack.
        var own = DropPile(fitted: false, side);
        AssertStacked(own.ends, side);
        Assert.Equal(16384, own.slots);
        var kept = DropPile(fitted: true, side);
        AssertStacked(kept.ends, side);
        // sized for the pairs it held when last fitted (a power of two, a quarter full at most), which the last steps may have pruned since
        Assert.True(kept.slots < own.slots, $"{kept.slots} slots for {kept.pairs} pairs");
        if (side > 2) Assert.True(kept.mostPairs > PairTable.MinSlots / 2, $"only {kept.mostPairs} pairs: the table never had to grow");
    }
}

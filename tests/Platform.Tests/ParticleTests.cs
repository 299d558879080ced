/*
 * Checks how a particle system emits, ages, pools and draws its particles, against numbers worked
 * out from its settings. Make builds a system on an inactive object, so the settings are in place
 * when activation starts play. Time then moves through the MotionHost, whose frames are exactly
 * 1/64 s, or through direct Simulate calls, which step one system without running a frame. Results
 * are read from counts and particle state, or from a RenderList filled by Submit or by the
 * RenderWorld.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public class ParticleTests
{
    static ParticleSystem Make(MotionHost h, Action<ParticleSystem> setup, string name = "fx")
    {
        var o = new SceneObject(name);
        o.SetActive(false); // configure before it plays on enable
        var p = o.AddComponent<ParticleSystem>();
        setup(p);
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_a_one_shot_system_ends()
    {
        using var h = new MotionHost();
        var p = Make(h, p => { p.Looping = false; p.Duration = 1f; p.RateOverTime = 0; p.StartLifetime = 0.5f; p.Bursts.Add(new ParticleBurst(0f, 10)); });
        // This one frame fires the burst at time 0. It also puts the checks below a frame past
        // their round times: 33 frames for the 0.5 s lifetime (32 frames) and 65 for the 1 s cycle
        // (64 frames).
        h.Host.Frame();
        Assert.Equal(10, p.ParticleCount);
        Assert.True(p.IsPlaying);
        h.Run(0.25);
        Assert.Equal(10, p.ParticleCount);
        h.Run(0.25);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsEmitting); // the cycle runs on, empty
        h.Run(0.5);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Rate_and_bursts_repeat_per_cycle_when_looping()
    {
        using var h = new MotionHost();
        // The 10 s lifetime outlasts the 2 s run in both systems, so the live count equals
        // everything emitted: 20 per second for one second here.
        var once = Make(h, p => { p.Looping = false; p.Duration = 1f; p.RateOverTime = 20; p.StartLifetime = 10f; });
        var loop = Make(h, p =>
        {
            p.Duration = 1f; p.RateOverTime = 0; p.StartLifetime = 10f;
            // Added out of time order on purpose of the check: a burst at 0 listed after one at
            // 0.5 must still fire in each cycle.
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });
        h.Run(2);
        Assert.Equal(20, once.ParticleCount);
        Assert.False(once.IsEmitting);
        // Two cycles of 1 s, each giving 2 at its start and 3 half way, make 10.
        Assert.Equal(2 * (2 + 3), loop.ParticleCount);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Stop_lets_live_particles_die_clear_removes_them_and_play_restarts()
    {
        using var h = new MotionHost();
        var p = Make(h, p => { p.RateOverTime = 64; p.StartLifetime = 0.5f; });
        h.Run(0.25);
        int live = p.ParticleCount;
        // At 64 per second and 64 frames a second one particle comes per frame, so 16 frames give
        // 16, with one either way for rounding at the ends.
        Assert.InRange(live, 15, 17);
        p.Stop();
        Assert.False(p.IsPlaying);
        h.Run(0.125);
        Assert.InRange(p.ParticleCount, 1, live);
        // With the 8 frames before, 40 frames have passed since Stop, more than the 32 a particle
        // lives, so even the youngest is gone.
        h.Run(0.5);
        Assert.Equal(0, p.ParticleCount);

        p.Play();
        p.Play(); // already playing: no restart
        h.Run(0.25);
        Assert.True(p.ParticleCount > 0);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        // Clear empties the system but does not stop it, unlike Stop, which ends play and leaves
        // the live particles.
        Assert.True(p.IsPlaying);

        p.SceneObject.SetActive(false);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Particles_are_pooled_in_place_with_no_allocation_once_warm()
    {
        using var h = new MotionHost();
        // 200 per second living 0.5 s would level out at 100 particles, so the limit of 80 is what
        // holds the count.
        var p = Make(h, p => { p.RateOverTime = 200; p.StartLifetime = 0.5f; p.MaxParticles = 80; p.SizeOverLife = AnimationCurve.Linear01(); p.ColorOverLife = ColorOverLife.FadeOut; });
        h.Run(1);
        Assert.Equal(80, p.ParticleCount); // capped
        int cap = p.Capacity;
        var list = new RenderList();
        // Unmeasured rounds first, so that one-time costs such as the render list growing to 80
        // items do not count as allocations below.
        for (int i = 0; i < 10; i++) { p.Simulate(1 / 64f); list.Clear(); p.Submit(list); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps are about 3.1 s, over six lifetimes, so particles die and are replaced many
        // times while the bytes are counted.
        for (int i = 0; i < 200; i++) { p.Simulate(1 / 64f); list.Clear(); p.Submit(list); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(cap, p.Capacity);
        Assert.Equal(80, cap);
    }

    [Fact]
    public void A_system_filling_up_while_another_is_full_takes_arrays_from_the_stock()
    {
        // How many systems are that full at once depends on frame timing: a later level's can be
        // more than any before, and its arrays still come without allocating.
        using var h = new MotionHost();
        static void Stream(ParticleSystem p) { p.RateOverTime = 200; p.StartLifetime = 0.5f; }
        var full = Make(h, Stream);
        // 20 steps are 0.3125 s, which at 200 per second is about 62 particles, enough to need
        // arrays of 64. Simulate is called directly so that only this system advances.
        for (int i = 0; i < 20; i++) full.Simulate(1 / 64f);
        var next = Make(h, Stream);
        // Counting starts after Make, so building the object is left out and only growth while
        // filling is measured. The first system still holds its own arrays, so they cannot be
        // handed over.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) next.Simulate(1 / 64f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(full.Capacity >= 64 && next.Capacity >= 64, $"{full.Capacity} and {next.Capacity}: not full enough to need a larger array");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Each_live_particle_is_one_textured_billboard_fading_and_growing()
    {
        using var h = new MotionHost();
        var tex = new PixelImage("emoji", 8, 8);
        var p = Make(h, p =>
        {
            p.Looping = false; p.RateOverTime = 0; p.StartLifetime = 1f; p.StartSpeed = 0f; p.StartSize = 2f;
            p.StartColor = new Color(1, 0, 0); p.Texture = tex; p.Shape = ParticleShape.None;
            p.SizeOverLife = AnimationCurve.Linear01(); p.ColorOverLife = ColorOverLife.FadeOut;
            p.Bursts.Add(new ParticleBurst(0, 3));
        });
        p.Transform.Position = new Vector3(1, 2, 3);
        h.Run(0.5);
        // The age is read back because the frame in which the burst fires decides it to within
        // 1/64 s. The expected values below follow from it: at age 0.5 of a 1 s life, alpha is 0.5
        // and width 2 * 0.5 = 1.
        float age = p.Particles[0].Age;
        Approx.Equal(0.5f, age, 0.02f);
        var world = h.Engine.GetSystem<RenderWorld>();
        var list = new RenderList();
        world.Collect(list);
        var items = list.Items.ToArray().Where(i => i.Billboard).ToArray();
        Assert.Equal(3, items.Length);
        foreach (var it in items)
        {
            Assert.True(it.Transparent && it.Unlit);
            Assert.Same(tex, it.Texture);
            Assert.Equal(Primitive.Quad, it.Mesh);
            Approx.Equal(1f - age, it.Color.A);
            Approx.Equal(1f, it.Color.R);
            Approx.Equal(new Vector3(1, 2, 3), it.World.Translation);
            Approx.Equal(2f * age, it.World.M11);
        }
    }

    [Fact]
    public void World_space_particles_stay_behind_and_local_ones_follow_the_object()
    {
        using var h = new MotionHost();
        ParticleSystem Still(SimulationSpace space) => Make(h, p =>
        {
            p.SimulationSpace = space; p.RateOverTime = 0; p.StartLifetime = 5f; p.StartSpeed = 0f; p.Shape = ParticleShape.None;
            p.Bursts.Add(new ParticleBurst(0, 1));
        });
        var world = Still(SimulationSpace.World);
        var local = Still(SimulationSpace.Local);
        // The burst must fire while both objects are still at the origin. Submit is then called
        // with no further frame, so the difference in position comes from the simulation space
        // alone.
        h.Host.Frame();
        world.Transform.Position = local.Transform.Position = new Vector3(5, 0, 0);
        var list = new RenderList();
        world.Submit(list);
        local.Submit(list);
        Approx.Equal(Vector3.Zero, list[0].World.Translation);
        Approx.Equal(new Vector3(5, 0, 0), list[1].World.Translation);
        Assert.Same(ParticleTextures.SoftDot, list[0].Texture); // no picture set: a round dot, not a square
    }

    [Fact]
    public void Speed_gravity_and_shapes_send_particles_where_they_should()
    {
        using var h = new MotionHost();
        var fall = Make(h, p => { p.RateOverTime = 0; p.StartLifetime = 5f; p.StartSpeed = 0f; p.GravityModifier = 1f; p.Shape = ParticleShape.None; p.Bursts.Add(new ParticleBurst(0, 1)); });
        var cone = Make(h, p => { p.RateOverTime = 0; p.StartLifetime = 5f; p.StartSpeed = new MinMax(1f, 2f); p.Angle = 30f; p.Radius = 0f; p.Bursts.Add(new ParticleBurst(0, 200)); });
        var ball = Make(h, p => { p.RateOverTime = 0; p.StartLifetime = 5f; p.StartSpeed = 1f; p.Shape = ParticleShape.Sphere; p.Radius = 0.5f; p.Bursts.Add(new ParticleBurst(0, 200)); });
        h.Run(1);
        // Free fall for 1 s is 0.5 * 9.81 = 4.9 down. Stepping at 1/64 s can differ from that by
        // about 0.08, which the tolerance covers.
        Approx.Equal(-4.9f, fall.Particles[0].Position.Y, 0.1f);
        foreach (var q in cone.Particles)
        {
            float speed = q.Velocity.Length();
            Assert.InRange(speed, 1f - 1e-4f, 2f + 1e-4f);
            // The cone opens around +Y, so the angle from the axis is the arc cosine of the upward
            // share of the velocity.
            float angle = MathF.Acos(q.Velocity.Y / speed) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.01f);
        }
        // Some particles must head well downwards, which a half sphere facing up would not give.
        Assert.Contains(ball.Particles.ToArray(), q => q.Velocity.Y < -0.5f);
        // The object is at the origin and the speed is 1, so this dot product is the cosine
        // between the outward direction and the velocity: near 1 means straight out.
        Assert.All(ball.Particles.ToArray(), q => Assert.True(Vector3.Dot(Vector3.Normalize(q.Position), q.Velocity) > 0.99f));
    }
}

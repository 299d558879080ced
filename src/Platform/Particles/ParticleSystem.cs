using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Billboard particles: emitted at a rate and in bursts from a shape, moved by speed and gravity,
/// sized and coloured over their life, drawn as camera-facing quads with the material's texture.
/// Particles live in an array that only grows during warm-up. Simulated after the frame, on game time.
/// </summary>
public sealed class ParticleSystem : Renderer, ICreationDraw
{
    Particle[] _particles = ParticleArrays.Rent(16);
    readonly List<ParticleBurst> _bursts = new();
    uint _rng;
    double _time;          // seconds into the current cycle
    double _emitCarry;     // fractional particles owed to the rate
    bool _playing;         // emitting (until stopped or a one-shot cycle ends)
    bool _registered;

    // ---- main ----------------------------------------------------------------------------------
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 1f;
    public MinMax StartSpeed { get; set; } = 1f;
    public MinMax StartSize { get; set; } = 0.2f;
    /// <summary>Colour of new particles; with <see cref="StartColorMax"/> set, a random mix of the two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorMax { get; set; }
    /// <summary>Multiples of 9.81 m/s² downwards.</summary>
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    // ---- emission ------------------------------------------------------------------------------
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts => _bursts;

    // ---- shape ---------------------------------------------------------------------------------
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;
    public float Radius { get; set; } = 0.1f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over life -----------------------------------------------------------------------------
    /// <summary>Size factor over normalized age (0..1); none keeps the start size.</summary>
    public AnimationCurve? SizeOverLife { get; set; }
    public ColorOverLife? ColorOverLife { get; set; }

    public ParticleSystem()
    {
        SetOwnMaterial(new Material("Particles", Color.White, transparent: true) { Unlit = true });
        CastsShadow = false;
        if (!Rng.Defer(this)) DrawAtCreation();
    }

    void ICreationDraw.DrawAtCreation() => DrawAtCreation();
    void DrawAtCreation() => _rng = (uint)Rng.Range(1, int.MaxValue);

    /// <summary>The particle picture, the material's main texture; a soft round dot when none is set.</summary>
    public PixelImage? Texture { get => Material.MainTexture; set => Material.MainTexture = value; }

    public int ParticleCount { get; private set; }
    /// <summary>Space for particles the array has now (grows up to <see cref="MaxParticles"/>, then stays).</summary>
    public int Capacity => _particles.Length;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);
    /// <summary>Playing: emitting, or not stopped and still showing particles of its last cycle.</summary>
    public bool IsPlaying => _playing || (_stopFlag == false && ParticleCount > 0 && _started);
    public bool IsEmitting => _playing;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => _playing || ParticleCount > 0;
    public float Time => (float)_time;

    bool _started, _stopFlag;

    // ---- control -------------------------------------------------------------------------------

    /// <summary>Start emitting (children too); does nothing to a system that is already emitting.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForChildren(static p => p.Play(false)); }
        if (_playing) return;
        _playing = true;
        _started = true;
        _stopFlag = false;
        _time = 0;
        _emitCarry = 0;
        _burstNext = 0;
        Register();
    }

    /// <summary>Stop emitting; particles already out live their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
        _playing = false;
        _stopFlag = true;
        if (clear) ParticleCount = 0;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(static p => p.Clear(false));
        ParticleCount = 0;
    }

    /// <summary>Emit <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        Register();
        var frame = EmitFrame();
        for (int i = 0; i < count; i++) Spawn(frame);
    }

    // Every active system below this one, depth first, without making a list.
    void ForChildren(Action<ParticleSystem> act)
    {
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, act);
    }

    static void Visit(SceneObject o, Action<ParticleSystem> act)
    {
        if (!o.ActiveInHierarchy) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is ParticleSystem { IsDestroyed: false } p) act(p);
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, act);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Register();
        if (PlayOnEnable) Play(withChildren: false);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _playing = false;
        ParticleCount = 0;
        Unregister();
    }

    protected internal override void OnDestroyed()
    {
        Unregister();
        ParticleCount = 0;
        ParticleArrays.Return(_particles);
        _particles = [];
    }

    void Register()
    {
        if (_registered || IsDestroyed) return;
        _registered = true;
        Engine.GetSystem<ParticleWorld>().Add(this);
    }

    void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        Engine.GetSystem<ParticleWorld>().Remove(this);
    }

    // ---- simulation ----------------------------------------------------------------------------

    int _burstNext;

    /// <summary>Advance by <paramref name="dt"/> seconds: age and move particles, then emit.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        Age(dt);
        if (_playing) EmitFor(dt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        int n = ParticleCount;
        var ps = _particles;
        for (int i = 0; i < n;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order does not matter for billboards.
                ps[i] = ps[--n];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        ParticleCount = n;
    }

    void EmitFor(float dt)
    {
        var frame = EmitFrame();
        float duration = Math.Max(0.0001f, Duration);
        double start = _time, end = _time + dt;
        // Walk the cycle boundaries the step crosses, firing bursts on the way.
        while (true)
        {
            double segEnd = Math.Min(end, duration);
            if (_burstNext == 0 && _bursts.Count > 1) _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            while (_burstNext < _bursts.Count && _bursts[_burstNext].Time <= segEnd)
            {
                var b = _bursts[_burstNext++];
                for (int i = 0; i < b.Count; i++) Spawn(frame);
            }
            _emitCarry += RateOverTime * (segEnd - start);
            int due = (int)_emitCarry;
            _emitCarry -= due;
            due = Math.Min(due, MaxParticles);
            for (int i = 0; i < due; i++) Spawn(frame);
            if (end < duration) { _time = end; return; }
            if (!Looping)
            {
                _time = duration;
                _playing = false;
                return;
            }
            start = 0;
            end -= duration;
            _burstNext = 0;
            if (end <= 0) { _time = 0; return; }
        }
    }

    readonly struct SpawnFrame(Matrix4x4 world, Quaternion rotation, bool worldSpace)
    {
        public readonly Matrix4x4 World = world;
        public readonly Quaternion Rotation = rotation;
        public readonly bool WorldSpace = worldSpace;
    }

    SpawnFrame EmitFrame() => new(Transform.WorldMatrix, Transform.Rotation, SimulationSpace == SimulationSpace.World);

    void Spawn(in SpawnFrame f)
    {
        if (ParticleCount >= MaxParticles) return;
        if (ParticleCount == _particles.Length) Grow();
        ShapePoint(out var pos, out var dir);
        float speed = StartSpeed.Pick(Next());
        var vel = dir * speed;
        if (f.WorldSpace)
        {
            pos = Vector3.Transform(pos, f.World);
            vel = Vector3.Transform(vel, f.Rotation);
        }
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, Next()) : StartColor;
        _particles[ParticleCount++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = Math.Max(0.0001f, StartLifetime.Pick(Next())),
            Size = StartSize.Pick(Next()),
            Color = color,
        };
    }

    void Grow()
    {
        var bigger = ParticleArrays.Rent(Math.Min(Math.Max(MaxParticles, 1), Math.Max(16, _particles.Length * 2)));
        _particles.AsSpan(0, ParticleCount).CopyTo(bigger);
        ParticleArrays.Return(_particles);
        _particles = bigger;
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
                {
                    float a = Next() * MathF.Tau;
                    var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    float r = MathF.Sqrt(Next());
                    pos = radial * (Radius * r);
                    // Further out on the disc, the more the particle leans out (a cone, not a spray).
                    float tilt = Angle * MathF.PI / 180f * r;
                    dir = Vector3.Normalize(Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt));
                    return;
                }
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    var d = RandomDirection();
                    if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                    pos = d * (Radius * MathF.Cbrt(Next()));
                    dir = d;
                    return;
                }
            case ParticleShape.Box:
                pos = new Vector3((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y, (Next() - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitY;
                return;
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitY;
                return;
        }
    }

    Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    float Next()
    {
        // xorshift: our own stream, so systems on different threads (tests) never share state.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // ---- drawing -------------------------------------------------------------------------------

    public override void Submit(RenderList list)
    {
        int n = ParticleCount;
        if (n == 0) return;
        var mat = Material;
        var tint = mat.Color;
        var tex = mat.MainTexture ?? ParticleTextures.SoftDot;
        bool local = SimulationSpace == SimulationSpace.Local;
        var world = Transform.WorldMatrix;
        var sizeCurve = SizeOverLife;
        var overLife = ColorOverLife;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (sizeCurve?.Evaluate(t) ?? 1f);
            var color = p.Color * tint;
            if (overLife is { } ol) color *= ol.Evaluate(t);
            var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
            list.Add(new DrawItem
            {
                Mesh = Primitive.Quad,
                World = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos),
                Color = color,
                Texture = tex,
                Transparent = true,
                Billboard = true,
                Unlit = true,
            });
        }
    }
}

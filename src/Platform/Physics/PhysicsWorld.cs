using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TrayPick.Platform;

/// <summary>
/// The physics of the engine: one rigid-body world stepped at the fixed 50 Hz of game time.
/// Every object with a <see cref="RigidBody"/> or a <see cref="BoxCollider"/> gets one body,
/// rebuilt when its parts or its scale change.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    // Two half steps per fixed step: the solver is tuned for steps of 1/60 s or less. (The
    // library's own sub-steps share one collision pass and land items elsewhere.)
    const int SubSteps = 2;
    // Set by anything that may wake a body or move one: the world then steps even if all sleep.
    bool _touched = true;
    const float MinExtent = 1e-3f;
    const float PoseEpsilon = 1e-5f;
    const float AngularDamping = 0.002f;

    sealed class Binding
    {
        public SceneObject Object = null!;
        public RigidBody? Rigid;
        public readonly List<BoxCollider> Colliders = new();
        // What the body was built from: per collider its box and, when off-centre, the shape moving it.
        public readonly List<BoxCollider> BuiltFrom = new();
        public readonly List<BoxShape> Boxes = new();
        public readonly List<TransformedShape?> Offsets = new();
        public JBody? Body;
        public bool Dirty = true, Warned;
        public Vector3 BuiltScale;
        // what we last wrote to the transform, and the body's pose before and after the last step
        public Vector3 LastPosition, PrevPosition, CurPosition;
        public Quaternion LastRotation, PrevRotation, CurRotation;
        public bool IsDynamic => Rigid is { IsKinematic: false };
    }

    World? _world;
    readonly Dictionary<SceneObject, Binding> _byObject = new();
    readonly List<Binding> _bindings = new();

    public override FramePhase Phase => FramePhase.FixedStep;

    /// <summary>Gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => ToNum(World.Gravity);
        set => World.Gravity = ToJ(value);
    }

    /// <summary>Bodies currently in the world.</summary>
    public int BodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bindings) if (b.Body != null) n++;
            return n;
        }
    }

    World World => _world ??= ContactPools.Reserve(new World());

    /// <summary>The library's table of potential pairs is kept at the size its pairs need (off: its own 16,384 slots, for comparing).</summary>
    internal bool TablesFitted = true;

    /// <summary>Contact holders waiting in the library's pool, and the room of its smallest contact shard.</summary>
    internal (int Pooled, int SmallestShard) ContactRoom => ContactPools.Room(World);

    /// <summary>Slots and pairs in the library's table of potential pairs.</summary>
    internal (int Slots, int Pairs) PairTableSize => World.DynamicTree.HashSetInfo;
    internal Jitter2.Collision.DynamicTree DynamicTree => World.DynamicTree;

    /// <summary>World steps actually taken (a world where every body sleeps is not stepped).</summary>
    public long WorldSteps { get; private set; }
    bool _smootherHooked;

    // ---- registration -------------------------------------------------------------------------

    Binding Bind(SceneObject o)
    {
        if (!_byObject.TryGetValue(o, out var b))
        {
            b = _spare.TryPop(out var spare) ? spare : new Binding();
            b.Object = o;
            _byObject[o] = b;
            _bindings.Add(b);
        }
        b.Dirty = true;
        _touched = true;
        return b;
    }

    internal void AddRigidBody(RigidBody r) => Bind(r.SceneObject).Rigid = r;

    internal void RemoveRigidBody(RigidBody r)
    {
        if (!_byObject.TryGetValue(r.SceneObject, out var b) || b.Rigid != r) return;
        // Remember where it was going: a body re-enabled later carries on.
        b.Rigid = null;
        Changed(b);
    }

    internal void AddCollider(BoxCollider c)
    {
        var b = Bind(c.SceneObject);
        if (!b.Colliders.Contains(c)) b.Colliders.Add(c);
    }

    internal void RemoveCollider(BoxCollider c)
    {
        if (!_byObject.TryGetValue(c.SceneObject, out var b)) return;
        b.Colliders.Remove(c);
        Changed(b);
    }

    internal void MarkDirty(SceneObject o)
    {
        if (_byObject.TryGetValue(o, out var b)) { b.Dirty = true; _touched = true; }
    }

    void Changed(Binding b)
    {
        _touched = true;
        if (b.Rigid == null && b.Colliders.Count == 0) Drop(b);
        else b.Dirty = true;
    }

    void Drop(Binding b)
    {
        if (b.Body != null) RemoveBody(b);
        _touched = true;
        _byObject.Remove(b.Object);
        _bindings.Remove(b);
        Recycle(b);
    }

    // Items come and go every turn: their bindings are kept for the next ones.
    readonly Stack<Binding> _spare = new();

    void Recycle(Binding b)
    {
        b.Object = null!;
        b.Rigid = null;
        b.Colliders.Clear(); b.BuiltFrom.Clear(); b.Boxes.Clear(); b.Offsets.Clear();
        b.Body = null;
        b.Dirty = true; b.Warned = false;
        b.BuiltScale = default;
        b.LastPosition = b.PrevPosition = b.CurPosition = default;
        b.LastRotation = b.PrevRotation = b.CurRotation = default;
        _spare.Push(b);
    }

    // Bodies and boxes of items that are gone serve the next ones: an item falls every turn.
    readonly Stack<JBody> _parked = new();
    readonly Stack<BoxShape> _spareBoxes = new();
    readonly Stack<(BoxShape box, TransformedShape offset)> _spareOffsets = new();

    /// <summary>Take the body out of play: no contacts, no shapes, static and still, kept for reuse.</summary>
    void RemoveBody(Binding b)
    {
        var body = b.Body!;
        DropContacts(body);
        RemoveShapes(b, body);
        body.MotionType = MotionType.Static;
        body.Tag = null;
        b.Body = null;
        _parked.Push(body);
    }

    // Last first, as the library clears a body's shapes.
    void RemoveShapes(Binding b, JBody body)
    {
        for (int i = b.Boxes.Count - 1; i >= 0; i--)
        {
            var box = b.Boxes[i];
            var offset = b.Offsets[i];
            body.RemoveShape(offset ?? (RigidBodyShape)box, MassInertiaUpdateMode.Preserve);
            if (offset != null) _spareOffsets.Push((box, offset)); else _spareBoxes.Push(box);
        }
        b.BuiltFrom.Clear(); b.Boxes.Clear(); b.Offsets.Clear();
    }

    (BoxShape box, TransformedShape? offset) RentShape(Vector3 size, Vector3 center)
    {
        if (center == Vector3.Zero)
        {
            if (!_spareBoxes.TryPop(out var box)) return (new BoxShape(size.X, size.Y, size.Z), null);
            box.Size = ToJ(size);
            return (box, null);
        }
        if (_spareOffsets.TryPop(out var pair))
        {
            pair.box.Size = ToJ(size);
            pair.offset.Translation = ToJ(center);
            return pair;
        }
        var fresh = new BoxShape(size.X, size.Y, size.Z);
        return (fresh, new TransformedShape(fresh, ToJ(center)));
    }

    // ---- body access for RigidBody ----------------------------------------------------------------

    JBody? Live(SceneObject o) => _byObject.TryGetValue(o, out var b) && !b.Dirty ? b.Body : null;

    internal Vector3? GetVelocity(SceneObject o) => Live(o) is { } body ? ToNum(body.Velocity) : null;
    internal Vector3? GetAngularVelocity(SceneObject o) => Live(o) is { } body ? ToNum(body.AngularVelocity) : null;
    internal bool IsSleeping(SceneObject o) => Live(o) is { } body && !body.IsActive;

    internal bool SetVelocity(SceneObject o, Vector3 v)
    {
        if (Live(o) is not { MotionType: MotionType.Dynamic } body) return false;
        body.Velocity = ToJ(v);
        _touched = true;
        return true;
    }

    internal bool AddForce(SceneObject o, Vector3 f)
    {
        if (Live(o) is not { MotionType: MotionType.Dynamic } body) return false;
        var jf = ToJ(f);
        body.AddForce(jf);
        _touched = true;
        return true;
    }

    internal bool AddImpulse(SceneObject o, Vector3 i)
    {
        if (Live(o) is not { MotionType: MotionType.Dynamic } body) return false;
        var ji = ToJ(i);
        body.ApplyImpulse(ji);
        _touched = true;
        return true;
    }

    // ---- the step ---------------------------------------------------------------------------

    public override void Step()
    {
        if (_bindings.Count == 0) return;
        var world = World;
        // With no body that could hit it, moving scenery waits: each move puts it into the broad
        // phase afresh, and only where it is when a body comes matters (it is moved there then).
        bool anyBody = false;
        for (int i = 0; i < _bindings.Count && !anyBody; i++) anyBody = _bindings[i].Rigid != null;
        int moving = 0;
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            var b = _bindings[i];
            if (b.Object.IsDestroyed) { Drop(b); continue; }
            if (b.Rigid != null) moving++;
            if (b.Rigid == null && UnderMovingBody(b.Object))
            {
                // Scenery riding on a body would collide with the body it rides on.
                if (b.Body != null) { RemoveBody(b); _touched = true; }
                b.Dirty = true;
                if (!b.Warned) Engine.Logger.Write(LogLevel.Info, $"physics: the collider on {b.Object.Path} is under a moving body and is left out; put colliders on the body's own object");
                b.Warned = true;
                continue;
            }
            var t = b.Object.Transform;
            var scale = t.LossyScale;
            if (!Near(scale, b.BuiltScale) && !b.Dirty && !Resize(b, scale)) b.Dirty = true;
            if (b.Dirty) { Rebuild(b, scale); _touched = true; continue; }
            if (!anyBody) continue;
            var pos = t.Position;
            var rot = t.Rotation;
            // Someone moved the object (a tween, a teleport, the scenery itself): the body follows.
            if (!Near(pos, b.LastPosition) || !Near(rot, b.LastRotation))
            {
                b.Body!.Position = ToJ(pos);
                b.Body.Orientation = ToJ(rot);
                Settle(b, pos, rot);
                _touched = true;
            }
        }

        // A world where every body sleeps and nothing was moved, added or pushed would step to
        // the same state: skip it (most fixed steps of a level are like that). Scenery alone
        // (a level before anything falls, however its machine moves) has nothing to step either.
        if (moving == 0) _touched = false;
        else if (_touched || world.RigidBodies.ActiveCount > 0)
        {
            _touched = false;
            float dt = Time.FixedDelta / SubSteps;
            if (TablesFitted) PairTable.Fit(world.DynamicTree);
            for (int s = 0; s < SubSteps; s++) world.Step(dt, multiThread: false);
            WorldSteps++;
        }

        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!b.IsDynamic || b.Body == null) continue;
            b.PrevPosition = b.CurPosition; b.PrevRotation = b.CurRotation;
            b.CurPosition = ToNum(b.Body.Position); b.CurRotation = ToNum(b.Body.Orientation);
        }
        if (!_smootherHooked)
        {
            _smootherHooked = true;
            Engine.GetSystem<PhysicsPoseWriter>();
        }
    }

    /// <summary>
    /// Write dynamic bodies' poses to their transforms, between the last two physics steps by
    /// how far the frame is into the next one: 50 Hz physics looks smooth at any frame rate.
    /// </summary>
    internal void WritePoses(float alpha)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!b.IsDynamic || b.Body == null || b.Dirty || b.Object.IsDestroyed) continue;
            var t = b.Object.Transform;
            // Moved by someone since our last write: that pose wins, the next step picks it up.
            if (!Near(t.Position, b.LastPosition) || !Near(t.Rotation, b.LastRotation)) continue;
            t.Position = Vector3.Lerp(b.PrevPosition, b.CurPosition, alpha);
            t.Rotation = Quaternion.Slerp(b.PrevRotation, b.CurRotation, alpha);
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    static bool UnderMovingBody(SceneObject o)
    {
        for (var p = o.Transform.Parent; p != null; p = p.Parent)
            if (BodyOf(p.SceneObject) is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    // GetComponent<RigidBody> without the generic cast helper: every scenery collider asks this of each of its parents every fixed step.
    static RigidBody? BodyOf(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RigidBody r && !r.IsDestroyed) return r;
        return null;
    }

    static void Settle(Binding b, Vector3 pos, Quaternion rot)
    {
        b.LastPosition = b.PrevPosition = b.CurPosition = pos;
        b.LastRotation = b.PrevRotation = b.CurRotation = rot;
    }

    void Rebuild(Binding b, Vector3 scale)
    {
        var world = World;
        var t = b.Object.Transform;
        bool fresh = b.Body == null;
        if (fresh)
        {
            b.Body = _parked.TryPop(out var parked) ? parked : ContactPools.Reserve(world.CreateRigidBody());
            // No air drag on the way down, a little on spin so tumbling items settle.
            b.Body.Damping = (0f, AngularDamping);
        }
        var body = b.Body!;
        body.Tag = b.Object;
        if (!fresh)
        {
            DropContacts(body);
            RemoveShapes(b, body);
        }
        var abs = Vector3.Abs(scale);
        foreach (var c in b.Colliders)
        {
            var (box, offset) = RentShape(BoxSize(c, abs), c.Center * scale);
            body.AddShape(offset ?? (RigidBodyShape)box, MassInertiaUpdateMode.Preserve);
            b.BuiltFrom.Add(c); b.Boxes.Add(box); b.Offsets.Add(offset);
        }

        var r = b.Rigid;
        var type = r == null ? MotionType.Static : r.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var pos = t.Position;
        var rot = t.Rotation;
        // A dynamic body being reshaped (an item shrinking as it falls) keeps its own pose: the
        // transform shows an interpolated one a step behind. Anything else takes the transform's.
        bool keep = !fresh && type == MotionType.Dynamic && body.MotionType == MotionType.Dynamic
                    && Near(pos, b.LastPosition) && Near(rot, b.LastRotation);
        if (!keep)
        {
            body.Position = ToJ(pos);
            body.Orientation = ToJ(rot);
            Settle(b, pos, rot);
        }

        if (body.MotionType != type) body.MotionType = type;
        if (r != null)
        {
            body.SetMassInertia(r.Mass);
            body.AffectedByGravity = r.UseGravity;
            body.Damping = (Math.Min(1f, r.Drag * Time.FixedDelta / SubSteps), AngularDamping);
            var motion = r.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (body.AllowedMotion != motion) body.AllowedMotion = motion;
            if (type == MotionType.Dynamic)
            {
                if (r.HasPendingVelocity) body.Velocity = ToJ(r.PendingVelocity);
                if (r.PendingImpulse != Vector3.Zero) { var ji = ToJ(r.PendingImpulse); body.ApplyImpulse(ji); }
                if (r.PendingForce != Vector3.Zero) { var jf = ToJ(r.PendingForce); body.AddForce(jf); }
                body.SetActivationState(true);
            }
            r.HasPendingVelocity = false;
            r.PendingVelocity = r.PendingImpulse = r.PendingForce = Vector3.Zero;
        }
        b.BuiltScale = scale;
        b.Dirty = false;
    }

    /// <summary>
    /// Only the scale of a dynamic body changed (an item shrinking as it falls, every step of it):
    /// resize its shapes where they are, so its contacts carry on and nothing is made anew. False
    /// when that cannot be done and the body must be rebuilt.
    /// </summary>
    bool Resize(Binding b, Vector3 scale)
    {
        if (b.Body is not { MotionType: MotionType.Dynamic } body || b.Rigid is not { IsKinematic: false } r) return false;
        if (b.BuiltFrom.Count != b.Colliders.Count) return false;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (b.BuiltFrom[i] != c || (b.Offsets[i] == null && c.Center * scale != Vector3.Zero)) return false;
        }
        // Its contacts were made with the old size and would hold it where it was.
        DropContacts(body);
        var abs = Vector3.Abs(scale);
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            b.Boxes[i].Size = ToJ(BoxSize(c, abs));
            if (b.Offsets[i] is { } offset) offset.Translation = ToJ(c.Center * scale);
        }
        body.SetMassInertia(r.Mass);
        // A sleeping body's place in the broad phase is only refreshed while it is awake.
        body.SetActivationState(true);
        b.BuiltScale = scale;
        _touched = true;
        return true;
    }

    readonly List<Arbiter> _contacts = new();

    /// <summary>
    /// End a body's contacts in the order of their keys. The library keeps them in a set ordered by
    /// object hash codes, which differ from run to run, and the order they go in moves the contacts
    /// that stay: ending them ourselves keeps a seeded run's physics the same each time.
    /// </summary>
    void DropContacts(JBody body)
    {
        foreach (var a in body.Contacts) _contacts.Add(a);
        if (_contacts.Count == 0) return;
        _contacts.Sort(static (x, y) =>
        {
            var kx = x.Handle.Data.Key;
            var ky = y.Handle.Data.Key;
            return kx.Key1 != ky.Key1 ? kx.Key1.CompareTo(ky.Key1) : kx.Key2.CompareTo(ky.Key2);
        });
        var world = World;
        foreach (var a in _contacts) world.Remove(a);
        _contacts.Clear();
    }

    static Vector3 BoxSize(BoxCollider c, Vector3 absScale) => Vector3.Max(c.Size * absScale, new Vector3(MinExtent));

    public override void OnShutdown()
    {
        _world?.Dispose();
        _world = null;
        _bindings.Clear();
        _byObject.Clear();
        _parked.Clear(); _spareBoxes.Clear(); _spareOffsets.Clear();
    }

    // ---- conversions ------------------------------------------------------------------------

    static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    static Vector3 ToNum(JVector v) => new(v.X, v.Y, v.Z);
    static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Quaternion ToNum(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PoseEpsilon * PoseEpsilon;
    // q and -q are the same turn
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}

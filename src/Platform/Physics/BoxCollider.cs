using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// A box in the object's own space (scaled with it). On an object without a <see cref="RigidBody"/>
/// it is fixed scenery: floors, jug walls, plates.
/// </summary>
public sealed class BoxCollider : Component
{
    Vector3 _size = Vector3.One, _center;
    PhysicsWorld? _world;

    /// <summary>Edge lengths before the object's scale; the unit primitives are 1 across.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); _world?.MarkDirty(SceneObject); }
    }

    /// <summary>Box centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; _world?.MarkDirty(SceneObject); }
    }

    protected internal override void OnEnabled()
    {
        _world = Engine.GetSystem<PhysicsWorld>();
        _world.AddCollider(this);
    }

    protected internal override void OnDisabled()
    {
        _world?.RemoveCollider(this);
        _world = null;
    }
}

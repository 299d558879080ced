using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Makes its object a moving physics body. Dynamic bodies own their pose and write it back to
/// the transform in world space; kinematic ones follow the transform. Shapes come from the
/// <see cref="BoxCollider"/>s on the same object (none: a point mass that falls through everything).
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    bool _useGravity = true, _isKinematic;
    internal Vector3 PendingVelocity, PendingImpulse, PendingForce;
    internal bool HasPendingVelocity;

    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) && value > 0 ? value : 1e-3f; World?.MarkDirty(SceneObject); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.MarkDirty(SceneObject); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; World?.MarkDirty(SceneObject); }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => World?.GetVelocity(SceneObject) ?? (HasPendingVelocity ? PendingVelocity : Vector3.Zero);
        set
        {
            if (World == null || !World.SetVelocity(SceneObject, value)) { PendingVelocity = value; HasPendingVelocity = true; }
        }
    }

    public Vector3 AngularVelocity => World?.GetAngularVelocity(SceneObject) ?? Vector3.Zero;

    /// <summary>A force (newtons) acting over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (World == null || !World.AddForce(SceneObject, force)) PendingForce += force;
    }

    /// <summary>An instant change of momentum (newton-seconds).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (World == null || !World.AddImpulse(SceneObject, impulse)) PendingImpulse += impulse;
    }

    /// <summary>True while the physics engine has put the body to rest.</summary>
    public bool IsSleeping => World?.IsSleeping(SceneObject) ?? false;

    PhysicsWorld? World { get; set; }

    protected internal override void OnEnabled()
    {
        World = Engine.GetSystem<PhysicsWorld>();
        World.AddRigidBody(this);
    }

    protected internal override void OnDisabled()
    {
        World?.RemoveRigidBody(this);
        World = null;
    }
}

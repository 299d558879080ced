using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Makes its object a moving physics body. Dynamic bodies own their pose and write it back to
/// the transform in world space; kinematic ones follow the transform. Shapes come from the
/// <see cref="BoxCollider"/>s on the same object (none: a point mass that falls through everything).
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f, _drag;
    bool _useGravity = true, _isKinematic, _freezeRotation;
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

    /// <summary>
    /// Linear drag, per second: a falling body reaches about gravity / drag and no faster. Flat
    /// things float down with it; at full speed a thin body would pass through another in one step.
    /// </summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) && value > 0 ? value : 0f; World?.MarkDirty(SceneObject); }
    }

    /// <summary>The body moves but never turns: a slice stays flat on the one it lands on.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; World?.MarkDirty(SceneObject); }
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

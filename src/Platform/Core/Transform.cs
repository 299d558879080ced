using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _dirty = true;
    // the world rotation, kept like the world matrix: physics and game code read it every step
    Quaternion _rotation;
    bool _rotationKnown;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public ChildList Children => new(_children);
    public Transform GetChild(int i) => _children[i];

    /// <summary>Make room for this many children now, so adding them later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    // Interface layout: anchor point in the parent's rectangle (0..1), offset from it in
    // reference pixels (y up), size in reference pixels, and the pivot of this rectangle.
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    // The local position the interface layout last wrote, so it can tell whether the local
    // position or the anchored position was moved since.
    internal Vector3 UiSyncedLocal;
    internal bool UiSynced;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; LocalWrites++; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); LocalWrites++; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; LocalWrites++; MarkDirty(); } }

    /// <summary>Counts writes of the local pose, so a writer can tell whether anyone else wrote it since.</summary>
    internal int LocalWrites;

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    // Matrices, a fresh level's particles and the interface layout: optimised code from the
    // start (compiled on the code warm-up worker while a level is built); their ahead-of-time
    // copies call the framework's matrix maths out of line.
    public Matrix4x4 LocalMatrix
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        get => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
    }

    public Matrix4x4 WorldMatrix
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (_dirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (!_rotationKnown)
            {
                _rotation = Parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
                _rotationKnown = true;
            }
            return _rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public void Translate(Vector3 delta) => LocalPosition += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(eulerDegrees), _localRotation);

    /// <summary>Re-parent; with <paramref name="keepWorld"/> the world pose stays where it is.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {SceneObject.Name} under its own child");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        SceneObject.Engine.Lifecycle.ActivityChanges++;
        parent?._children.Add(this);
        if (keepWorld)
        {
            LocalWrites++;
            if (parent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                Matrix4x4.Invert(parent.WorldMatrix, out var inv);
                _localPosition = Vector3.Transform(wp, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(wr, Quaternion.Inverse(parent.Rotation)));
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    /// <summary>A child by name, or a path of names separated by '/' ("Fill Bar/Fill Front").</summary>
    public Transform? Find(string path)
    {
        // Segment by segment in place: some are looked up every turn.
        Transform? cur = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            if (cur == null) return null;
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var c in cur._children)
                if (part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        SceneObject.Engine.Lifecycle.ActivityChanges++;
    }

    // An object whose world matrix and rotation are both unknown has children in the same state:
    // either is only worked out after its parent's.
    void MarkDirty()
    {
        if (_dirty && !_rotationKnown) return;
        _dirty = true;
        _rotationKnown = false;
        foreach (var c in _children) c.MarkDirty();
    }

    public string Path => Parent == null ? SceneObject.Name : Parent.Path + "/" + SceneObject.Name;
}

/*
 * Holds the data of one pooled tween and does its value arithmetic, while TweenSystem owns the
 * timing, callbacks and lifetime. Capture reads the start value and works out the end, normally
 * once the delay has run out. Write then takes a cycle number and a 0..1 position, eases it, and
 * sets a transform, material or setter delegate through the path for the tween's kind. Capture has
 * to come before Write, which reads the From, To, QFrom and QTo it fills in.
 */
using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Picks the branch in Capture, Read, Write and Put. A kind without its own case reads as zero and,
/// on the plain path, writes nothing.
/// </summary>
internal enum TweenKind : byte
{
    None,
    Position, LocalPosition, AnchoredPosition,
    Jump, LocalJump,
    Rotation, LocalRotation,
    Scale,
    Float, Vector3, Color,
    MaterialColor, MaterialFloat,
    ShakePosition, ShakeRotation, ShakeScale,
}

/// <summary>One pooled tween. Game code holds a <see cref="Tween"/> handle, never this.</summary>
internal sealed class TweenState(TweenSystem owner)
{
    /// <summary>The system that rents this state out (its engine's defaults apply).</summary>
    public readonly TweenSystem Owner = owner;
    /// <summary>
    /// Raised by TweenSystem.Recycle and left alone by Reset, so the number differs between
    /// successive uses of the same object.
    /// </summary>
    public int Version;
    public TweenKind Kind;
    public Transform? Target;
    public SceneObject? LinkObject;
    public Component? LinkComponent;
    /// <summary>
    /// The getter runs only at capture; the setter runs on each write.
    /// </summary>
    public Func<float>? FloatGet;
    public Action<float>? FloatSet;
    public Func<Vector3>? VectorGet;
    public Action<Vector3>? VectorSet;
    public Func<Color>? ColorGet;
    public Action<Color>? ColorSet;
    public Material? Material;
    public string? Property;

    /// <summary>
    /// The values as asked for. Capture turns them into From and To, applying Relative and
    /// AxisMask.
    /// </summary>
    public Vector4 EndArg, FromArg;
    public bool HasFrom, Relative, Snapping;
    /// <summary>
    /// One bit per axis: 1 is X, 2 is Y, 4 is Z, 8 is W, so 0b0010 moves Y alone.
    /// </summary>
    public byte AxisMask;
    public Vector4 From, To;
    /// <summary>
    /// Ends of a turn. QTo is set only for RotateMode.Fast; QFrom is also the rest pose of a
    /// rotation shake.
    /// </summary>
    public Quaternion QFrom, QTo;

    public float Duration, Delay;
    /// <summary>
    /// Includes the delay, so the position in the loops is Elapsed minus Delay.
    /// </summary>
    public double Elapsed;
    /// <summary>
    /// Game time of the last step. It moves on during a pause too, so paused time is not added to
    /// Elapsed.
    /// </summary>
    public double LastTime;
    /// <summary>
    /// Negative means endless.
    /// </summary>
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public AnimationCurve? Curve;
    public float Overshoot;

    public float JumpPower;
    public int NumJumps;
    public RotateMode RotateMode;
    public int Vibrato;
    public bool FadeOut;
    /// <summary>
    /// Feeds Noise; the same seed gives the same shake.
    /// </summary>
    public uint Seed;

    public string? Id;
    public Action? OnStart, OnUpdate, OnComplete;
    public Action<object>? OnCompleteWith;
    public object? CompleteState;
    public bool AutoKill;

    /// <summary>
    /// Captured survives a restart, so the first start values are reused, while Started and
    /// Complete are cleared. Dead states stay in the active list until the sweep.
    /// </summary>
    public bool Captured, Started, Paused, Complete, Dead;

    /// <summary>
    /// Runs on rent and again on recycle, where it drops the references a pooled state would
    /// otherwise keep alive. It clears Dead, so Recycle sets that again afterwards.
    /// </summary>
    public void Reset()
    {
        Kind = TweenKind.None;
        Target = null; LinkObject = null; LinkComponent = null;
        FloatGet = null; FloatSet = null; VectorGet = null; VectorSet = null; ColorGet = null; ColorSet = null;
        Material = null; Property = null;
        EndArg = FromArg = From = To = default;
        QFrom = QTo = Quaternion.Identity;
        HasFrom = Relative = Snapping = false;
        AxisMask = 0b1111;
        Duration = Delay = 0f;
        Elapsed = 0; LastTime = 0;
        Loops = 1; LoopType = LoopType.Restart;
        Ease = Ease.Default; Curve = null; Overshoot = 1.70158f;
        JumpPower = 0f; NumJumps = 1; RotateMode = RotateMode.Fast;
        Vibrato = 10; FadeOut = true; Seed = 0;
        Id = null; OnStart = OnUpdate = OnComplete = null;
        OnCompleteWith = null; CompleteState = null;
        AutoKill = true;
        Captured = Started = Paused = Complete = Dead = false;
    }

    /// <summary>The target (or linked owner) died: the tween stops without a word.</summary>
    public bool OwnerGone =>
        (Target != null && Target.SceneObject.IsDestroyed) ||
        (LinkObject != null && LinkObject.IsDestroyed) ||
        (LinkComponent != null && LinkComponent.IsDestroyed);

    /// <summary>
    /// Must run before the state is recycled, as Reset clears the kind, id and owner. With no
    /// owner, a scale tween with id "pop" gives "tween Scale 'pop'".
    /// </summary>
    public string Describe()
    {
        string who = Target != null ? Target.Path : LinkObject != null ? LinkObject.Path : LinkComponent != null && !LinkComponent.IsDestroyed ? LinkComponent.SceneObject.Path : "";
        return $"tween {Kind}{(Id != null ? " '" + Id + "'" : "")}{(who.Length > 0 ? " on " + who : "")}";
    }

    // ---- values ---------------------------------------------------------------------------

    /// <summary>Read the start value, work out the end value (relative or absolute).</summary>
    public void Capture()
    {
        Captured = true;
        Vector4 cur = Read();
        From = HasFrom ? Merge(cur, FromArg) : cur;
        switch (Kind)
        {
            // Read returns zero for rotations, so both ends are worked out here from the target or
            // the arguments.
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                {
                    var q = HasFrom ? Euler.ToQuaternion(V3(FromArg)) : Kind == TweenKind.Rotation ? Target!.Rotation : Target!.LocalRotation;
                    QFrom = q;
                    From = HasFrom ? FromArg : new Vector4(Euler.FromQuaternion(q), 0);
                    // Concatenate applies its first argument first, so a relative turn is about
                    // the object's own axes.
                    if (RotateMode == RotateMode.Fast)
                        QTo = Relative ? Quaternion.Concatenate(Euler.ToQuaternion(V3(EndArg)), q) : Euler.ToQuaternion(V3(EndArg));
                    // Beyond-360 moves the angles themselves; local-add keeps the delta in To.
                    To = RotateMode == RotateMode.FastBeyond360 && Relative ? From + EndArg : EndArg;
                    break;
                }
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                // Read gives no rotation, so the rest pose is kept here; From already holds the
                // resting position or scale.
                QFrom = Target!.LocalRotation;
                To = EndArg; // the strength
                break;
            default:
                // With X alone in the mask, From (1, 2, 3) and EndArg (5, 0, 0) give To (5, 2, 3).
                To = Relative ? From + EndArg : Merge(From, EndArg);
                break;
        }
        // An explicit start shows at once; without one the object is already there.
        if (HasFrom) Write(0, 0f);
    }

    // Only the axes in the mask come from the argument; the rest keep the current value.
    Vector4 Merge(Vector4 cur, Vector4 arg) => new(
        (AxisMask & 1) != 0 ? arg.X : cur.X, (AxisMask & 2) != 0 ? arg.Y : cur.Y,
        (AxisMask & 4) != 0 ? arg.Z : cur.Z, (AxisMask & 8) != 0 ? arg.W : cur.W);

    static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// A missing getter reads as zero, or as white for a colour.
    /// </summary>
    Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump: return new Vector4(Target!.Position, 0);
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
            case TweenKind.ShakePosition: return new Vector4(Target!.LocalPosition, 0);
            case TweenKind.AnchoredPosition: return new Vector4(Target!.AnchoredPosition, 0, 0);
            case TweenKind.Scale:
            case TweenKind.ShakeScale: return new Vector4(Target!.LocalScale, 0);
            case TweenKind.Float: return new Vector4(FloatGet != null ? FloatGet() : 0f, 0, 0, 0);
            case TweenKind.Vector3: return new Vector4(VectorGet != null ? VectorGet() : default, 0);
            case TweenKind.Color: { var c = ColorGet != null ? ColorGet() : Color.White; return new Vector4(c.R, c.G, c.B, c.A); }
            case TweenKind.MaterialColor: { var c = Material!.GetColor(Property!); return new Vector4(c.R, c.G, c.B, c.A); }
            case TweenKind.MaterialFloat: return new Vector4(Material!.GetFloat(Property!), 0, 0, 0);
            default: return default;
        }
    }

    /// <summary>Put the tween at <paramref name="u"/> (0..1) of cycle <paramref name="cycle"/>.</summary>
    public void Write(int cycle, float u)
    {
        // Odd yoyo cycles run backwards: u 0.25 becomes p 0.75. Easing comes after the flip, so
        // the way back retraces the same curve.
        bool back = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        float p = back ? 1f - u : u;
        float e = EaseOf(p);
        // Incremental loops shift by whole spans: from 0 to 10, cycle 2 at e 0.5 gives 25.
        float step = LoopType == LoopType.Incremental ? cycle : 0f;
        switch (Kind)
        {
            case TweenKind.None: return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                SetRotation(RotationAt(e, step));
                return;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeRotation:
            case TweenKind.ShakeScale:
                // Takes the raw u, so easing and yoyo do not alter a shake.
                WriteShake(u);
                return;
            case TweenKind.Jump:
            case TweenKind.LocalJump:
                {
                    var v = From + (To - From) * (e + step);
                    // Hops follow the uneased p while the travel follows e. With two jumps, p 0.75
                    // gives 1.5, so the second hop is at 0.5.
                    float frac = p * NumJumps;
                    frac -= MathF.Floor(frac);
                    if (p >= 1f) frac = 0f;
                    // A parabola that is zero at both ends of a hop and peaks at JumpPower when
                    // frac is 0.5.
                    float arc = 4f * JumpPower * frac * (1f - frac);
                    var pos = new Vector3(v.X, v.Y + arc, v.Z);
                    if (Snapping) pos = Vector3.Round(pos);
                    if (Kind == TweenKind.Jump) Target!.Position = pos; else Target!.LocalPosition = pos;
                    return;
                }
            default:
                {
                    var v = From + (To - From) * (e + step);
                    if (Snapping) v = Vector4.Round(v);
                    Put(v);
                    return;
                }
        }
    }

    /// <summary>
    /// The default ease is looked up on each call, so changing DefaultEase also affects tweens
    /// already running.
    /// </summary>
    float EaseOf(float p)
    {
        if (Ease == Ease.Curve && Curve != null) return Curve.Evaluate(p);
        var ease = Ease == Ease.Default ? Owner.DefaultEase : Ease;
        return EaseMath.Evaluate(ease, p, Overshoot);
    }

    /// <summary>
    /// FastBeyond360 blends the angles, so 0 to 720 degrees makes two full turns; Slerp would see
    /// equal orientations and not move.
    /// </summary>
    Quaternion RotationAt(float e, float step)
    {
        switch (RotateMode)
        {
            case RotateMode.FastBeyond360:
                {
                    var v = From + (To - From) * (e + step);
                    return Euler.ToQuaternion(V3(v));
                }
            case RotateMode.LocalAxisAdd:
                // The growing turn is applied before QFrom, so it spins about the object's own
                // axes.
                return Quaternion.Concatenate(Euler.ToQuaternion(V3(To) * (e + step)), QFrom);
            default:
                return Quaternion.Slerp(QFrom, QTo, e);
        }
    }

    void SetRotation(Quaternion q)
    {
        if (Kind == TweenKind.Rotation) Target!.Rotation = q; else Target!.LocalRotation = q;
    }

    void Put(Vector4 v)
    {
        // Axes outside the mask are left as they are now, so two single-axis tweens can share an object.
        switch (Kind)
        {
            case TweenKind.Position: Target!.Position = Masked(Target.Position, v); break;
            case TweenKind.LocalPosition: Target!.LocalPosition = Masked(Target.LocalPosition, v); break;
            case TweenKind.AnchoredPosition:
                {
                    var a = Target!.AnchoredPosition;
                    Target.AnchoredPosition = new Vector2((AxisMask & 1) != 0 ? v.X : a.X, (AxisMask & 2) != 0 ? v.Y : a.Y);
                    break;
                }
            case TweenKind.Scale: Target!.LocalScale = Masked(Target.LocalScale, v); break;
            case TweenKind.Float: FloatSet?.Invoke(v.X); break;
            case TweenKind.Vector3: VectorSet?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: ColorSet?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.MaterialColor: Material!.SetColor(Property!, new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.MaterialFloat: Material!.SetFloat(Property!, v.X); break;
        }
    }

    /// <summary>
    /// The W bit has no effect here, so masks 7 and 15 both take the whole vector.
    /// </summary>
    Vector3 Masked(Vector3 cur, Vector4 v) => AxisMask == 0b1111 || (AxisMask & 7) == 7
        ? new Vector3(v.X, v.Y, v.Z)
        : new Vector3((AxisMask & 1) != 0 ? v.X : cur.X, (AxisMask & 2) != 0 ? v.Y : cur.Y, (AxisMask & 4) != 0 ? v.Z : cur.Z);

    void WriteShake(float u)
    {
        // Random points joined by straight lines, fading out; always back at the start at the end.
        int segments = Math.Max(1, (int)MathF.Round(Vibrato * Math.Max(Duration, 0.0001f)));
        // Vibrato 10 over 0.5 gives 5 segments; u 0.5 gives x 2.5, halfway between points 2 and 3.
        float x = u * segments;
        // At u 1, x equals segments; the clamp keeps k on the last segment with f at 1.
        int k = Math.Min((int)x, segments - 1);
        float f = x - k;
        var off = Vector3.Lerp(ShakePoint(k, segments), ShakePoint(k + 1, segments), f);
        float amp = FadeOut ? 1f - u : 1f;
        // Without FadeOut the strength stays full until here, then the target lands exactly on its
        // rest value.
        if (u >= 1f) amp = 0f;
        var d = off * V3(To) * amp;
        switch (Kind)
        {
            case TweenKind.ShakePosition: Target!.LocalPosition = V3(From) + d; break;
            case TweenKind.ShakeScale: Target!.LocalScale = V3(From) + d; break;
            default: Target!.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(d), QFrom); break;
        }
    }

    /// <summary>
    /// Both end points are zero, so the shake leaves from rest and returns to it without a jump.
    /// </summary>
    Vector3 ShakePoint(int k, int segments)
    {
        if (k <= 0 || k >= segments) return Vector3.Zero;
        return new Vector3(Noise(k, 1), Noise(k, 2), Noise(k, 3));
    }

    /// <summary>
    /// Hashes seed, point and axis instead of drawing from a generator, so a point has the same
    /// value in whatever frame it is asked for. The mixing relies on uint products wrapping.
    /// </summary>
    float Noise(int k, uint axis)
    {
        uint h = Seed * 747796405u + (uint)k * 2891336453u + axis * 1181783497u;
        h ^= h >> 16; h *= 2246822519u; h ^= h >> 13; h *= 3266489917u; h ^= h >> 16;
        // The low 24 bits, 0 to 16777215, divided by 8388607 and less 1, give about -1 to 1.
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}

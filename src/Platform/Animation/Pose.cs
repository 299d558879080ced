using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// A pose of the bones an animator controller names: for each bone a rotation and an offset on top
/// of its rest pose. Clips write into a pose the animator owns, so sampling allocates nothing.
/// </summary>
public sealed class Pose
{
    readonly AnimatorController _controller;
    internal readonly Quaternion[] Rotations;
    internal readonly Vector3[] Offsets;
    internal readonly Vector3[] Scales;
    internal readonly bool[] Touched;

    internal Pose(AnimatorController controller)
    {
        _controller = controller;
        int n = controller.BoneCount;
        Rotations = new Quaternion[n];
        Offsets = new Vector3[n];
        Scales = new Vector3[n];
        Touched = new bool[n];
        Clear();
    }

    public int BoneCount => Rotations.Length;

    public void Clear()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
        Array.Fill(Scales, Vector3.One);
        Array.Clear(Touched);
    }

    /// <summary>Turn a bone by Euler degrees from its rest rotation.</summary>
    public void Rotate(string bone, Vector3 eulerDegrees) => Rotate(_controller.BoneIndex(bone), eulerDegrees);
    public void Rotate(int bone, Vector3 eulerDegrees)
    {
        if ((uint)bone >= (uint)Rotations.Length) return;
        Rotations[bone] = Euler.ToQuaternion(eulerDegrees);
        Touched[bone] = true;
    }

    /// <summary>Shift a bone from its rest position (parent space).</summary>
    public void Move(string bone, Vector3 offset) => Move(_controller.BoneIndex(bone), offset);
    public void Move(int bone, Vector3 offset)
    {
        if ((uint)bone >= (uint)Offsets.Length) return;
        Offsets[bone] = offset;
        Touched[bone] = true;
    }

    /// <summary>Scale a bone relative to its rest scale.</summary>
    public void Scale(string bone, Vector3 factor) => Scale(_controller.BoneIndex(bone), factor);
    public void Scale(int bone, Vector3 factor)
    {
        if ((uint)bone >= (uint)Scales.Length) return;
        Scales[bone] = factor;
        Touched[bone] = true;
    }

    public Quaternion RotationOf(string bone) { int i = _controller.BoneIndex(bone); return i < 0 ? Quaternion.Identity : Rotations[i]; }
    public Vector3 OffsetOf(string bone) { int i = _controller.BoneIndex(bone); return i < 0 ? Vector3.Zero : Offsets[i]; }

    /// <summary>this = lerp(a, b, w), bone by bone; a bone is touched if either pose touched it.</summary>
    internal void Blend(Pose a, Pose b, float w)
    {
        for (int i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], w);
            Offsets[i] = Vector3.Lerp(a.Offsets[i], b.Offsets[i], w);
            Scales[i] = Vector3.Lerp(a.Scales[i], b.Scales[i], w);
            Touched[i] = a.Touched[i] || b.Touched[i];
        }
    }

    /// <summary>Lay <paramref name="over"/> on this pose with weight w, only where it touches bones.</summary>
    internal void Overlay(Pose over, float w)
    {
        if (w <= 0f) return;
        for (int i = 0; i < Rotations.Length; i++)
        {
            if (!over.Touched[i]) continue;
            Rotations[i] = Quaternion.Slerp(Rotations[i], over.Rotations[i], w);
            Offsets[i] = Vector3.Lerp(Offsets[i], over.Offsets[i], w);
            Scales[i] = Vector3.Lerp(Scales[i], over.Scales[i], w);
            Touched[i] = true;
        }
    }

    internal void CopyFrom(Pose p)
    {
        Array.Copy(p.Rotations, Rotations, Rotations.Length);
        Array.Copy(p.Offsets, Offsets, Offsets.Length);
        Array.Copy(p.Scales, Scales, Scales.Length);
        Array.Copy(p.Touched, Touched, Touched.Length);
    }
}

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
    // The bones touched since the last clear, while every other one is at rest (not after a
    // blend, which writes them all): a clear then resets only those.
    readonly int[] _touchedList;
    int _touchedCount;
    bool _allWritten = true;

    // A clip names its bones in the same order on every pass: each call of a pass has a slot that
    // remembers the name it met (by reference) with its bone, and the angles it was given with
    // their turn, so a pass costs reference and bit compares where most bones hold still.
    struct CallSlot
    {
        public string? Name;
        public int Bone;
        public bool TurnKnown;
        public Vector3 Angles;
        public Quaternion Turn;
    }
    readonly CallSlot[] _slots;
    int _slot;

    internal Pose(AnimatorController controller)
    {
        _controller = controller;
        int n = controller.BoneCount;
        Rotations = new Quaternion[n];
        Offsets = new Vector3[n];
        Scales = new Vector3[n];
        Touched = new bool[n];
        _touchedList = new int[n];
        int slots = Math.Max(8, 2 * n);
        _slots = new CallSlot[slots];
        Clear();
    }

    public int BoneCount => Rotations.Length;

    public void Clear()
    {
        if (_allWritten)
        {
            Array.Fill(Rotations, Quaternion.Identity);
            Array.Clear(Offsets);
            Array.Fill(Scales, Vector3.One);
            Array.Clear(Touched);
            _allWritten = false;
        }
        else
        {
            for (int k = 0; k < _touchedCount; k++)
            {
                int i = _touchedList[k];
                Rotations[i] = Quaternion.Identity;
                Offsets[i] = Vector3.Zero;
                Scales[i] = Vector3.One;
                Touched[i] = false;
            }
        }
        _touchedCount = 0;
        _slot = 0;
    }

    void Touch(int bone)
    {
        if (Touched[bone]) return;
        Touched[bone] = true;
        if (!_allWritten) _touchedList[_touchedCount++] = bone;
    }

    /// <summary>The bone of this call of the pass, through its slot (a slot past the last one is not kept).</summary>
    int Bone(string bone, out int k)
    {
        k = _slot++;
        if ((uint)k >= (uint)_slots.Length) return _controller.BoneIndex(bone);
        ref var s = ref _slots[k];
        if (!ReferenceEquals(s.Name, bone))
        {
            s.Name = bone;
            s.Bone = _controller.BoneIndex(bone);
            s.TurnKnown = false;
        }
        return s.Bone;
    }

    /// <summary>Turn a bone by Euler degrees from its rest rotation.</summary>
    public void Rotate(string bone, Vector3 eulerDegrees)
    {
        int i = Bone(bone, out int k);
        if ((uint)k >= (uint)_slots.Length) { Rotate(i, eulerDegrees); return; }
        if ((uint)i >= (uint)Rotations.Length) return;
        ref var s = ref _slots[k];
        if (!s.TurnKnown || !Bits.Same(s.Angles, eulerDegrees))
        {
            s.Angles = eulerDegrees;
            s.Turn = Euler.ToQuaternion(eulerDegrees);
            s.TurnKnown = true;
        }
        Rotations[i] = s.Turn;
        Touch(i);
    }
    public void Rotate(int bone, Vector3 eulerDegrees)
    {
        if ((uint)bone >= (uint)Rotations.Length) return;
        Rotations[bone] = Euler.ToQuaternion(eulerDegrees);
        Touch(bone);
    }

    /// <summary>Shift a bone from its rest position (parent space).</summary>
    public void Move(string bone, Vector3 offset) => Move(Bone(bone, out _), offset);
    public void Move(int bone, Vector3 offset)
    {
        if ((uint)bone >= (uint)Offsets.Length) return;
        Offsets[bone] = offset;
        Touch(bone);
    }

    /// <summary>Scale a bone relative to its rest scale.</summary>
    public void Scale(string bone, Vector3 factor) => Scale(Bone(bone, out _), factor);
    public void Scale(int bone, Vector3 factor)
    {
        if ((uint)bone >= (uint)Scales.Length) return;
        Scales[bone] = factor;
        Touch(bone);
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
        _allWritten = true;
        _touchedCount = 0;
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
            Touch(i);
        }
    }
}

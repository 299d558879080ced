using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Writes down every draw call of a frame as plain Raylib-cs arguments, so a bare loop can
/// replay exactly what our renderer issued (the window benchmark's twin). Off unless a
/// recorder is set; main thread only.
/// </summary>
public sealed class DrawRecorder
{
    public enum Kind { Clear, Gradient, Begin3D, End3D, Light, Unlit, Cull, DepthMask, Mesh, Liquid, UiBegin, UiEnd, Quad, Text }

    public struct Op
    {
        public Kind Kind;
        public Mesh Mesh;
        public Matrix4x4 Matrix, Matrix2;
        public RColor Color, Color2;
        public uint Texture;
        public Vector3 V0, V1, V2, V3, V4;
        public Vector4 Q0, Q1, Q2;
        public Vector2 P0, P1, P2, P3, T0, T1, T2, T3;
        public int I0, I1, I2, I3;
        public float F;
        public byte[]? Text;
    }

    /// <summary>The recorder the drawing code writes to (null: not recording).</summary>
    public static DrawRecorder? Current { get; set; }

    public readonly List<Op> Ops = new();

    internal void Add(in Op op) => Ops.Add(op);

}

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// A view of the scene. The enabled camera on an active object that was enabled last is the one
/// that draws, so views are switched by activating and deactivating camera objects.
/// It looks down its object's -Z with its object's +Y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Colour at the bottom of the background.</summary>
    public Color ClearColor { get; set; } = new(0.98f, 0.86f, 0.72f);
    /// <summary>Colour at the top of the background; the same as <see cref="ClearColor"/> for a flat one.</summary>
    public Color? SkyColor { get; set; } = new(0.62f, 0.82f, 0.98f);
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The camera drawing now, or null.</summary>
    public static Camera? Main => Engine.CurrentOrNull?.FindSystem<RenderWorld>()?.ActiveCamera;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>().AddCamera(this);
    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>().RemoveCamera(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            var r = Transform.Rotation;
            return Matrix4x4.CreateLookAt(p, p + Vector3.Transform(-Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        }
    }

    /// <summary>Projection to OpenGL clip space (depth -1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, -(f + n) / (f - n), -1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>Where the 3D view sits on screen: the letterboxed portrait area.</summary>
    public static (Vector2 origin, Vector2 size) Viewport(Vector2 screen)
    {
        var box = Letterbox.For(screen);
        return (new Vector2(box.OffsetX, box.OffsetY), new Vector2(Letterbox.RefWidth * box.Scale, Letterbox.RefHeight * box.Scale));
    }

    /// <summary>World point to screen pixels (y down); Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.ScreenSize;
        var (origin, size) = Viewport(screen);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(size.X / size.Y));
        float depth = Vector3.Transform(world, ViewMatrix).Z * -1f;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(origin.X + (nx * 0.5f + 0.5f) * size.X, origin.Y + (0.5f - ny * 0.5f) * size.Y, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (y down).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        var (origin, size) = Viewport(Engine.ScreenSize);
        float nx = (pixel.X - origin.X) / size.X * 2f - 1f;
        float ny = 1f - (pixel.Y - origin.Y) / size.Y * 2f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(size.X / size.Y), out var inv);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var p0 = new Vector3(a.X, a.Y, a.Z) / a.W;
        var p1 = new Vector3(b.X, b.Y, b.Z) / b.W;
        return (p0, Vector3.Normalize(p1 - p0));
    }
}

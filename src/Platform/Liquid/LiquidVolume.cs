using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Liquid standing in a cylinder the size of its object (unit cylinder: 1 across, 1 tall,
/// centred): a column fading from colour 1 at the bottom to colour 2 at the top under a surface
/// that heaves with the turbulence. The surface is a plane in the world: it stays level when the
/// container tilts and tips with "_WobbleX"/"_WobbleZ" (the liquid shader cuts the cylinder at
/// it). It is a renderer with a material of its own, so whatever finds the object's renderer and
/// sets those floats on its material moves this surface.
/// </summary>
public sealed class LiquidVolume : Renderer
{
    public const string WobbleX = "_WobbleX";
    public const string WobbleZ = "_WobbleZ";

    const float Inset = 0.94f;
    const float MaxTiltRadians = 0.45f;
    // The wobble values are small (a few hundredths to a few tenths); a gain makes the slosh readable.
    const float WobbleGain = 2.5f;

    float _level;

    public LiquidVolume()
    {
        // Never the shared default: wobble values written here must not reach other renderers.
        Material = new Material("Liquid") { Transparent = true };
        CastsShadow = false;
    }

    /// <summary>Fill level, 0 (empty) .. 1 (full).</summary>
    public float Level { get => _level; set => _level = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Colour at the bottom of the liquid.</summary>
    public Color LiquidColor1 { get; set; } = new(1f, 0.55f, 0.1f, 0.85f);
    /// <summary>Colour at the top of the liquid.</summary>
    public Color LiquidColor2 { get; set; } = new(1f, 0.75f, 0.2f, 0.85f);
    /// <summary>Slow heave of the surface, 0 calm .. 1 rough.</summary>
    public float Turbulence1 { get; set; }
    /// <summary>Quick choppy ripple of the surface, 0 .. 1.</summary>
    public float Turbulence2 { get; set; }
    /// <summary>How fast the surface motion runs.</summary>
    public float FlowSpeed { get; set; }

    /// <summary>Float property of the liquid's material by name ("_WobbleX", "_WobbleZ").</summary>
    public void SetFloat(string name, float value) => Material.SetFloat(name, value);

    public float GetFloat(string name) => Material.GetFloat(name);

    /// <summary>Height of the surface centre in the cylinder's own units (-0.5 bottom .. 0.5 top), waves included.</summary>
    public float SurfaceHeight(float time)
    {
        float speed = 1f + FlowSpeed;
        float heave = Turbulence1 * 0.025f * MathF.Sin(time * 2.1f * speed) + Turbulence2 * 0.012f * MathF.Sin(time * 7.3f * speed + 1.3f);
        // Never let the wave push the surface out through the bottom or the rim.
        return Math.Clamp(-0.5f + _level + heave * MathF.Min(1f, _level * 8f), -0.5f, 0.5f);
    }

    /// <summary>Surface tilt (about the world X, about the world Z) in radians from the wobble and the chop.</summary>
    public Vector2 SurfaceTilt(float time)
    {
        float speed = 1f + FlowSpeed;
        float chopX = Turbulence2 * 0.06f * MathF.Sin(time * 5.1f * speed);
        float chopZ = Turbulence2 * 0.06f * MathF.Cos(time * 4.3f * speed + 0.7f);
        float x = Math.Clamp(Sanitize(GetFloat(WobbleX)) * WobbleGain + chopX, -MaxTiltRadians, MaxTiltRadians);
        float z = Math.Clamp(Sanitize(GetFloat(WobbleZ)) * WobbleGain + chopZ, -MaxTiltRadians, MaxTiltRadians);
        return new Vector2(x, z);
    }

    static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// The surface plane in world space: its normal (world up tipped by the tilt, whatever the
    /// container's own pose) and its offset (normal · any point on it), placed so the liquid
    /// under it fills the share of the container that the level (waves included) says.
    /// </summary>
    public (Vector3 normal, float offset) SurfacePlane(float time)
    {
        var tilt = SurfaceTilt(time);
        var n = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Matrix4x4.CreateRotationX(tilt.X) * Matrix4x4.CreateRotationZ(tilt.Y)));
        float share = SurfaceHeight(time) + 0.5f;
        var world = Transform.WorldMatrix;
        var bottom = Vector3.Transform(new Vector3(0, -0.5f, 0), world);
        var axis = Vector3.Transform(new Vector3(0, 0.5f, 0), world) - bottom;
        float radius = 0.25f * Inset * (new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M31, world.M32, world.M33).Length());
        return (n, OffsetForShare(n, bottom, axis, radius, share));
    }

    const int VolumeSlices = 24;

    /// <summary>Share of a cylinder (bottom centre, axis to the top centre, radius) lying below the plane n · p = offset.</summary>
    public static float ShareBelow(Vector3 n, float offset, Vector3 bottom, Vector3 axis, float radius)
    {
        float len = axis.Length();
        if (len < 1e-6f) return 0f;
        var a = axis / len;
        // How far a disc across the axis reaches along the plane's normal.
        float reach = (n - Vector3.Dot(n, a) * a).Length() * radius;
        // A slice is a short drum, not a flat disc: at least half its own height reaches along n,
        // so an upright container's share grows smoothly with the offset.
        reach = MathF.Max(reach, MathF.Abs(Vector3.Dot(n, axis)) / (2f * VolumeSlices));
        float sum = 0f;
        for (int i = 0; i < VolumeSlices; i++)
        {
            var c = bottom + axis * ((i + 0.5f) / VolumeSlices);
            float d = offset - Vector3.Dot(n, c);
            if (reach < 1e-6f) { sum += d > 0 ? 1f : 0f; continue; }
            float u = Math.Clamp(d / reach, -1f, 1f);
            sum += (MathF.PI - MathF.Acos(u) + u * MathF.Sqrt(1f - u * u)) / MathF.PI;
        }
        return sum / VolumeSlices;
    }

    static float OffsetForShare(Vector3 n, Vector3 bottom, Vector3 axis, float radius, float share)
    {
        var top = bottom + axis;
        var a = Vector3.Normalize(axis);
        float reach = (n - Vector3.Dot(n, a) * a).Length() * radius + MathF.Abs(Vector3.Dot(n, axis)) / (2f * VolumeSlices);
        float lo = MathF.Min(Vector3.Dot(n, bottom), Vector3.Dot(n, top)) - reach;
        float hi = MathF.Max(Vector3.Dot(n, bottom), Vector3.Dot(n, top)) + reach;
        if (share <= 0f) return lo;
        if (share >= 1f) return hi;
        for (int i = 0; i < 22; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ShareBelow(n, mid, bottom, axis, radius) < share) lo = mid; else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    public override void Submit(RenderList list)
    {
        if (_level <= 0f || !IsActiveAndEnabled) return;
        float time = (float)Engine.Time.GameTime;
        var world = Transform.WorldMatrix;
        var (n, offset) = SurfacePlane(time);
        // How deep the liquid is: from the lowest end of the container's axis up to the surface.
        float bottom = Vector3.Dot(n, Vector3.Transform(new Vector3(0, -0.5f, 0), world));
        float topEnd = Vector3.Dot(n, Vector3.Transform(new Vector3(0, 0.5f, 0), world));
        float depth = MathF.Max(0.001f, offset - MathF.Min(bottom, topEnd));

        var top2 = LiquidColor2;
        var surface = new Color(Lift(top2.R), Lift(top2.G), Lift(top2.B), MathF.Min(1f, top2.A + 0.1f));
        list.Add(new DrawItem
        {
            Mesh = Primitive.Cylinder,
            World = Matrix4x4.CreateScale(Inset, 1f, Inset) * world,
            Color = LiquidColor1,
            TopColor = LiquidColor2,
            SurfaceColor = surface,
            Surface = new Vector4(n, offset),
            SurfaceDepth = depth,
            Transparent = SeeThrough(LiquidColor1) || SeeThrough(LiquidColor2),
        });
    }

    static float Lift(float c) => c + (1f - c) * 0.15f;

    // Juice that is mostly opaque is drawn solid and the glass around it gives the shine; only
    // thin liquids (water) blend.
    static bool SeeThrough(Color c) => c.A < 0.5f;
}

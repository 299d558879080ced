using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Liquid standing in a cylinder the size of its object (unit cylinder: 1 across, 1 tall,
/// centred): a see-through column fading from colour 1 at the bottom to colour 2 at the top,
/// and a surface that heaves with the turbulence and tilts with "_WobbleX"/"_WobbleZ".
/// It is a renderer with a material of its own, so whatever finds the object's renderer and
/// sets those floats on its material moves this surface.
/// </summary>
public sealed class LiquidVolume : Renderer
{
    public const string WobbleX = "_WobbleX";
    public const string WobbleZ = "_WobbleZ";

    // Enough slices that the blend shows no steps at the size a jug takes on screen.
    const int Slices = 12;
    const float Inset = 0.94f;
    const float MaxTiltRadians = 0.45f;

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

    /// <summary>Surface tilt (about X, about Z) in radians from the wobble and the chop.</summary>
    public Vector2 SurfaceTilt(float time)
    {
        float speed = 1f + FlowSpeed;
        float chopX = Turbulence2 * 0.06f * MathF.Sin(time * 5.1f * speed);
        float chopZ = Turbulence2 * 0.06f * MathF.Cos(time * 4.3f * speed + 0.7f);
        // The wobble values are small (a few hundredths); a gain makes the slosh readable.
        float x = Math.Clamp(GetFloat(WobbleX) * 4f + chopX, -MaxTiltRadians, MaxTiltRadians);
        float z = Math.Clamp(GetFloat(WobbleZ) * 4f + chopZ, -MaxTiltRadians, MaxTiltRadians);
        return new Vector2(x, z);
    }

    public override void Submit(RenderList list)
    {
        if (_level <= 0f || !IsActiveAndEnabled) return;
        float time = (float)Engine.Time.GameTime;
        var world = Transform.WorldMatrix;
        float top = SurfaceHeight(time);
        float height = top + 0.5f;
        if (height <= 0.0005f) return;

        float slice = height / Slices;
        for (int i = 0; i < Slices; i++)
        {
            float y0 = -0.5f + i * slice;
            var c = Color.Lerp(LiquidColor1, LiquidColor2, (i + 0.5f) / Slices);
            var m = Matrix4x4.CreateScale(Inset, slice, Inset) * Matrix4x4.CreateTranslation(0, y0 + slice / 2, 0) * world;
            list.Add(new DrawItem { Mesh = Primitive.Cylinder, World = m, Color = c, Transparent = SeeThrough(c) });
        }

        var tilt = SurfaceTilt(time);
        var rot = Matrix4x4.CreateRotationX(tilt.X) * Matrix4x4.CreateRotationZ(tilt.Y);
        var top2 = LiquidColor2;
        var surface = new Color(Lift(top2.R), Lift(top2.G), Lift(top2.B), MathF.Min(1f, top2.A + 0.1f));
        var disc = Matrix4x4.CreateScale(Inset * 0.99f, 0.01f, Inset * 0.99f) * rot * Matrix4x4.CreateTranslation(0, top, 0) * world;
        list.Add(new DrawItem { Mesh = Primitive.Cylinder, World = disc, Color = surface, Transparent = SeeThrough(surface) });
    }

    static float Lift(float c) => c + (1f - c) * 0.15f;

    // Stacked see-through slices look streaky (every cap blends again), so juice that is mostly
    // opaque is drawn solid and the glass around it gives the shine; only thin liquids blend.
    static bool SeeThrough(Color c) => c.A < 0.5f;
}

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// The scene's sun: shines along its object's -Z (its forward), with a sky and ground ambient.
/// The last one enabled lights the scene; without one a soft default light is used.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 0.72f;
    /// <summary>Ambient light from above.</summary>
    public Color Ambient { get; set; } = new(0.5f, 0.52f, 0.6f);
    /// <summary>Ambient light from below (bounce from the floor).</summary>
    public Color GroundAmbient { get; set; } = new(0.4f, 0.34f, 0.3f);
    /// <summary>How dark the contact shadows are (0 none, 1 black at the contact point).</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>().AddLight(this);
    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>().RemoveLight(this);
}

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>The light values the renderer uses this frame.</summary>
public readonly record struct LightSettings(Vector3 Direction, Color Color, float Intensity, Color Ambient, Color GroundAmbient, float ShadowStrength)
{
    /// <summary>A warm sun from above the right shoulder of the viewer.</summary>
    public static readonly LightSettings Default = new(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)),
        new Color(1f, 0.97f, 0.9f), 0.72f, new Color(0.5f, 0.52f, 0.6f), new Color(0.4f, 0.34f, 0.3f), 0.45f);

    public static LightSettings From(DirectionalLight l) => new(l.Direction, l.Color, l.Intensity, l.Ambient, l.GroundAmbient, l.ShadowStrength);
}

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>One thing to draw this frame: a unit primitive placed by a world matrix.</summary>
public struct DrawItem
{
    public Primitive Mesh;
    public Matrix4x4 World;
    public Color Color;
    public PixelImage? Texture;
    /// <summary>Drawn after the opaque items, back to front.</summary>
    public bool Transparent;
    /// <summary>A quad that faces the camera (particles); World gives its centre and scale.</summary>
    public bool Billboard;
    /// <summary>Lighting off (emissive look: particles, screens).</summary>
    public bool Unlit;
    /// <summary>Throws a soft contact shadow on the ground below it.</summary>
    public bool CastsShadow;
    /// <summary>
    /// Liquid only: the surface as a world plane (normal xyz, offset w = normal · point); the mesh
    /// is cut away above it. Zero for every other item.
    /// </summary>
    public Vector4 Surface;
    /// <summary>Liquid only: the colour at the surface (the mesh colour is the colour at the bottom).</summary>
    public Color TopColor;
    /// <summary>Liquid only: the colour of the surface seen from above.</summary>
    public Color SurfaceColor;
    /// <summary>Liquid only: how deep the liquid is below its surface, for the bottom-to-top blend.</summary>
    public float SurfaceDepth;

    public readonly bool IsLiquid => Surface != default;
}

namespace TrayPick.Platform;

/// <summary>A value picked at random between two bounds for each particle (both equal: a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(float u) => Min + (Max - Min) * u;
}

/// <summary>Colour over a particle's life: a start and an end colour multiplied into its start colour.</summary>
public readonly record struct ColorOverLife(Color Start, Color End)
{
    /// <summary>Full colour at birth, see-through at death.</summary>
    public static ColorOverLife FadeOut => new(Color.White, Color.White.WithAlpha(0f));
    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}

public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>From the centre, straight along the object's up axis.</summary>
    None,
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/>, within <see cref="ParticleSystem.Angle"/> of up.</summary>
    Cone,
    /// <summary>From inside a ball, outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half of a ball, outwards.</summary>
    Hemisphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.BoxSize"/>, along up.</summary>
    Box,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,
}

/// <summary>One live particle; kept in the system's array, never allocated on its own.</summary>
public struct Particle
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

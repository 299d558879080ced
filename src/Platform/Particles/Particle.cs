namespace TrayPick.Platform;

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

namespace TrayPick.Platform;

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

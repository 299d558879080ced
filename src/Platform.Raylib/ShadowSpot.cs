using System.Numerics;

namespace TrayPick.Platform.Raylib;

/// <summary>Where a contact shadow goes: a unit plane's world matrix and the blob's opacity.</summary>
public struct ShadowSpot
{
    public Matrix4x4 World;
    public float Alpha;
}

namespace TrayPick.Platform;

/// <summary>A value picked at random between two bounds for each particle (both equal: a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(float u) => Min + (Max - Min) * u;
}

/*
 * Spawns Count particles once per emission cycle, on reaching Time seconds.
 */
namespace TrayPick.Platform;

/// <summary>
/// A Time beyond the cycle's length is not reached.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count);

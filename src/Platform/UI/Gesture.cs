using System.Numerics;

namespace TrayPick.Platform;

/// <summary>A drag step: where the pointer is and how far it moved since the last one (screen pixels, y down).</summary>
public readonly record struct Gesture(Vector2 Position, Vector2 DeltaPosition);

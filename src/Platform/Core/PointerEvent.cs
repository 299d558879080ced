using System.Numerics;

namespace TrayPick.Platform;

/// <summary>One pointer button change, where it happened (screen pixels, y down).</summary>
public readonly record struct PointerEvent(Vector2 Position, bool Down);

using System.Numerics;
using System.Runtime.Intrinsics;

namespace TrayPick.Platform;

/// <summary>Bit-for-bit equality: unlike ==, tells -0 from 0 and finds a NaN equal to itself.</summary>
internal static class Bits
{
    public static bool Same(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();
    public static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();
}

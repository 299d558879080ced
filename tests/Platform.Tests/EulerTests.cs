/*
 * Checks the conversions between Euler angles in degrees and quaternions, and the signed shortest
 * turn between two angles.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class EulerTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(-20, 270, 5)]
    [InlineData(80, 120, 300)]
    public void Angles_round_trip_through_rotations(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);
        var q2 = Euler.ToQuaternion(back);
        // Different angles can describe one rotation, so rotations are compared, and the sign is
        // dropped because q and -q turn alike.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// From 350 to 10 is -340, or 20 the short way; an exact half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    public void Delta_angle_takes_the_short_way(float a, float b, float expected) => Assert.Equal(expected, Euler.DeltaAngle(a, b), 3);
}

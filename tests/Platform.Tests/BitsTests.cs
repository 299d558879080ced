/*
 * Checks that Bits.Same compares floats by their bit patterns and not by value, for vectors and
 * quaternions alike.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public class BitsTests
{
    [Fact]
    public void Same_means_the_same_bits()
    {
        // Two NaNs with different payloads. Under == no NaN equals itself and 0 equals -0; by bits
        // both answers turn round, as the cases below expect.
        float nan = float.NaN, otherNan = BitConverter.Int32BitsToSingle(0x7fc00001);
        var cases = new (Vector3 a, Vector3 b, bool same)[]
        {
            (new(1, 2, 3), new(1, 2, 3), true),
            (new(1, 2, 3), new(1, 2, 4), false),
            (new(0, 0, 0), new(0, -0f, 0), false),
            (new(nan, 1, 1), new(nan, 1, 1), true),
            (new(nan, 1, 1), new(otherNan, 1, 1), false),
            (new(5, 1, 1), new(1, 5, 1), false),
        };
        foreach (var (a, b, same) in cases)
        {
            Assert.Equal(same, Bits.Same(a, b));
            var qa = new Quaternion(a, 1f);
            var qb = new Quaternion(b, 1f);
            Assert.Equal(same, Bits.Same(qa, qb));
        }
        Assert.False(Bits.Same(new Quaternion(1, 2, 3, 4), new Quaternion(1, 2, 3, -4)));
    }
}

/*
 * Compares EnumNames.Of with the ToString of the same value, over enums picked to be awkward:
 * gaps, a shared value, a negative, flags, and byte and long underneath. The last check is on
 * identity, since a name has to be kept and handed out again.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class EnumNamesTests
{
    /// <summary>
    /// Five and AlsoFive are the same value, so both must give whichever single name ToString
    /// picks.
    /// </summary>
    enum Gappy { Zero, One, Five = 5, AlsoFive = 5, Minus = -1, Big = 5000 }
    [Flags] enum Bits { None = 0, A = 1, B = 2 }
    enum Small : byte { X, Y }
    enum Wide : long { P = 1L << 40, Q = 1 }

    [Fact]
    public void Names_are_what_ToString_gives_for_every_kind_of_value()
    {
        // Values without a member come out as digits, so (Gappy)3 gives "3", and combined flags as
        // a list, "A, B". Wide.P is 1 shifted by 40, too large for an int.
        var cases = new (string got, string want)[]
        {
            (EnumNames.Of(Gappy.Zero), Gappy.Zero.ToString()),
            (EnumNames.Of(Gappy.Five), Gappy.Five.ToString()),
            (EnumNames.Of(Gappy.AlsoFive), Gappy.AlsoFive.ToString()),
            (EnumNames.Of(Gappy.Minus), Gappy.Minus.ToString()),
            (EnumNames.Of(Gappy.Big), Gappy.Big.ToString()),
            (EnumNames.Of((Gappy)3), ((Gappy)3).ToString()),
            (EnumNames.Of((Gappy)99999), ((Gappy)99999).ToString()),
            (EnumNames.Of(Bits.A | Bits.B), (Bits.A | Bits.B).ToString()),
            (EnumNames.Of(Bits.None), Bits.None.ToString()),
            (EnumNames.Of(Small.Y), Small.Y.ToString()),
            (EnumNames.Of(Wide.P), Wide.P.ToString()),
            (EnumNames.Of(Wide.Q), Wide.Q.ToString()),
        };
        foreach (var (got, want) in cases) Assert.Equal(want, got);
        Assert.Same(EnumNames.Of(Gappy.One), EnumNames.Of(Gappy.One)); // kept, not made each time
    }
}

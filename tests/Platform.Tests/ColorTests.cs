/*
 * Checks Color.Hex against Color.FromBytes: digits in either case, a # that may be left out, and
 * an alpha of 255 when only six digits are given.
 */
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8A3D", 255, 138, 61, 255)]
    [InlineData("ff8a3d", 255, 138, 61, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("#E8f4Ff", 232, 244, 255, 255)]
    public void Hex_reads_each_channel(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.Hex(hex));

    /// <summary>
    /// Four digits fail on length, while a full-length text with a letter past F or a space fails
    /// on format.
    /// </summary>
    [Theory]
    [InlineData("#FF8A", typeof(ArgumentOutOfRangeException))]
    [InlineData("#GG0000", typeof(FormatException))]
    [InlineData("#FF 000", typeof(FormatException))]
    public void Hex_refuses_what_is_not_a_colour(string hex, Type error) => Assert.Throws(error, () => Color.Hex(hex));
}

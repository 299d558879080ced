/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Hex parsing goes
 * through Pair and Digit to bytes, which FromBytes scales by 1/255. The arithmetic does not clamp
 * channels, so results may leave 0..1 until ToBytes clamps them.
 */
namespace TrayPick.Platform;

/// <summary>Linear RGBA colour, 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Read in place: items built every turn name their colours this way.
        var s = hex.AsSpan().TrimStart('#');
        // Alpha is read only when eight digits are present, otherwise it is 255; "#FF8000" gives
        // bytes 255, 128, 0, 255.
        return FromBytes(Pair(s, 0), Pair(s, 2), Pair(s, 4), s.Length >= 8 ? Pair(s, 6) : (byte)255);
    }

    static byte Pair(ReadOnlySpan<char> s, int i)
    {
        // Text that is too short, empty or null ends up here, since a null string becomes an empty
        // span.
        if (i + 2 > s.Length) throw new ArgumentOutOfRangeException(nameof(s), "a colour needs two hex digits a channel");
        // The first digit is the high half: "8F" gives 8 * 16 + 15 = 143.
        return (byte)(Digit(s[i]) << 4 | Digit(s[i + 1]));
    }

    static int Digit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{c}' is not a hex digit"),
    };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between a and b, with no extrapolation.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Scales brightness only; alpha is kept, unlike in the colour-by-colour product.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 gives 128.
    /// </summary>
    public (byte r, byte g, byte b, byte a) ToBytes() =>
        ((byte)Math.Clamp(R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(G * 255f + 0.5f, 0, 255),
         (byte)Math.Clamp(B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(A * 255f + 0.5f, 0, 255));
}

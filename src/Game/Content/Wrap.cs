/// <summary>Numbers wrapped onto a list of a given length, negative ones too (a damaged store, a hand-edited level).</summary>
public static class Wrap
{
    /// <summary><paramref name="i"/> modulo <paramref name="count"/>, never negative.</summary>
    public static int Index(int i, int count) => ((i % count) + count) % count;
}

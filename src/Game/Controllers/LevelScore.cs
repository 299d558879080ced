using System.Globalization;

/// <summary>How a won level scored: its stars and the line that says it.</summary>
public static class LevelScore
{
    /// <summary>
    /// One to three stars by the winning margin: over five turns 3–2 earns one, 4–1 two and 5–0
    /// three; a longer or shorter level scales the steps to its length.
    /// </summary>
    public static int Stars(int good, int bad, int turns)
    {
        int margin = good - bad;
        if (margin <= 0) return 0;
        int total = Math.Max(turns, good + bad);
        if (total <= 0) return 3;
        return Math.Clamp((int)MathF.Ceiling(3f * margin / total - 1e-4f), 1, 3);
    }

    public static string Describe(int good, int bad) =>
        $"{good.ToString(CultureInfo.InvariantCulture)} fresh · {bad.ToString(CultureInfo.InvariantCulture)} stinky";
}

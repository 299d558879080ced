using TrayPick.Platform;

public static class Extension
{
    /// <summary>Fisher–Yates from the end, in place.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        // A fresh generator per call; its seed comes from the global one so a --seed run repeats.
        var rng = new Random(Rng.Range(int.MinValue, int.MaxValue));
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

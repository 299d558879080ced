namespace TrayPick.Platform;

/// <summary>
/// What the game expects of one saved key (or of every key made of a prefix and a decimal index):
/// its type and the range of values the game itself can write.
/// </summary>
public readonly record struct SavedKeyRule(string Key, bool IsPrefix, bool IsFloat, double Min, double Max)
{
    public static SavedKeyRule Int(string key, int min = int.MinValue, int max = int.MaxValue) => new(key, false, false, min, max);
    public static SavedKeyRule IndexedInt(string prefix, int min = int.MinValue, int max = int.MaxValue) => new(prefix, true, false, min, max);
    public static SavedKeyRule Float(string key, float min = float.MinValue, float max = float.MaxValue) => new(key, false, true, min, max);
    public static SavedKeyRule IndexedFloat(string prefix, float min = float.MinValue, float max = float.MaxValue) => new(prefix, true, true, min, max);

    public bool Matches(string key)
    {
        if (!IsPrefix) return string.Equals(key, Key, StringComparison.Ordinal);
        if (key.Length <= Key.Length || !key.StartsWith(Key, StringComparison.Ordinal)) return false;
        for (int i = Key.Length; i < key.Length; i++) if (key[i] is < '0' or > '9') return false;
        return true;
    }
}

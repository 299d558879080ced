namespace TrayPick.Platform;

/// <summary>
/// The lines the game writes at error level on purpose: the level verdict's diagnostics, the word
/// alone or followed by the path of the object it found. Any other error line is a fault (the
/// autoplay summary counts them, the tests fail on them).
/// </summary>
public static class DeliberateErrors
{
    public static IReadOnlyList<string> Words { get; } = ["LC", "AdManager"];

    public static bool IsDeliberate(string message)
    {
        foreach (var word in Words)
            if (message.StartsWith(word, StringComparison.Ordinal) && (message.Length == word.Length || message[word.Length] == ' ')) return true;
        return false;
    }
}

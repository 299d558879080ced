using TrayPick.Platform;

/// <summary>
/// What makes one level look and play unlike the one before it, within the level rules (the
/// level number still picks the level object, its machine and its pair list): the room's colours
/// and light, the decoration on its walls, the caption, and which pairs of the list come up.
/// Every choice follows the level number, so a level looks the same each time it is played.
/// </summary>
public static class LevelVariety
{
    /// <summary>Five rooms against two machines: the first ten levels never share both.</summary>
    public static readonly RoomTheme[] Themes =
    [
        new("Candy", "#FFE3EC", "#FFB7CE", "#FFFFFF", "#F6C9A8", "#F0B993", "#FF8FB1", "#7EC8E3", "#8FD3FF", false, new Color(0.66f, 0.64f, 0.7f), 0.8f, "#FF6FA8"),
        new("Mint", "#E2F6EC", "#9EDDC2", "#FFFFFF", "#EAD7B0", "#DCC49A", "#4FC3A1", "#FFB35C", "#A6E4FF", false, new Color(0.64f, 0.68f, 0.66f), 0.82f, "#2FA88A"),
        new("Starry night", "#E9E4FF", "#A99BF0", "#F4F0FF", "#E2C9B4", "#D3B59D", "#6E5BD8", "#FF9F6B", "#3E3F9A", true, new Color(0.6f, 0.58f, 0.72f), 0.7f, "#FFD166"),
        new("Lemon", "#FFF6D2", "#FFD35C", "#FFFFFF", "#F3D2B0", "#E8BE96", "#FFA62B", "#5BC0EB", "#7FD0FF", false, new Color(0.7f, 0.67f, 0.6f), 0.84f, "#FF8A1F"),
        new("Peach", "#FFE8DC", "#FFB59A", "#FFFFFF", "#D9B8E8", "#CBA6DD", "#FF7A6B", "#7BD389", "#FFC3A0", false, new Color(0.7f, 0.63f, 0.62f), 0.78f, "#E8504C"),
    ];

    /// <summary>Kinds of wall decoration: shelves and plants, picture frames and vases, bunting and lamps.</summary>
    public const int DecorSets = 3;

    static readonly string[] JuiceCaptions = ["Make a yummy juice!", "Blend her a smoothie!", "Juice time!", "Shake up a fresh drink!", "Whizz up a treat!"];
    static readonly string[] SandwichCaptions = ["Build a tasty sandwich!", "Stack up her lunch!", "Sandwich time!", "Layer a yummy bite!", "Make a snack tower!"];

    public static RoomTheme ThemeFor(int levelno) => Themes[Wrap.Index(levelno, Themes.Length)];

    public static int DecorFor(int levelno) => Wrap.Index(levelno, DecorSets);

    /// <summary>The caption of the level: the machine's own words, a new line each time that machine comes round.</summary>
    public static string CaptionFor(LevelType type, int levelno, int levelObjects)
    {
        var lines = type == LevelType.sandwich ? SandwichCaptions : JuiceCaptions;
        return lines[Wrap.Index(FloorDiv(levelno, Math.Max(1, levelObjects)), lines.Length)];
    }

    /// <summary>
    /// The pairs a level offers: a window of <paramref name="count"/> pairs of the list that moves
    /// on by <paramref name="count"/> each time the same list comes round, so two levels in a row
    /// on one list share as few pairs as the list allows. The play still shuffles them.
    /// </summary>
    public static List<ItemsCollection> PairsFor(List<ItemsCollection> pool, int levelno, int levelObjects, int count)
    {
        if (pool.Count <= count) return pool;
        int round = FloorDiv(levelno, Math.Max(1, levelObjects));
        // When the windows come back to where they began, the next lap starts one further on.
        int lap = pool.Count / Gcd(pool.Count, count);
        int start = (int)((((long)round * count + FloorDiv(round, lap)) % pool.Count + pool.Count) % pool.Count);
        var picked = new List<ItemsCollection>(count);
        for (int i = 0; i < count; i++) picked.Add(pool[(start + i) % pool.Count]);
        return picked;
    }

    static int FloorDiv(int a, int n) => (a - Wrap.Index(a, n)) / n;

    static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
}

using TrayPick.Platform;

/// <summary>
/// The skins, in shop order (the shop index is the position here). A new skin is one more row:
/// the shop, its pictures, the preview, the menu and the levels all read this list.
/// </summary>
public static class SkinCatalog
{
    static Color H(string hex) => Color.Hex(hex);

    public static readonly SkinRow[] Rows =
    [
        new(new("Bella", H("#FFD9C2"), H("#7A4A2A"), HairStyle.Ponytail, H("#FF7EB6"), H("#FFFFFF"), H("#E0457B"), H("#FF3D7F")), ButtonType.cash, 0),
        new(new("Mia", H("#E9B58E"), H("#1E1B24"), HairStyle.Pigtails, H("#FFD23F"), H("#1FB5A8"), H("#24706A"), H("#FF6B6B")), ButtonType.cash, 200),
        new(new("Zoe", H("#8D5A3B"), H("#24160F"), HairStyle.Bun, H("#9B6BFF"), H("#FF9F1C"), H("#5B3FA8"), H("#FFD23F")), ButtonType.ad),
        new(new("Lily", H("#FFE6D5"), H("#F6D36B"), HairStyle.Long, H("#6EC6FF"), H("#2C4A8C"), H("#FFFFFF"), H("#FF8FB1")), ButtonType.cash, 500),
        new(new("Ruby", H("#FCD3B6"), H("#D2552B"), HairStyle.Bob, H("#5ED36A"), H("#FFE066"), H("#2E8B3E"), H("#FFFFFF")), ButtonType.fillingReward),
        new(new("Nora", H("#D9A07A"), H("#FF8AC8"), HairStyle.Short, H("#FFFFFF"), H("#E5387A"), H("#5A5A6E"), H("#7B61FF")), ButtonType.dailyReward),
        new(new("Aiko", H("#FFE0C8"), H("#121218"), HairStyle.Bob, H("#FF4B3E"), H("#2A2A35"), H("#FF4B3E"), H("#FFD6E0")), ButtonType.cash, 1000),
        new(new("Sky", H("#C98C64"), H("#3D7BFF"), HairStyle.Ponytail, H("#FF8C42"), H("#3F5FA8"), H("#F2F2F2"), H("#9BE15D")), ButtonType.ad),
        new(new("Ivy", H("#FFD8B8"), H("#2FA84A"), HairStyle.Pigtails, H("#FF9F1C"), H("#6A4C93"), H("#FF9F1C"), H("#FFFFFF")), ButtonType.fillingReward),
        new(new("Luna", H("#FFE9DD"), H("#B8C0D9"), HairStyle.Long, H("#4B3F8F"), H("#9D8DF1"), H("#2B2250"), H("#FFD166")), ButtonType.dailyReward),
        new(new("Coco", H("#6B3F2A"), H("#F5C542"), HairStyle.Short, H("#E63946"), H("#F1FAEE"), H("#1D3557"), H("#A8DADC")), ButtonType.cash, 2000),
        new(new("Pia", H("#F6C9A8"), H("#8B1E3F"), HairStyle.Ponytail, H("#00B4D8"), H("#FFFFFF"), H("#0077B6"), H("#FF9E00")), ButtonType.dailyReward),
    ];

    public static int Count => Rows.Length;

    /// <summary>The shop indexes of the skins acquired one way, in shop order.</summary>
    public static int[] IndexesOf(ButtonType type)
    {
        var r = new List<int>();
        for (int i = 0; i < Rows.Length; i++) if (Rows[i].Type == type) r.Add(i);
        return r.ToArray();
    }

    /// <summary>A stored shop index that names no skin falls back to the first one.</summary>
    public static int Clamp(int index) => index >= 0 && index < Rows.Length ? index : 0;
}

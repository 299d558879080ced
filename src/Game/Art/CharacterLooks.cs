using TrayPick.Platform;

public enum HairStyle { Ponytail, Pigtails, Bun, Long, Bob, Short }

/// <summary>One look of a character: skin, hair and outfit.</summary>
public sealed record CharacterLook(string Name, Color Skin, Color Hair, HairStyle Style, Color Top, Color Skirt, Color Shoes, Color Accent);

/// <summary>The guest's looks, one per skin in shop order, and the tray girl's uniform.</summary>
public static class CharacterLooks
{
    static Color H(string hex) => Color.Hex(hex);

    public static readonly CharacterLook[] Skins =
    [
        new("Bella", H("#FFD9C2"), H("#7A4A2A"), HairStyle.Ponytail, H("#FF7EB6"), H("#FFFFFF"), H("#E0457B"), H("#FF3D7F")),
        new("Mia", H("#E9B58E"), H("#1E1B24"), HairStyle.Pigtails, H("#FFD23F"), H("#1FB5A8"), H("#24706A"), H("#FF6B6B")),
        new("Zoe", H("#8D5A3B"), H("#24160F"), HairStyle.Bun, H("#9B6BFF"), H("#FF9F1C"), H("#5B3FA8"), H("#FFD23F")),
        new("Lily", H("#FFE6D5"), H("#F6D36B"), HairStyle.Long, H("#6EC6FF"), H("#2C4A8C"), H("#FFFFFF"), H("#FF8FB1")),
        new("Ruby", H("#FCD3B6"), H("#D2552B"), HairStyle.Bob, H("#5ED36A"), H("#FFE066"), H("#2E8B3E"), H("#FFFFFF")),
        new("Nora", H("#D9A07A"), H("#FF8AC8"), HairStyle.Short, H("#FFFFFF"), H("#E5387A"), H("#5A5A6E"), H("#7B61FF")),
        new("Aiko", H("#FFE0C8"), H("#121218"), HairStyle.Bob, H("#FF4B3E"), H("#2A2A35"), H("#FF4B3E"), H("#FFD6E0")),
        new("Sky", H("#C98C64"), H("#3D7BFF"), HairStyle.Ponytail, H("#FF8C42"), H("#3F5FA8"), H("#F2F2F2"), H("#9BE15D")),
    ];

    /// <summary>The girl with the trays wears a waitress's uniform.</summary>
    public static readonly CharacterLook TrayGirl =
        new("Waitress", H("#FFD7BF"), H("#5C3A21"), HairStyle.Bun, H("#FFFFFF"), H("#E63946"), H("#2B2D42"), H("#E63946"));

    public static CharacterLook ForSkin(int skin) => Skins[((skin % Skins.Length) + Skins.Length) % Skins.Length];
}

using TrayPick.Platform;

/// <summary>The guest's looks, one per skin in shop order, and the tray girl's uniform.</summary>
public static class CharacterLooks
{
    static Color H(string hex) => Color.Hex(hex);

    /// <summary>The guest's looks in shop order, from the skin catalogue.</summary>
    public static readonly CharacterLook[] Skins = Array.ConvertAll(SkinCatalog.Rows, r => r.Look);

    /// <summary>The girl with the trays wears a waitress's uniform.</summary>
    public static readonly CharacterLook TrayGirl =
        new("Waitress", H("#FFD7BF"), H("#5C3A21"), HairStyle.Bun, H("#FFFFFF"), H("#E63946"), H("#2B2D42"), H("#E63946"));

    public static CharacterLook ForSkin(int skin) => Skins[((skin % Skins.Length) + Skins.Length) % Skins.Length];
}

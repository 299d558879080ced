using TrayPick.Platform;

/// <summary>One look of a character: skin, hair and outfit.</summary>
public sealed record CharacterLook(string Name, Color Skin, Color Hair, HairStyle Style, Color Top, Color Skirt, Color Shoes, Color Accent);

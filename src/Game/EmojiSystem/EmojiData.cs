using TrayPick.Platform;

/// <summary>One row of the emoji table: a type and its pictures.</summary>
public sealed class EmojiData
{
    public EmojiType emojiType;
    public PixelImage[] emojisArr = [];

    public EmojiData() { }
    public EmojiData(EmojiType type, PixelImage[] pictures) { emojiType = type; emojisArr = pictures; }
}

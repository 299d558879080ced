using TrayPick.Platform;

/// <summary>The emoji pictures per type, and the set currently in use.</summary>
public class EmojiContainer : Component
{
    public List<EmojiData> emojiData = new();
    public Template? emojiPrefab;
    public Dictionary<string, PixelImage[]> emojisDict = new();
    public PixelImage[]? emojisTexture;

    public void SetEmojisTexture(EmojiType ofType) { }
    public PixelImage GetEmojiTexture() => emojisTexture![0];
}

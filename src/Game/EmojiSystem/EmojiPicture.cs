using TrayPick.Platform;

/// <summary>The picture of an emoji that has no renderer.</summary>
public sealed class EmojiPicture : Component
{
    public PixelImage? picture;
}

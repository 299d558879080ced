using TrayPick.Platform;

/// <summary>The good and bad pop-ups after each choice and the mood bar with its face.</summary>
public class PopupsController : Component
{
    public List<PixelImage> goodItemPopup = new();
    public List<PixelImage> badItemPopup = new();
    public Transform? Moodbar_toy;
    public PixelImage[] emojiSprites = [];
    public float tempPosY;

    public void ShowGoodPopUp() { }
    public void ShowBadPopUp() { }
    public void CheckForMoodEmoji() { }
}

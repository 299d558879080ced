using TrayPick.Platform;

/// <summary>The good and bad pop-ups after each choice and the mood bar with its face.</summary>
public class PopupsController : Component
{
    public List<PixelImage> goodItemPopup = new();
    public List<PixelImage> badItemPopup = new();
    public Transform Moodbar_toy = null!;
    public UiImage moodBarEmoji = null!;
    /// <summary>Faces: [0] even, [1] positive, [2] negative.</summary>
    public PixelImage[] emojiSprites = [];
    public UiImage popupCacheImg = null!;
    public TweenComponent popupCacheImgTwen = null!;
    public float tempPosY;

    const float Step = 80f;

    protected override void OnFirstFrame()
    {
        popupCacheImg = SceneObject.GetComponentInChildren<UiImage>(true)!;
        popupCacheImgTwen = SceneObject.GetComponentInChildren<TweenComponent>(true)!;
    }

    public void ShowGoodPopUp() => Show(+Step, goodItemPopup, "good");

    public void ShowBadPopUp() => Show(-Step, badItemPopup, "bad");

    void Show(float step, List<PixelImage> pictures, string kind)
    {
        tempPosY += step;
        // The marker is an interface element: its local Y is its anchored Y.
        Moodbar_toy.TweenAnchorPosY(step, 0.3f).SetRelative().SetEase(Ease.Linear).SetLink(Moodbar_toy.SceneObject);
        CheckForMoodEmoji();
        var pic = pictures[Rng.Range(0, pictures.Count)];
        popupCacheImg.Sprite = pic;
        popupCacheImg.SetNativeSize();
        popupCacheImgTwen.RestartById("ShowImg");
        Engine.Trace.Write("ui", "popup", ("verdict", kind), ("picture", pic.Name), ("mood", tempPosY));
    }

    public void CheckForMoodEmoji()
    {
        moodBarEmoji.Sprite = tempPosY == 0 ? emojiSprites[0] : tempPosY > 0 ? emojiSprites[1] : emojiSprites[2];
    }
}

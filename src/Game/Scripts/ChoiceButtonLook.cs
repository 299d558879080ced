using TrayPick.Platform;

/// <summary>Colours a choice button for what it offers: green for fresh food, purple for stinky.</summary>
public class ChoiceButtonLook : Component
{
    public PixelImage? fresh;
    public PixelImage? stinky;

    public void Show(bool isStinky)
    {
        var img = GetComponent<UiImage>();
        if (img != null) img.Sprite = isStinky ? stinky : fresh;
    }
}

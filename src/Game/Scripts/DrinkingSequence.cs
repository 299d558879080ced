using TrayPick.Platform;

/// <summary>Takes the glass into the drinking character's hand, then hides it.</summary>
public class DrinkingSequence : Component
{
    public Transform? girlHand;
    public Transform? target;
    public Transform? glass;

    public void PickUpGlass() { }
    public void HideGlass() { }
}

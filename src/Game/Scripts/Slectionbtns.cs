using TrayPick.Platform;

/// <summary>One choice button: reports its side and the option index shown at it.</summary>
public class Slectionbtns : Component
{
    public GameController gameController = null!;
    public int index;

    protected override void OnFirstFrame() => gameController = SceneObject.FindFirst<GameController>()!;

    public void Onoption_slection()
    {
        // Only the press that is accepted may name the side: a second click while the buttons
        // hide would otherwise turn the tray and the delivery towards the other item.
        if (!gameController.AwaitingChoice) return;
        // Side first: OnOptionSelect reads it for the bubble, the sound, the pointing and the tray.
        gameController.isLeft = SceneObject.CompareTag("Left");
        gameController.OnOptionSelect(index);
    }
}

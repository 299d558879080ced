using TrayPick.Platform;

/// <summary>One choice button: reports its side and the option index shown at it.</summary>
public class Slectionbtns : Component
{
    public GameController gameController = null!;
    public int index;

    protected override void OnFirstFrame() => gameController = SceneObject.FindFirst<GameController>()!;

    public void Onoption_slection()
    {
        // Side first: OnOptionSelect reads it for the bubble, the sound, the pointing and the tray.
        gameController.isLeft = SceneObject.CompareTag("Left");
        gameController.OnOptionSelect(index);
    }
}

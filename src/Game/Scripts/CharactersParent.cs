using TrayPick.Platform;

/// <summary>Puts the current skin's guest on stage and hands her to the play controller.</summary>
public class CharactersParent : Component
{
    public GameController gameController = null!;
    public SceneObject ShopBoard_Player = null!;

    public void charcter_On() { }
}

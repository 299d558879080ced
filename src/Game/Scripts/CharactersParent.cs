using TrayPick.Platform;

/// <summary>Puts the current skin's guest on stage and hands her to the play controller.</summary>
public class CharactersParent : Component
{
    public GameController gameController = null!;
    public SceneObject ShopBoard_Player = null!;

    protected override void OnFirstFrame()
    {
        gameController = SceneObject.FindFirst<GameController>()!;
        charcter_On();
    }

    public void charcter_On()
    {
        var t = Transform;
        var board = ShopBoard_Player.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(false);
            board.GetChild(i).SceneObject.SetActive(false);
        }
        int s = CurrentSkinIndex(t.ChildCount);
        board.GetChild(s).SceneObject.SetActive(true);
        t.GetChild(s).SceneObject.SetActive(true);
        // The accessory she was given on the calendar.
        Costumes.Dress(t.GetChild(s).SceneObject, Costumes.Worn());
        var guest = t.GetChild(s).SceneObject.GetComponent<AnimationController>()!;
        gameController.girlSittingAnimator = guest;
        gameController.SetBlinder(guest.blinderAnimator);
    }

    /// <summary>The worn skin, read through the skin manager; an index with no character falls back to skin 0.</summary>
    public static int CurrentSkinIndex(int characterCount)
    {
        int s = SkinManager.Worn();
        return s >= 0 && s < characterCount ? s : 0;
    }
}

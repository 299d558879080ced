using TrayPick.Platform;

/// <summary>The level-failed panel says the score, as the level-complete one does ("2 fresh · 3 stinky").</summary>
public class LevelFailedScore : Component
{
    public UiText? scoreTxt;

    protected override void OnEnabled()
    {
        if (scoreTxt == null) return;
        bool known = GameController.instance is { IsDestroyed: false };
        scoreTxt.Text = known ? LevelScore.Describe(GameController.instance!.goodJuiceCounter, GameController.instance.badJuiceCounter) : "";
        scoreTxt.SceneObject.SetActive(known);
    }
}

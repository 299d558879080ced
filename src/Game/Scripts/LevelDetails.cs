using TrayPick.Platform;

/// <summary>One level object: where chosen items land, its caption and which machine finishes it.</summary>
public class LevelDetails : Component
{
    public Transform mainTargetDropPosition = null!;
    public SceneObject controller = null!;
    public LevelType levelType;
    public string levelCaption = "";

    protected override void OnFirstFrame()
    {
        var gc = GameController.instance!;
        gc.currentLevelDetails = this;
        gc.juicerTarget = mainTargetDropPosition;
        // Room for what the turns drop, so dropping it allocates nothing.
        mainTargetDropPosition.ReserveChildren(mainTargetDropPosition.ChildCount + gc.totalTurns);
        gc.SetCaption(levelCaption);
    }

    /// <summary>Start the level's machine with the verdict's colour list; returns at once.</summary>
    public void PerformController(List<Color> clr)
    {
        switch (levelType)
        {
            case LevelType.sandwich:
                StartRoutine(controller.GetComponent<SandwichController>()!.CompleteSandwich());
                break;
            case LevelType.juice:
                controller.GetComponent<JuicerController>()!.StartJucing(clr);
                break;
        }
    }
}

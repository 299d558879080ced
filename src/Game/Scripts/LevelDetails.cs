using System.Collections;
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
        // The sandwich's ending is made now (it runs nothing until started) with a handle for it.
        if (levelType == LevelType.sandwich && controller.GetComponent<SandwichController>() is { } sandwich)
        {
            _sandwichEnding = sandwich.CompleteSandwich();
            _endingRun = new Routine();
        }
    }

    IEnumerator? _sandwichEnding;
    Routine? _endingRun;

    /// <summary>Start the level's machine with the verdict's colour list; returns at once.</summary>
    public void PerformController(List<Color> clr)
    {
        switch (levelType)
        {
            case LevelType.sandwich:
                var ending = _sandwichEnding ?? controller.GetComponent<SandwichController>()!.CompleteSandwich();
                _sandwichEnding = null;
                _endingRun = RestartRoutine(_endingRun, ending);
                break;
            case LevelType.juice:
                controller.GetComponent<JuicerController>()!.StartJucing(clr);
                break;
        }
    }
}

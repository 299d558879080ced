using System.Collections;
using TrayPick.Platform;

/// <summary>The sandwich machine: the top slice jumps on, then the ending starts.</summary>
public class SandwichController : Component
{
    public Transform finalBread = null!;
    public Transform finalBreadTarget = null!;

    public IEnumerator CompleteSandwich()
    {
        finalBread.TweenJump(finalBreadTarget.Position, 0.5f, 1, 0.5f, snapping: false);
        yield return new WaitSeconds(1f);
        GameController.instance!.PlayGirlExpressionsForSandwich();
    }
}

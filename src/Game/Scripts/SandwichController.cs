using System.Collections;
using TrayPick.Platform;

/// <summary>The sandwich machine: the top slice jumps on, then the ending starts.</summary>
public class SandwichController : Component
{
    public Transform finalBread = null!;
    public Transform finalBreadTarget = null!;

    public IEnumerator CompleteSandwich()
    {
        yield return new WaitSeconds(1f);
        GameController.instance!.PlayGirlExpressionsForSandwich();
    }
}

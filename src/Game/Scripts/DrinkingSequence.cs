using System.Numerics;
using TrayPick.Platform;

/// <summary>Takes the glass into the drinking character's hand, then hides it.</summary>
public class DrinkingSequence : Component
{
    public Transform girlHand = null!;
    public Transform target = null!;
    public Transform? glass;

    // The glass belongs to the juicer; each guest finds it when she first needs it.
    Transform Glass => glass ??= SceneObject.FindFirst<JuicerController>()?.glass
        ?? throw new InvalidOperationException("no glass to drink from");

    public void PickUpGlass()
    {
        var g = Glass;
        g.SetParent(girlHand, keepWorld: true);
        g.TweenMove(target.Position, 0.05f).SetLink(g.SceneObject);
    }

    public void HideGlass()
    {
        var g = Glass;
        g.TweenScale(Vector3.Zero, 0.05f).SetLink(g.SceneObject).OnComplete(() => g.SceneObject.SetActive(false));
    }
}

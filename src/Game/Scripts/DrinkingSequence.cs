using System.Numerics;
using TrayPick.Platform;

/// <summary>Takes the glass into the drinking character's hand, lets her drink it down, then puts it away.</summary>
public class DrinkingSequence : Component
{
    /// <summary>Seconds the glass takes to come into her hand.</summary>
    public const float TakeSeconds = 0.3f;
    /// <summary>The juice goes down while she sips: from this long after she takes the glass, for this long.</summary>
    public const float DrainDelay = 0.5f, DrainSeconds = 1.9f;

    public Transform girlHand = null!;
    public Transform target = null!;
    public Transform? glass;
    public Transform? glassFill;

    // The glass belongs to the juicer; each guest finds it when she first needs it.
    Transform Glass
    {
        get
        {
            if (glass != null) return glass;
            var juicer = SceneObject.FindFirst<JuicerController>() ?? throw new InvalidOperationException("no glass to drink from");
            glassFill ??= juicer.glassFill;
            return glass = juicer.glass;
        }
    }

    public void PickUpGlass()
    {
        var g = Glass;
        g.SetParent(girlHand, keepWorld: true);
        g.TweenLocalMove(target.LocalPosition, TakeSeconds).SetEase(Ease.OutQuad).SetLink(g.SceneObject);
        g.TweenLocalRotate(target.LocalEulerAngles, TakeSeconds).SetEase(Ease.OutQuad).SetLink(g.SceneObject);
        if (glassFill != null)
            glassFill.TweenScaleY(0.06f * glassFill.LocalScale.Y, DrainSeconds).SetDelay(DrainDelay).SetLink(glassFill.SceneObject);
    }

    public void HideGlass()
    {
        var g = Glass;
        g.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetLink(g.SceneObject).OnComplete(static o => ((SceneObject)o).SetActive(false), g.SceneObject);
    }
}

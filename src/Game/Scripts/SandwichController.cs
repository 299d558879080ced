using System.Collections;
using System.Numerics;
using TrayPick.Platform;

/// <summary>The sandwich machine: the top slice jumps on, then the ending starts.</summary>
public class SandwichController : Component
{
    public Transform finalBread = null!;
    public Transform finalBreadTarget = null!;
    /// <summary>Half the top slice's thickness: how far above the stack its middle rests.</summary>
    public float breadHalfHeight;
    /// <summary>The slices' size across (x) and deep (z): a filling that lands spreads over most of it.</summary>
    public Vector2 breadSize;

    public IEnumerator CompleteSandwich()
    {
        // However high the fillings piled up, the slice lands on the top one, not in or over them.
        var target = finalBreadTarget.Position;
        finalBreadTarget.Position = new Vector3(target.X, StackTop() + breadHalfHeight, target.Z);
        finalBread.TweenJump(finalBreadTarget.Position, 0.5f, 1, 0.5f, snapping: false);
        yield return _settle;
        GameController.instance!.PlayGirlExpressionsForSandwich();
    }

    /// <summary>The height of the highest solid thing on the sandwich: the bottom slice or a filling that fell on it.</summary>
    // The ending's wait and the list of boxes it looks through, made with the machine: the level's end allocates nothing.
    readonly WaitSeconds _settle = new(1f);
    readonly List<BoxCollider> _boxes = new(32);

    float StackTop()
    {
        float top = float.MinValue;
        SceneObject.GetComponentsInChildren(_boxes);
        foreach (var box in _boxes)
        {
            if (!box.IsActiveAndEnabled) continue; // one built ahead and never dropped has no place yet
            var m = box.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                top = MathF.Max(top, Vector3.Transform(box.Center + corner * box.Size, m).Y);
            }
        }
        _boxes.Clear();
        return top == float.MinValue ? finalBreadTarget.Position.Y - breadHalfHeight : top;
    }
}

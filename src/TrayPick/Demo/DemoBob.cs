using TrayPick.Platform;

namespace TrayPick.Demo;

/// <summary>Bobs up and down and pulses its colour, with tweens.</summary>
public sealed class DemoBob : Component
{
    protected override void OnFirstFrame()
    {
        Transform.TweenLocalMoveY(Transform.LocalPosition.Y + 0.3f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("DemoBob").SetLink(this);
        GetComponent<MeshRenderer>()!.Material.TweenColor(Color.Hex("#FF6FA8"), 1.3f).SetLoops(-1, LoopType.Yoyo).SetLink(this);
    }
}

using System.Numerics;
using TrayPick.Platform;

/// <summary>The juicer as the stage places it: scaled to the counter, at a spot.</summary>
public static class JuicerRig
{
    public const float StageScale = 0.55f;

    public static JuicerController Build(Transform parent, Vector3 at)
    {
        var j = JuicerModel.Build(parent);
        j.Transform.LocalPosition = at;
        j.Transform.LocalScale = new Vector3(StageScale);
        return j;
    }
}

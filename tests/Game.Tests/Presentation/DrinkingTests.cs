using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The guest drinks the juice of a real level: the glass comes to her lips and empties.</summary>
public class DrinkingTests
{
    [Fact]
    public void The_glass_reaches_her_lips_tipped_towards_her_and_goes_down_as_she_drinks()
    {
        using var t = new GameplayTestHost(seed: 3);
        var gc = t.StartLevel(0);
        for (int i = 0; i < gc.totalTurns; i++) { t.Choose(fresh: true); t.Host.RunSeconds(1.2); }
        Assert.True(t.Host.RunUntil(() => t.Times("anim", gc.girlSittingAnimator.SceneObject.Name, "trigger", "drink").Count > 0, 40), "she never drank");
        Assert.Equal(LevelType.juice, gc.currentLevelDetails.levelType);

        var guest = gc.girlSittingAnimator.Transform;
        var mouth = guest.Find(Bones.Mouth)!;
        var hand = guest.Find(Bones.HandR)!;
        var juicer = SceneObject.FindFirst<JuicerController>()!;
        var glass = juicer.glass;
        float fullFill = juicer.glassFill.LocalScale.Y;
        float glassHeight = 0.39f * glass.LossyScale.Y;

        // Through the sip, sampled: the rim on her lips, the glass tipped well over with its
        // mouth towards her face, and her hand on it.
        t.Host.RunSeconds(0.8);
        for (int sample = 0; sample < 8; sample++)
        {
            var up = Vector3.Normalize(glass.Up);
            var rim = glass.Position + up * glassHeight;
            var face = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, guest.Rotation));
            float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(Vector3.Distance(rim, mouth.Position) < 0.04f, $"rim {Vector3.Distance(rim, mouth.Position):0.000} m from her lips");
            Assert.InRange(tilt, 55f, 100f);
            Assert.True(Vector3.Dot(up, face) < -0.6f, "the glass does not open towards her");
            Assert.True(Vector3.Distance(hand.Position, glass.Position + up * glassHeight * 0.5f) < 0.12f, "her hand is off the glass");
            t.Host.RunSeconds(0.25);
        }
        Assert.True(juicer.glassFill.LocalScale.Y < 0.25f * fullFill, "the juice did not go down");

        Assert.True(t.Host.RunUntil(() => !glass.SceneObject.ActiveInHierarchy, 1.5), "the glass stays after the drink");
    }
}

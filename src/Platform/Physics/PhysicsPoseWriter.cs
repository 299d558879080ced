namespace TrayPick.Platform;

/// <summary>Runs after the frame's physics steps and before tweens: puts interpolated poses on the transforms.</summary>
public sealed class PhysicsPoseWriter : EngineSystem
{
    public override FramePhase Phase => FramePhase.Tweens;
    public override int Order => -1000;

    public override void Step()
    {
        if (Engine.FindSystem<PhysicsWorld>() is not { } world) return;
        float alpha = Math.Clamp((float)(Engine.Time.FixedAccumulator / EngineTime.FixedStep), 0f, 1f);
        world.WritePoses(alpha);
    }
}

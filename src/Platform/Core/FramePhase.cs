namespace TrayPick.Platform;

/// <summary>Where a platform system runs in the frame.</summary>
public enum FramePhase
{
    /// <summary>Input and events (SDK callbacks, pointer, keys).</summary>
    Input,
    /// <summary>Once per fixed physics step, with <see cref="Time.FixedDelta"/>.</summary>
    FixedStep,
    /// <summary>After routines and delayed calls.</summary>
    Tweens,
    /// <summary>After the components' after-frame steps (particles, audio bookkeeping).</summary>
    AfterFrame,
}

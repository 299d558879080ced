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

/// <summary>A platform subsystem stepped by the engine (tweens, physics, particles, audio, UI…).</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    public abstract FramePhase Phase { get; }
    public virtual int Order => 0;
    public abstract void Step();
    /// <summary>A scene switched; drop what belonged to destroyed objects.</summary>
    public virtual void OnSceneSwitched() { }
    public virtual void OnShutdown() { }
}

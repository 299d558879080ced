namespace TrayPick.Platform;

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

namespace TrayPick.Platform;

/// <summary>await component.Delay(s): resumes on the main thread when the engine's clock gets there.</summary>
public readonly struct DelayAwaitable(Engine engine, Component? owner, float seconds, bool realTime)
{
    public DelayAwaiter GetAwaiter() => new(engine, owner, seconds, realTime);
}

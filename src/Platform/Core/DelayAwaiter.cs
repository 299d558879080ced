using System.Runtime.CompilerServices;

namespace TrayPick.Platform;

public readonly struct DelayAwaiter(Engine engine, Component? owner, float seconds, bool realTime) : ICriticalNotifyCompletion
{
    public bool IsCompleted => false;

    /// <summary>Resumed because the owner died: the rest of the sequence is skipped, its finally blocks run.</summary>
    public void GetResult()
    {
        if (owner is { IsDestroyed: true }) throw new OperationCanceledException($"{owner.GetType().Name} was destroyed during the wait");
    }
    public void OnCompleted(Action continuation) => engine.Scheduler.Schedule(seconds, realTime, owner, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

namespace TrayPick.Platform;

/// <summary>
/// Work nobody waits for at start-up (the shop's portraits, the sounds): done on one worker, in
/// the order asked for, with at most <see cref="Threads"/> threads inside each piece. It then
/// never takes the workers the first screen's pictures are being painted on.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Threads a piece of background work may spread over.</summary>
    public const int Threads = 2;

    static readonly TaskScheduler OneAtATime = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, maxConcurrencyLevel: 1).ConcurrentScheduler;

    /// <summary>For a parallel loop inside a piece of background work: the shared workers, two at most.</summary>
    public static readonly ParallelOptions Loop = new() { MaxDegreeOfParallelism = Threads, TaskScheduler = TaskScheduler.Default };

    public static Task Run(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, OneAtATime);

    public static Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, OneAtATime);
}

namespace TrayPick.Platform;

/// <summary>
/// Waits for a pooled sequence to end and logs its failure. Each one is a single await of the
/// sequence's result (which hands the sequence's state back to its pool), and the watchers are
/// reused in turn, so watching costs nothing once warm.
/// </summary>
internal sealed class SequenceWatch
{
    [ThreadStatic] static Stack<SequenceWatch>? _free;
    Component? _owner;
    ValueTask _task;
    string? _label;
    readonly Action _done;

    SequenceWatch() => _done = Done;

    public static void Observe(Component owner, ValueTask task, string? label)
    {
        if (task.IsCompleted) { Finish(owner, task, label); return; }
        var w = (_free ??= Spares()).TryPop(out var spare) ? spare : new SequenceWatch();
        w._owner = owner; w._task = task; w._label = label;
        // Sequences end on the main thread: hear it there at once, not through a post that allocates.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(w._done);
    }

    /// <summary>
    /// More watchers than a level ever has waiting at once, made with the first: how many are
    /// waiting depends on frame timing, so a pool filled only as needed could still grow in a
    /// later level.
    /// </summary>
    internal const int SpareCount = 32;

    static Stack<SequenceWatch> Spares()
    {
        var free = new Stack<SequenceWatch>(SpareCount);
        for (int i = 0; i < SpareCount; i++) free.Push(new SequenceWatch());
        return free;
    }

    void Done()
    {
        var (owner, task, label) = (_owner!, _task, _label);
        _owner = null; _task = default; _label = null;
        (_free ??= Spares()).Push(this);
        Finish(owner, task, label);
    }

    static void Finish(Component owner, ValueTask task, string? label)
    {
        try { task.GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { } // its owner died during a wait: ended on purpose
        catch (Exception e) { owner.SceneObject.Engine.ReportFailure(owner, "sequence " + label, e); }
    }
}

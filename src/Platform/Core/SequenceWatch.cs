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
        var w = (_free ??= new()).TryPop(out var spare) ? spare : new SequenceWatch();
        w._owner = owner; w._task = task; w._label = label;
        // Sequences end on the main thread: hear it there at once, not through a post that allocates.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(w._done);
    }

    void Done()
    {
        var (owner, task, label) = (_owner!, _task, _label);
        _owner = null; _task = default; _label = null;
        (_free ??= new()).Push(this);
        Finish(owner, task, label);
    }

    static void Finish(Component owner, ValueTask task, string? label)
    {
        try { task.GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { } // its owner died during a wait: ended on purpose
        catch (Exception e) { owner.SceneObject.Engine.ReportFailure(owner, "sequence " + label, e); }
    }
}

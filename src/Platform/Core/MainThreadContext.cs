namespace TrayPick.Platform;

/// <summary>
/// The main thread's context: posted work runs in the frame loop, never on another thread. Send
/// keeps its synchronous promise: on the main thread it runs at once; from another thread it
/// waits until the frame loop has run it, and gets its exception back.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly Engine _engine;
    readonly Queue<(SendOrPostCallback, object?, SentCall?)> _posted = new();
    readonly Lock _gate = new();
    bool _closed;

    sealed class SentCall
    {
        public readonly ManualResetEventSlim Done = new(false);
        public Exception? Error;
    }

    internal MainThreadContext(Engine engine) => _engine = engine;

    /// <summary>Calls waiting for the next frame (posted and sent).</summary>
    internal int Pending { get { lock (_gate) return _posted.Count; } }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) if (!_closed) _posted.Enqueue((d, state, null));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _engine.MainThreadId) { d(state); return; }
        var call = new SentCall();
        lock (_gate)
        {
            if (_closed) throw new InvalidOperationException("the game has stopped: nothing runs on its main thread any more");
            _posted.Enqueue((d, state, call));
        }
        // No Dispose: the frame loop may still be inside Set when the wait returns, and a slim
        // event that never handed out a wait handle holds nothing to free.
        call.Done.Wait();
        if (call.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(call.Error);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal bool RunPosted()
    {
        int n;
        lock (_gate) n = _posted.Count;
        if (n == 0) return false;
        for (int i = 0; i < n; i++)
        {
            (SendOrPostCallback d, object? s, SentCall? sent) item;
            lock (_gate)
            {
                if (_posted.Count == 0) break;
                item = _posted.Dequeue();
            }
            if (item.sent is { } call)
            {
                // The sender hears the exception, as it would have from a call of its own.
                try { item.d(item.s); }
                catch (Exception e) { call.Error = e; }
                finally { call.Done.Set(); }
                continue;
            }
            try { item.d(item.s); }
            catch (Exception e) { _engine.ReportFailure(null, "sequence", e); }
        }
        return true;
    }

    /// <summary>The frame loop has ended: waiting senders are let go with an error, later work is refused.</summary>
    internal void Close()
    {
        lock (_gate)
        {
            _closed = true;
            while (_posted.TryDequeue(out var item))
            {
                if (item.Item3 is not { } call) continue;
                call.Error = new InvalidOperationException("the game stopped before its main thread ran the call");
                call.Done.Set();
            }
        }
    }
}

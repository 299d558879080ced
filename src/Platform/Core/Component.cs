using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TrayPick.Platform;

/// <summary>
/// Behaviour attached to a scene object. Steps, in order: OnCreate (first time the object is
/// active), OnEnabled, OnFirstFrame (once, before the first OnFrame), OnFrame every frame,
/// OnAfterFrame after all frame work, OnDisabled, OnDestroyed; OnApplicationPause on focus changes.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    bool _enabled = true;
    internal ComponentState State;
    /// <summary>Its places in the engine's lists of components stepped every frame and after it; -1 when not in one.</summary>
    internal int LiveIndex = -1, AfterIndex = -1;
    /// <summary>Set by the interface's own components for the layout walk; None for every other.</summary>
    internal UiRole UiRole;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed => State == ComponentState.Destroyed;
    protected Engine Engine => SceneObject.Engine;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Enabled flag; a disabled component gets no frame steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null && !IsDestroyed) _owner.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner != null && _owner.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    // ---- routines ---------------------------------------------------------------------------

    /// <summary>Run a routine: it steps at once up to its first wait, then with the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) SceneObject.Engine.Routines.Stop(routine); }

    /// <summary>
    /// <see cref="StartRoutine"/> in <paramref name="handle"/>, a finished routine of this component's
    /// that nothing else holds or waits on, so a routine started again and again allocates no
    /// handle; a handle still running (or null) gets a fresh one.
    /// </summary>
    public Routine RestartRoutine(Routine? handle, IEnumerator routine) => SceneObject.Engine.Routines.Start(this, routine, handle);

    public void StopAllRoutines() => SceneObject.Engine.Routines.StopAll(this);

    // ---- delayed calls ----------------------------------------------------------------------

    /// <summary>Call the named parameterless method of this component after <paramref name="delay"/> s of game time.</summary>
    public void CallLater(string methodName, float delay) => SceneObject.Engine.Scheduler.CallLater(this, methodName, delay);

    public void CancelCalls(string? methodName = null) => SceneObject.Engine.Scheduler.Cancel(this, methodName);

    public bool IsCallPending(string methodName) => SceneObject.Engine.Scheduler.IsPending(this, methodName);

    // ---- async sequences --------------------------------------------------------------------

    /// <summary>
    /// Await real seconds on the engine clock (not scaled, but held while play is held, see
    /// <see cref="Time.PlayHeld"/>); if this object dies meanwhile, the rest of the sequence is skipped but its finally blocks run.
    /// </summary>
    public DelayAwaitable Delay(float seconds) => new(SceneObject.Engine, this, seconds, realTime: true);

    /// <summary>Await seconds of game time (frozen by a time scale of 0).</summary>
    public DelayAwaitable DelayGame(float seconds) => new(SceneObject.Engine, this, seconds, realTime: false);

    /// <summary>Start an async sequence and log its failure instead of losing it.</summary>
    public void RunSequence(Func<Task> sequence, [CallerArgumentExpression(nameof(sequence))] string? label = null)
    {
        Task t;
        try { t = sequence(); }
        catch (Exception e) { SceneObject.Engine.ReportFailure(this, "sequence " + label, e); return; }
        if (t.IsCompleted) { Observe(t, label); return; }
        t.ContinueWith(done => Observe(done, label), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Start an async sequence that takes what it needs as <paramref name="state"/>. With a static
    /// lambda (no closure) and the sequence written as an <c>async ValueTask</c> with
    /// <c>[AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]</c>, a sequence run every
    /// turn allocates nothing once warm. A failure is logged like any other sequence's.
    /// </summary>
    public void RunSequence<TState>(Func<TState, ValueTask> sequence, TState state, [CallerArgumentExpression(nameof(sequence))] string? label = null)
    {
        ValueTask t;
        try { t = sequence(state); }
        catch (Exception e) { SceneObject.Engine.ReportFailure(this, "sequence " + label, e); return; }
        SequenceWatch.Observe(this, t, label);
    }

    void Observe(Task t, string? label)
    {
        if (t.IsFaulted && t.Exception != null)
        {
            var inner = t.Exception.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            SceneObject.Engine.ReportFailure(this, "sequence " + label, inner);
        }
    }

    internal static MethodInfo? FindMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
}

using System.Collections;

namespace TrayPick.Platform;

/// <summary>
/// A running routine; yield it from another routine to wait for its end. One made with
/// <c>new Routine()</c> is a spare handle, done and nobody's, for a component to hand to
/// <see cref="Component.RestartRoutine"/> later: its first start then allocates no handle either.
/// </summary>
public sealed class Routine
{
    public Routine() => IsDone = true;

    internal Component Owner = null!;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal enum WaitKind { Frame, Game, Real, Until, Routine }
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Condition;
    internal Routine? Inner;
    /// <summary>Inside one of its own steps: clean-up waits until the step has returned.</summary>
    internal bool Advancing;
    /// <summary>In the runner's list (a finished routine leaves it at the end of the next step).</summary>
    internal bool Listed;
    public bool IsDone { get; internal set; }
}

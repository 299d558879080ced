namespace TrayPick.Platform;

/// <summary>
/// A step that threw: a component's lifecycle step, a routine, a sequence, a delayed call, a
/// tween callback, an event handler or a platform system. <see cref="Engine.Failed"/> hears every
/// one, repeats included; the log writes the first of each kind with its stack and counts the rest.
/// </summary>
/// <param name="Component">the component the step belongs to, or null for a system or an unowned sequence</param>
/// <param name="Where">the object's path and the component's type ("Stage/Bad [Probe] "), empty without a component</param>
/// <param name="Step">what was running ("frame", "routine Spin", "delayed call Hide"…)</param>
public readonly record struct StepFailure(Component? Component, string Where, string Step, Exception Exception, double RealTime, int Frame);

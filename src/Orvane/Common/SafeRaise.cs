using TrayPick.Platform;

namespace Orvane.Common;

internal static class SafeRaise
{
    /// <summary>Call every listener; one that throws is logged and the others still hear the event.</summary>
    public static void Each(Delegate? listeners, string what)
    {
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { d.DynamicInvoke(null); }
            catch (System.Reflection.TargetInvocationException e) { Log.Error($"{what} listener {d.Method.DeclaringType?.Name}.{d.Method.Name} failed", e.InnerException ?? e); }
        }
    }

    /// <summary>Run a callback handed to us by a caller; its failure must not break the ad flow.</summary>
    public static void Run(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"{what} callback failed", e); }
    }

    public static void Run(Action<bool>? a, bool value, string what)
    {
        if (a == null) return;
        try { a(value); }
        catch (Exception e) { Log.Error($"{what} callback failed", e); }
    }
}

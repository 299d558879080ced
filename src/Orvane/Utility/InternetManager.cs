/*
 * Polls reachability from a routine started on the first frame and switches the no-connection
 * canvas to match. The canvas's own active state serves as the memory of the previous result, so
 * the trace and OnNoInternet follow a change rather than each pass.
 */
using System.Collections;
using Orvane.Common;
using TrayPick.Platform;

namespace Orvane.Utility;

/// <summary>Watches connectivity once a second (real time) and shows the no-connection panel while offline.</summary>
public class InternetManager : Component
{
    public SceneObject? noInternetCanvas;

    /// <summary>Raised when connectivity comes back after the panel was shown.</summary>
    public static event NoInternet OnNoInternet
    {
        // Listeners are kept in the current PackageState, so one must be removed while the same
        // state is current.
        add => PackageState.Current.NoInternet = Delegate.Combine(PackageState.Current.NoInternet, value);
        remove => PackageState.Current.NoInternet = Delegate.Remove(PackageState.Current.NoInternet, value);
    }

    internal static bool HasNoInternetListeners => PackageState.Current.NoInternet != null;

    readonly WaitRealSeconds _wait = new(1.0f);

    public bool IsInternetAvailable => Connectivity.IsReachable();

    protected override void OnFirstFrame() => StartRoutine(CheckRoutine());

    IEnumerator CheckRoutine()
    {
        while (true)
        {
            if (IsInternetAvailable)
            {
                // Passes of offline, offline, online raise the event once, on the third; with the
                // canvas hidden from the start, being online raises nothing.
                if (noInternetCanvas != null && noInternetCanvas.ActiveInHierarchy)
                {
                    noInternetCanvas.SetActive(false);
                    Engine.Trace.Write("ad", "internet", ("online", true));
                    SafeRaise.Each(PackageState.Current.NoInternet, nameof(OnNoInternet));
                }
            }
            else if (noInternetCanvas != null && !noInternetCanvas.ActiveSelf)
            {
                noInternetCanvas.SetActive(true);
                Engine.Trace.Write("ad", "internet", ("online", false));
            }
            yield return _wait;
        }
    }
}

/// <summary>The platform's reachability as the package sees it.</summary>
internal static class Connectivity
{
    /// <summary>
    /// With no current engine this answers true without asking NetworkReachability.
    /// </summary>
    public static bool IsReachable() => Engine.CurrentOrNull == null || NetworkReachability.IsReachable;
}

using TrayPick.Platform;

namespace Orvane.Utility;

/// <summary>
/// A small sign in a corner for as long as the network is away, and the no-connection notice
/// folded away after its first few seconds, so play goes on with nothing covered. Over a level
/// (a <see cref="QuietScreen"/>) the notice comes only until the player has seen it once.
/// </summary>
public class OfflineSign : Component
{
    /// <summary>Real seconds the no-connection notice stays up before only the small sign is left.</summary>
    public const float NoticeSeconds = 4f;

    public SceneObject? sign;
    /// <summary>The notice card inside the monitor's no-connection panel.</summary>
    public SceneObject? notice;
    double _noticeSince = -1;
    bool _noticeSeen;

    // After the routines (the monitor shows its panel in one), so a notice that is not wanted is never drawn.
    protected override void OnAfterFrame()
    {
        bool offline = !Connectivity.IsReachable();
        if (sign != null && sign.ActiveSelf != offline)
        {
            sign.SetActive(offline);
            Engine.Trace.Write("ui", "offline-sign", ("shown", offline));
        }
        if (notice == null) return;
        if (!notice.ActiveInHierarchy)
        {
            // Ready for the next time the panel comes up.
            if (!offline && !notice.ActiveSelf) notice.SetActive(true);
            _noticeSince = -1;
            return;
        }
        if (_noticeSince < 0)
        {
            if (_noticeSeen && QuietScreen.IsUp)
            {
                notice.SetActive(false);
                Engine.Trace.Write("ui", "offline-notice", ("shown", false));
                return;
            }
            _noticeSince = Time.RealTime;
            _noticeSeen = true;
            Engine.Trace.Write("ui", "offline-notice", ("shown", true));
        }
        else if (Time.RealTime - _noticeSince >= NoticeSeconds) notice.SetActive(false);
    }
}

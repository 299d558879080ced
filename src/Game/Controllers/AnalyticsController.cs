using TrayPick.Platform;

/// <summary>Game-side analytics hooks; the events that matter are sent by the services package.</summary>
public class AnalyticsController : Component
{
    [ThreadStatic] public static AnalyticsController? instance;

    protected override void OnCreate() => instance = this;

    public void Initialize() { }
    public void LevelCompleteAnalytics() { }
    public void LevelFailedAnalytics() { }
    public void OnPlayAnalytics() { }
}

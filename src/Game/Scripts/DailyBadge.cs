using TrayPick.Platform;

/// <summary>Shows the menu's badges while something on the daily calendar can be claimed today.</summary>
public class DailyBadge : Component
{
    public DailyRewardManager? daily;
    public SceneObject[] badges = [];
    bool _shown = true;

    protected override void OnEnabled() => OnFrame();

    protected override void OnFrame()
    {
        bool due = daily is { IsDestroyed: false } d && d.IsClaimDue;
        if (due == _shown) return;
        _shown = due;
        foreach (var b in badges) b.SetActive(due);
    }
}

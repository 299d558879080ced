using TrayPick.Platform;

/// <summary>Shows the menu's badges, beating gently, while something on the daily calendar can be claimed today.</summary>
public class DailyBadge : Component
{
    public DailyRewardManager? daily;
    public SceneObject[] badges = [];
    bool _shown = true;

    protected override void OnEnabled() => OnFrame();

    protected override void OnFrame()
    {
        bool due = daily is { IsDestroyed: false } d && d.IsClaimDue;
        if (due != _shown)
        {
            _shown = due;
            foreach (var b in badges) b.SetActive(due);
        }
        if (!due) return;
        // Twice a second, a little bigger and back, so the eye finds it.
        float beat = 1f + 0.12f * MathF.Max(0f, MathF.Sin(Time.RealTime * MathF.Tau * 1.6f));
        foreach (var b in badges) b.Transform.LocalScale = new System.Numerics.Vector3(beat, beat, 1f);
    }
}

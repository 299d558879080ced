using TrayPick.Platform;

/// <summary>
/// What the calendar's tiles show while it is open: a tick on a claimed day or skin, a "Claim!"
/// tag on what can be claimed now, and a ring on the accessory being worn.
/// </summary>
public class DailyPanelLook : Component
{
    public DailyRewardManager? daily;

    protected override void OnFrame()
    {
        if (daily == null) return;
        foreach (var b in daily.Buttons) Mark(b, Prefs.GetInt(b.SceneObject.Name) != 0, b.Interactable && Lit(b));
        foreach (var b in daily.shop_skinbtn) Mark(b, Prefs.GetInt(b.SceneObject.Name) != 0, b.Interactable);
        var card = Transform.Find("Card");
        int worn = Costumes.Worn();
        for (int k = 0; k < Costumes.Names.Length; k++)
        {
            card?.Find(DailyPanel.CostumePrefix + k + "/Worn")?.SceneObject.SetActive(k == worn);
            // Given once: its "FREE" tag goes.
            if (k != Costumes.None && Prefs.GetInt(DailyPanel.CostumePrefix + k) != 0) card?.Find(DailyPanel.CostumePrefix + k + "/Free")?.SceneObject.SetActive(false);
        }
    }

    static bool Lit(UiButton b) => b.Transform.Find(DailyRewardManager.SelectionChild) is { SceneObject.ActiveSelf: true };

    static void Mark(UiButton b, bool claimed, bool due)
    {
        // The marker stays on a day once claimed (the calendar reads it); its glow is shown only
        // while the day can still be tapped, so a finished day never looks due.
        if (b.Transform.Find(DailyRewardManager.SelectionChild)?.SceneObject.GetComponent<UiImage>() is { } ring)
            ring.Color = b.Interactable && !claimed ? Color.White : Color.Clear;
        b.Transform.Find("Claimed")?.SceneObject.SetActive(claimed);
        b.Transform.Find("ClaimTag")?.SceneObject.SetActive(due && !claimed);
    }
}

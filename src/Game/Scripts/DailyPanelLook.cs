using System.Globalization;
using TrayPick.Platform;

/// <summary>
/// What the calendar's tiles show while it is open: a tick on a claimed day or skin (its amount
/// hidden under it), a "Claim!" tag on the day that can be claimed now and a glow on the look it
/// gives, a ring on the accessory being worn, a line saying what today holds or when to come
/// back, and a celebration when a daily skin is given.
/// </summary>
public class DailyPanelLook : Component
{
    public const string MissedText = "You missed a day, so the week starts again at Day 1";
    public const string NewWeekText = "Come back tomorrow: a new week starts at Day 1";

    public DailyRewardManager? daily;
    public UiText? notice;
    public SceneObject? celebration;
    public UiImage? celebrationPicture;
    public UiText? celebrationName;
    public UiButton? wearButton;
    int _celebrated = -1;
    int _noticeState = int.MinValue;
    int _prizeShown = int.MinValue;

    protected override void OnEnabled()
    {
        if (daily != null) daily.SkinGiven += Celebrate;
    }

    protected override void OnDisabled()
    {
        if (daily != null) daily.SkinGiven -= Celebrate;
        CloseCelebration();
    }

    protected override void OnFrame()
    {
        if (daily == null) return;
        foreach (var b in daily.Buttons)
        {
            // The prize's key goes with the cycle it restarts, so its claim shows for the rest of that day.
            bool claimed = Prefs.GetInt(b.SceneObject.Name) != 0 || (b == daily.Replace_Skinbtn && daily.WeekDoneToday);
            Mark(b, claimed, b.Interactable && Lit(b));
            if (b == daily.Replace_Skinbtn) ShowPrize(b, claimed);
        }
        foreach (var b in daily.shop_skinbtn)
        {
            bool claimed = Prefs.GetInt(b.SceneObject.Name) != 0;
            Mark(b, claimed, b.Interactable);
            b.Transform.Find("Ring")?.SceneObject.SetActive(b.Interactable && !claimed);
        }
        var card = Transform.Find("Card");
        int worn = Costumes.Worn();
        for (int k = 0; k < Costumes.Names.Length; k++)
        {
            card?.Find(WornPaths[k])?.SceneObject.SetActive(k == worn);
            // Given once: its "FREE" tag goes.
            if (k != Costumes.None && Prefs.GetInt(CostumeKeys[k]) != 0) card?.Find(FreePaths[k])?.SceneObject.SetActive(false);
        }
        ShowNotice();
    }

    // The accessory tiles' saved keys and their marks' paths, made once rather than every frame the calendar is open.
    static readonly string[] CostumeKeys = CostumeNames(""), WornPaths = CostumeNames("/Worn"), FreePaths = CostumeNames("/Free");

    static string[] CostumeNames(string suffix)
    {
        var names = new string[Costumes.Names.Length];
        for (int k = 0; k < names.Length; k++) names[k] = DailyPanel.CostumePrefix + k.ToString(CultureInfo.InvariantCulture) + suffix;
        return names;
    }

    /// <summary>The prize tile offers the next daily skin to win while there is one, else its cash; once claimed, only its tick.</summary>
    void ShowPrize(UiButton prize, bool claimed)
    {
        var skin = daily!.PrizeSkin?.GetComponent<Sm_Button>();
        var t = prize.Transform;
        t.Find("Text")?.SceneObject.SetActive(!claimed);
        t.Find("Cash")?.SceneObject.SetActive(!claimed && skin == null);
        t.Find("Reward")?.SceneObject.SetActive(!claimed && skin == null);
        t.Find("Look")?.SceneObject.SetActive(!claimed && skin != null);
        // Her picture and the words are set again only when what the tile offers changes.
        int offered = skin?.shopIndex ?? -1;
        if (offered == _prizeShown) return;
        _prizeShown = offered;
        if (t.Find("Text")?.SceneObject.GetComponent<UiText>() is { } text) text.Text = skin != null ? "A new look!" : "Big prize!";
        if (offered < 0 || offered >= SkinCatalog.Count) return;
        int i = offered;
        if (t.Find("Look/Picture")?.SceneObject.GetComponent<UiImage>() is { } picture) picture.Sprite = SkinPictures.Portrait(i);
        if (t.Find("Look/Name")?.SceneObject.GetComponent<UiText>() is { } name) name.Text = SkinCatalog.Rows[i].Look.Name;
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
        // A claimed day shows its tick, not the amount faded under it.
        b.Transform.Find("Reward")?.SceneObject.SetActive(!claimed);
        b.Transform.Find("Cash")?.SceneObject.SetActive(!claimed);
    }

    /// <summary>The line under the calendar: today's claim, a missed day, or when to come back.</summary>
    void ShowNotice()
    {
        if (notice == null || daily == null) return;
        int counter = Prefs.GetInt(PrefKeys.Counter);
        bool due = daily.IsClaimDue, missed = Prefs.GetInt(PrefKeys.DailyMissed) != 0;
        // A prize still giving a skin is spoken of as the skin day.
        bool prize = daily.PrizeInPlace && daily.PrizeSkin == null;
        // Built again only when what it says changes.
        int state = (due ? 1 : 0) | (missed ? 2 : 0) | (prize ? 4 : 0) | (counter << 3);
        if (state == _noticeState) return;
        _noticeState = state;
        notice.Text = NoticeFor(due, missed, prize, counter);
    }

    public static string NoticeFor(bool due, bool missed, bool prize, int counter)
    {
        int day = Math.Clamp(counter, 0, 6) + 1;
        string d = day.ToString(CultureInfo.InvariantCulture);
        if (due && missed) return MissedText;
        if (due) return day == 7 ? (prize ? "Day 7 is here: claim your big prize!" : "Day 7 is here: claim your new look!") : "Day " + d + " is ready: tap it to claim";
        if (counter <= 0) return NewWeekText;
        return day == 7 ? (prize ? "Come back tomorrow for Day 7: the big prize!" : "Come back tomorrow for Day 7: a new look!") : "Come back tomorrow for Day " + d;
    }

    /// <summary>A daily skin has just been given: show her off.</summary>
    public void Celebrate(int shopIndex)
    {
        if (celebration == null || shopIndex < 0 || shopIndex >= SkinCatalog.Count) return;
        _celebrated = shopIndex;
        if (celebrationPicture != null) celebrationPicture.Sprite = SkinPictures.Portrait(shopIndex);
        if (celebrationName != null) celebrationName.Text = SkinCatalog.Rows[shopIndex].Look.Name + " is yours!";
        celebration.SetActive(true);
        Engine.Trace.Write("ui", "daily", ("op", "celebrate"), ("skin", shopIndex));
    }

    /// <summary>"Wear her now": the skin just given is worn at once.</summary>
    public void WearCelebrated()
    {
        if (_celebrated >= 0) ShopManager.instance?.SetCurrentSkinOnWhole(_celebrated);
        CloseCelebration();
    }

    public void CloseCelebration()
    {
        _celebrated = -1;
        celebration?.SetActive(false);
    }
}

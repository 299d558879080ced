using System.Collections;
using System.Globalization;
using TrayPick.Platform;

/// <summary>
/// The daily reward calendar: seven day buttons, cash on days 1 to 6 and a skin on day 7, one
/// claim per calendar day. Days are compared as plain day-of-month numbers of the local date
/// (read through the platform's clock); a missed day restarts the cycle at day 1.
/// </summary>
public class DailyRewardManager : Component
{
    public const string SelectionChild = "Selection";

    public UiButton[] Buttons = [];
    public int[] Reward_Value = [];
    public UiText[] Reward_Text = [];
    public UiButton[] shop_skinbtn = [];
    public UiButton? Replace_Skinbtn;
    public CollectAnim? collectAnim;
    public int counter;
    public int multiplier;

    /// <summary>Raised after the calendar's state or looks changed (the menu's badge and the panel listen).</summary>
    public event Action? Changed;
    /// <summary>Raised when a daily skin (its shop index) has just been given, so the panel can celebrate it.</summary>
    public event Action<int>? SkinGiven;

    public void AnnounceSkin(int shopIndex) => SkinGiven?.Invoke(shopIndex);

    static int TodayDay => LocalClock.Today.Day;
    static int TomorrowDay => LocalClock.Today.AddDays(1).Day;

    static int Get(string key) => Prefs.GetInt(key, 0);
    static void Set(string key, int value) => Prefs.SetInt(key, value);
    static string KeyOf(UiButton b) => b.SceneObject.Name;

    protected override void OnCreate()
    {
        if (Get(PrefKeys.GetCurrent) == 0)
        {
            Set(PrefKeys.NextDate, TodayDay);
            Set(PrefKeys.LastDate, TodayDay);
            Set(PrefKeys.GetCurrent, 1);
        }
        RecordToday();
        Buttons_intrectable();
        Unlock_All_dailyskins();
        // The swap comes after the evaluation, so the prize that replaced day 7 was never lit by it:
        // looked at once more with the swap made, it lights on its day as the day it replaces did.
        if (PrizeInPlace) Buttons_intrectable();
        Engine.Trace.Write("ui", "daily", ("op", "evaluate"), ("today", TodayDay), ("next", Get(PrefKeys.NextDate)), ("counter", Get(PrefKeys.Counter)), ("due", IsClaimDue));
        Changed?.Invoke();
    }

    /// <summary>To record today: "Month", "Year" and "LastDate" from the local date.</summary>
    static void RecordToday()
    {
        var today = LocalClock.Today;
        Set(PrefKeys.Month, today.Month);
        Set(PrefKeys.Year, today.Year);
        Set(PrefKeys.LastDate, today.Day);
    }

    public void Buttons_intrectable()
    {
        if (Get(PrefKeys.NextDate) == Get(PrefKeys.LastDate)) button_Interactable();
        else Reset_RewardSystem();
        for (int i = 0; i < Reward_Text.Length; i++)
            Reward_Text[i].Text = Reward_Value[i].ToString(CultureInfo.InvariantCulture);
    }

    public void button_Interactable()
    {
        int c = Get(PrefKeys.Counter);
        for (int i = 0; i <= c && i < Buttons.Length; i++)
        {
            if (Get(KeyOf(Buttons[i])) != 0) continue;
            Buttons[i].Interactable = true;
            Buttons[i].Transform.Find(SelectionChild)?.SceneObject.SetActive(true);
            // The skin day is claimed through its daily skin button: lit with the day.
            if (i == 6 && Buttons[i] != Replace_Skinbtn) Get_Skin();
        }
    }

    public void Reset_RewardSystem()
    {
        if (TodayDay <= Get(PrefKeys.NextDate))
        {
            Get_Skin();
            return;
        }
        // A day was missed: the cycle starts again with today claimable (and the calendar says why,
        // when days already claimed are lost).
        bool lost = Get(PrefKeys.Counter) > 0;
        Claimed_BtnReset();
        Set(PrefKeys.Counter, 0);
        Set(PrefKeys.NextDate, TodayDay);
        Set(PrefKeys.LastDate, TodayDay);
        Set(PrefKeys.GetCurrent, 1);
        RecordToday();
        if (lost) Set(PrefKeys.DailyMissed, 1);
        Engine.Trace.Write("ui", "daily", ("op", "restart"), ("today", TodayDay));
        Buttons_intrectable();
    }

    public void Get_Skin()
    {
        int skins = Get(PrefKeys.Skinbtn);
        if (Get(PrefKeys.Counter) == 6 && skins <= 2 && skins < shop_skinbtn.Length)
            shop_skinbtn[skins].Interactable = true;
    }

    public void Claimed_BtnReset()
    {
        foreach (var b in Buttons) Set(KeyOf(b), 0);
    }

    public void Unlock_All_dailyskins()
    {
        if (Replace_Skinbtn == null) return;
        if (Get(PrefKeys.Skinbtn) <= 1)
        {
            Replace_Skinbtn.SceneObject.SetActive(false);
            return;
        }
        if (Buttons.Length > 6)
        {
            if (Buttons[6] != Replace_Skinbtn) Buttons[6].SceneObject.SetActive(false);
            Replace_Skinbtn.SceneObject.SetActive(true);
            Buttons[6] = Replace_Skinbtn;
        }
    }

    /// <summary>A day button was clicked: claim the next day's cash if the clicked day is lit.</summary>
    public void Get_Reward()
    {
        var selected = EventSystem.CurrentSelected;
        Log.Info("nnn " + (selected?.Path ?? "(none)"));
        if (selected?.Transform.Find(SelectionChild) is not { SceneObject.ActiveInHierarchy: true }) return;
        Log.Info("i can be clicked");
        var today = LocalClock.Today;
        Set(PrefKeys.LastDate, today.Day);
        Set(PrefKeys.NextDate, TomorrowDay);
        Set(PrefKeys.Month, today.Month);
        Set(PrefKeys.Year, today.Year);
        int d = Get(PrefKeys.Counter);
        // A damaged store can point past the days; nothing is paid for a day that is not there.
        if (d < 0 || d >= Buttons.Length || d >= Reward_Value.Length) return;
        Set(KeyOf(Buttons[d]), 1);
        Buttons[d].Interactable = false;
        Set(PrefKeys.Counter, d + 1);
        Set(PrefKeys.DailyMissed, 0);
        Engine.Trace.Write("ui", "daily", ("op", "claim"), ("day", d + 1), ("cash", Reward_Value[d]));
        StartRoutine(WaitBeforeClearScreen(Reward_Value[d], 0.5f, false));
        Changed?.Invoke();
    }

    public void Get_Date()
    {
        RecordToday();
        Buttons_intrectable();
        Unlock_All_dailyskins();
        Changed?.Invoke();
    }

    /// <summary>Restarts the cycle from tomorrow (after a daily skin, or the day-7 prize).</summary>
    public void Reset_Reward()
    {
        var today = LocalClock.Today;
        Set(PrefKeys.LastDate, today.Day);
        Set(PrefKeys.NextDate, TomorrowDay);
        int c = Get(PrefKeys.Counter);
        if (c >= 0 && c < Buttons.Length) Buttons[c].Interactable = false;
        Claimed_BtnReset();
        Set(PrefKeys.Counter, 0);
        Set(PrefKeys.Month, today.Month);
        Set(PrefKeys.Year, today.Year);
        Engine.Trace.Write("ui", "daily", ("op", "reset"), ("today", today.Day));
        Buttons_intrectable();
        Unlock_All_dailyskins();
        Changed?.Invoke();
    }

    /// <summary>The day-7 tile: when it is lit, it claims the daily skin waiting for the player.</summary>
    public void OnSkinDay()
    {
        if (Buttons.Length < 7 || Buttons[6].Transform.Find(SelectionChild) is not { SceneObject.ActiveInHierarchy: true }) return;
        int skins = Get(PrefKeys.Skinbtn);
        if (skins < 0 || skins >= shop_skinbtn.Length) return;
        shop_skinbtn[skins].GetComponent<Sm_Button>()?.GetDailyReward();
    }

    /// <summary>
    /// The day-7 prize that replaces the skin day once two daily skins are given: when lit, it
    /// gives the next daily skin not yet won (her buttons went with the tile it replaced), or,
    /// once all are won, pays the last day's cash (once a cycle); either way the next cycle
    /// starts tomorrow.
    /// </summary>
    public void OnReplacementPrize()
    {
        if (Replace_Skinbtn is not { Interactable: true } || Replace_Skinbtn.Transform.Find(SelectionChild) is not { SceneObject.ActiveInHierarchy: true }) return;
        if (Get(KeyOf(Replace_Skinbtn)) != 0) return;
        if (PrizeSkin?.GetComponent<Sm_Button>() is { } skin)
        {
            Engine.Trace.Write("ui", "daily", ("op", "prize"), ("skin", skin.shopIndex));
            // Claimed as her own button would be: owned, counted, celebrated, and the cycle restarts.
            skin.GetDailyReward();
            return;
        }
        if (Reward_Value.Length < 7) return;
        Set(KeyOf(Replace_Skinbtn), 1);
        Engine.Trace.Write("ui", "daily", ("op", "prize"), ("cash", Reward_Value[6]));
        StartRoutine(WaitBeforeClearScreen(Reward_Value[6], 0.5f, false));
        Reset_Reward();
    }

    /// <summary>True once the prize has taken the skin day's place.</summary>
    public bool PrizeInPlace => Replace_Skinbtn != null && Buttons.Length > 6 && Buttons[6] == Replace_Skinbtn;

    /// <summary>The daily skin the prize gives now: the first not yet won, or null once every one is.</summary>
    public UiButton? PrizeSkin
    {
        get
        {
            foreach (var b in shop_skinbtn)
                if (Get(KeyOf(b)) == 0 && b.GetComponent<Sm_Button>() is { } sm && (sm.shopIndex < 0 || Get(PrefKeys.Skin(sm.shopIndex)) == 0)) return b;
            return null;
        }
    }

    /// <summary>
    /// The week ended today with its day 7 claimed (a skin or the prize): the cycle restarted from
    /// tomorrow, so nothing is counted and no claim is due until then.
    /// </summary>
    public bool WeekDoneToday => Get(PrefKeys.GetCurrent) != 0 && Get(PrefKeys.Counter) == 0 && Get(PrefKeys.NextDate) != Get(PrefKeys.LastDate);

    /// <summary>True while something on the calendar can be claimed today.</summary>
    public bool IsClaimDue => ClaimButton != null;

    /// <summary>The tile that claims what is due today, or null (the keyboard's ring starts on it).</summary>
    public UiButton? ClaimButton
    {
        get
        {
            foreach (var b in Buttons)
                if (b.Interactable && b.SceneObject.ActiveSelf && Get(KeyOf(b)) == 0 && b.Transform.Find(SelectionChild) is { SceneObject.ActiveSelf: true }) return b;
            // Once the prize has taken the skin day's place, the skin buttons went with the day it
            // replaced: one lit there cannot be reached, so it is no claim to point the player at.
            if (PrizeInPlace) return null;
            foreach (var b in shop_skinbtn)
                if (b.Interactable && Get(KeyOf(b)) == 0) return b;
            return null;
        }
    }

    public IEnumerator WaitBeforeClearScreen(int noOfCoins, float duration, bool isRVCalim)
    {
        counter = 0;
        yield return CashCountIn.Pay(noOfCoins, "dailyReward", duration, collectAnim, () => counter++);
        UiManager.instance?.UpdateAllTexts();
    }
}

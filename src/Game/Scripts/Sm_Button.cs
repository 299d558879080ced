using TrayPick.Platform;

/// <summary>
/// A daily skin button of the calendar (claimed once, then the cycle restarts) or a costume
/// button (free on the first press, worn on every press). Each is keyed by its scene object's name.
/// </summary>
public class Sm_Button : Component
{
    public CharactersParent? charactersParent;
    public UiText? Cash_text;
    public int Costumes_Index;
    public int cash_index;
    /// <summary>The skin a daily skin button gives in the shop (-1 for a costume button).</summary>
    public int shopIndex = -1;

    string Key => SceneObject.Name;

    protected override void OnFirstFrame() => charactersParent = SceneObject.FindFirst<CharactersParent>();

    public void GetDailyReward()
    {
        if (Prefs.GetInt(Key, 0) != 0) return;
        Prefs.SetInt(Key, 1);
        Prefs.SetInt(PrefKeys.Skinbtn, Prefs.GetInt(PrefKeys.Skinbtn, 0) + 1);
        Engine.Trace.Write("ui", "daily", ("op", "skin"), ("button", Key), ("skin", shopIndex));
        // The calendar only counts its skins; the shop must really hand this one over.
        if (shopIndex >= 0) ShopManager.instance?.UnlockSkin(shopIndex);
        if (GetComponent<UiButton>() is { } b) b.Interactable = false;
        var daily = SceneObject.FindFirst<DailyRewardManager>(includeInactive: true);
        if (shopIndex >= 0) daily?.AnnounceSkin(shopIndex);
        daily?.Reset_Reward();
    }

    public void Get_Costumes()
    {
        if (Prefs.GetInt(Key, 0) == 0)
        {
            Prefs.SetInt(Key, 1);
            Cash_text?.SceneObject.SetActive(false);
        }
        if (Prefs.GetInt(Key, 0) == 1)
        {
            Prefs.SetInt(PrefKeys.PlayerNo, Costumes_Index);
            Engine.Trace.Write("ui", "costume", ("costume", Costumes_Index));
        }
    }
}

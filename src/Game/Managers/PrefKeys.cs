using System.Globalization;

/// <summary>Every saved-state key the game uses, in one place. All reads default to 0.</summary>
public static class PrefKeys
{
    public const string levelno = "levelno";
    public const string uiLevelNo = "uiLevelNo";
    public const string coins = "coins";
    public const string totalCash = "totalCash";
    public const string Sound = "Sound";
    public const string Vibrate = "Vibrate";
    public const string Music = "Music";
    /// <summary>What the M key silenced, to bring back on the next M: 1 sound, 2 music, 3 both; 0 nothing held.</summary>
    public const string mutedSwitches = "mutedSwitches";
    public const string SkinPrefix = "skin";
    public const string currentSkin = "currentSkin";
    public const string CurrentFilledValuePrefix = "currentFilledValue";
    public const string RewardPrefix = "reward";
    public const string isCompleted = "isCompleted";
    public const string GetCurrent = "GetCurrent";
    public const string NextDate = "NextDate";
    public const string LastDate = "LastDate";
    public const string Month = "Month";
    public const string Year = "Year";
    public const string Counter = "Counter";
    public const string Skinbtn = "Skinbtn";
    public const string PlayerNo = "PlayerNo";
    /// <summary>1 from a restart of the calendar that lost claimed days until the next claim (the calendar says so).</summary>
    public const string DailyMissed = "DailyMissed";

    /// <summary>"skin" + shop index: 1 when that skin is owned.</summary>
    public static string Skin(int shopIndex) => Indexed(SkinPrefix, shopIndex);

    /// <summary>"currentFilledValue" + shop index: fill-up progress 0..1 (float).</summary>
    public static string CurrentFilledValue(int shopIndex) => Indexed(CurrentFilledValuePrefix, shopIndex);

    /// <summary>"reward" + fill-up position: 1 when granted.</summary>
    public static string Reward(int fillUpPosition) => Indexed(RewardPrefix, fillUpPosition);

    // Plain decimal digits whatever the player's culture, so keys never change with the locale.
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}

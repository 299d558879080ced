using TrayPick.Platform;

/// <summary>
/// What the game can itself write under each of its saved keys. A value read from the file that
/// breaks its rule (a negative level, a fill of 7, a sound switch of 3) reads as the key's default.
/// </summary>
public static class PrefRules
{
    public static readonly SavedKeyRule[] All =
    [
        SavedKeyRule.Int(PrefKeys.levelno, 0),
        SavedKeyRule.Int(PrefKeys.uiLevelNo, 0),
        SavedKeyRule.Int(PrefKeys.coins, 0),
        SavedKeyRule.Int(PrefKeys.totalCash, 0),
        SavedKeyRule.Int(PrefKeys.Sound, 0, 1),
        SavedKeyRule.Int(PrefKeys.Vibrate, 0, 1),
        SavedKeyRule.Int(PrefKeys.Music, 0, 1),
        SavedKeyRule.Int(PrefKeys.mutedSwitches, 0, 3),
        SavedKeyRule.IndexedInt(PrefKeys.SkinPrefix, 0, 1),
        SavedKeyRule.Int(PrefKeys.currentSkin, 0),
        SavedKeyRule.IndexedFloat(PrefKeys.CurrentFilledValuePrefix, 0f, 1f),
        SavedKeyRule.IndexedInt(PrefKeys.RewardPrefix, 0, 1),
        SavedKeyRule.Int(PrefKeys.isCompleted, 0, 1),
        SavedKeyRule.Int(PrefKeys.GetCurrent, 0, 1),
        SavedKeyRule.Int(PrefKeys.NextDate, 0, 31),
        SavedKeyRule.Int(PrefKeys.LastDate, 0, 31),
        SavedKeyRule.Int(PrefKeys.Month, 0, 12),
        SavedKeyRule.Int(PrefKeys.Year, 0, 9999),
        SavedKeyRule.Int(PrefKeys.Counter, 0),
        SavedKeyRule.Int(PrefKeys.Skinbtn, 0),
        SavedKeyRule.Int(PrefKeys.PlayerNo),
        SavedKeyRule.Int(PrefKeys.DailyMissed, 0, 1),
    ];
}

/*
 * Passes reads and writes of saved values to the current engine's store, looked up anew on each
 * call; changes stay in memory until that store is flushed.
 */
namespace TrayPick.Platform;

/// <summary>The saved-state store of the running game.</summary>
public static class Prefs
{
    static SavedStore S => Engine.Current.Store;
    /// <summary>
    /// A key last written with SetFloat gives the default here, not a converted value.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>
    /// NaN and infinity are refused by the store, so the key keeps its earlier value.
    /// </summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}

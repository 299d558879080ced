using System.Globalization;
using TrayPick.Platform;

/// <summary>
/// Skin ownership ("skin" + shop index) and the worn skin ("currentSkin"), and the skin figures
/// of the shop preview and of the main menu. Skin 0 is owned from the start.
/// </summary>
public class SkinManager : Component
{
    [ThreadStatic] public static SkinManager? instance;

    /// <summary>The figures of the shop preview, by shop index.</summary>
    public SceneObject[] shopSelectionSkins = [];
    /// <summary>The figures of the main menu, by shop index.</summary>
    public SceneObject[] menuSkins = [];

    protected override void OnCreate()
    {
        instance = this;
        SetSkinStatus(0, 1);
    }

    protected override void OnFirstFrame()
    {
        int worn = GetCurrentSkin();
        Log.Info("current skin " + worn.ToString(CultureInfo.InvariantCulture));
        EnableSkinInMenu(worn);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public int GetSkinStatus(int index) => Prefs.GetInt(PrefKeys.Skin(index), 0);

    public void SetSkinStatus(int index, int status) => Prefs.SetInt(PrefKeys.Skin(index), status);

    public int GetCurrentSkin() => StoredSkin();

    public void SetCurrentSkin(int index)
    {
        Prefs.SetInt(PrefKeys.currentSkin, index);
        Engine.Trace.Write("ui", "wear", ("skin", index));
    }

    /// <summary>
    /// The worn skin as a shop index that names a skin, for the scenes that dress the guest:
    /// through the manager when there is one, and a stored index that names no skin reads as 0.
    /// </summary>
    public static int Worn() => SkinCatalog.Clamp(instance is { IsDestroyed: false } m ? m.GetCurrentSkin() : StoredSkin());

    static int StoredSkin() => Prefs.GetInt(PrefKeys.currentSkin, 0);

    public void EnableSkinInShop(int index)
    {
        DisableAllShopSkins();
        ShowOne(shopSelectionSkins, index);
    }

    public void EnableSkinInMenu(int index)
    {
        DisableAllMenuSkins();
        ShowOne(menuSkins, index);
    }

    public void DisableAllShopSkins() => HideAll(shopSelectionSkins);

    public void DisableAllMenuSkins() => HideAll(menuSkins);

    static void HideAll(SceneObject[] figures)
    {
        foreach (var f in figures) if (f is { IsDestroyed: false }) f.SetActive(false);
    }

    static void ShowOne(SceneObject[] figures, int index)
    {
        if (figures.Length == 0) return;
        // A stored index with no figure shows the first skin rather than nothing.
        var f = figures[index >= 0 && index < figures.Length ? index : 0];
        if (f is { IsDestroyed: false }) f.SetActive(true);
    }
}

using System.Globalization;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>
/// The skin shop: builds each entry from the stored state and acquires skins for cash, for a
/// rewarded video, from the fill-up reward (and from the daily calendar, through <see cref="UnlockSkin"/>).
/// </summary>
public class ShopManager : Component
{
    [ThreadStatic] public static ShopManager? instance;

    public ButtonType[] buttonTypes = [];
    public Transform[] items = [];
    public PixelImage[] mainImages = [];
    public int[] itemPrices = [];
    public SceneObject? Shop_BoardPlayers;

    public const string NotEnoughCashText = "Not enough cash: {0} more to go";

    // A rewarded video for a skin was asked for and has not answered yet.
    bool _adPending;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        InitializeItems();
        // The entry highlighted and previewed on opening is the skin being worn (skin 0 at first).
        int worn = SkinManager.Worn();
        EnableCurrentSelected(worn);
        SkinManager.instance?.EnableSkinInShop(worn);
    }

    static SceneObject? Child(Transform entry, string path) => entry.Find(path)?.SceneObject;

    public void InitializeItems()
    {
        var skins = SkinManager.instance;
        for (int i = 0; i < items.Length; i++)
        {
            var entry = items[i];
            if (entry.Find("Main Image")?.SceneObject.GetComponent<UiImage>() is { } image && i < mainImages.Length) image.Sprite = mainImages[i];
            bool owned = skins != null ? skins.GetSkinStatus(i) != 0 : Prefs.GetInt(PrefKeys.Skin(i)) != 0;
            if (owned)
            {
                Child(entry, "Cash Button")?.SetActive(false);
                Child(entry, "Ad Button")?.SetActive(false);
                continue;
            }
            switch (buttonTypes[i])
            {
                case ButtonType.cash:
                    Child(entry, "Cash Button")?.SetActive(true);
                    if (entry.Find("Cash Button/PriceTxt")?.SceneObject.GetComponent<UiText>() is { } price)
                        price.Text = itemPrices[i].ToString(CultureInfo.InvariantCulture);
                    break;
                case ButtonType.ad:
                    Child(entry, "Ad Button")?.SetActive(true);
                    break;
                case ButtonType.fillingReward:
                    float p = ScriptsController.instance?.fillRewardController?.GetFilledAmount(i) ?? 0f;
                    if (entry.Find("Fill Bar/Percentage")?.SceneObject.GetComponent<UiText>() is { } pct)
                        pct.Text = (p * 100f).ToString("n0", CultureInfo.CurrentCulture) + "/100%";
                    if (entry.Find("Fill Bar/Fill Front")?.SceneObject.GetComponent<UiImage>() is { } front) front.FillAmount = p;
                    Child(entry, "Fill Bar")?.SetActive(true);
                    break;
                case ButtonType.dailyReward:
                    break;
            }
        }
        RefreshStatus();
        Engine.Trace.Write("ui", "shop", ("op", "init"), ("entries", items.Length));
    }

    static readonly Color WornColor = Color.Hex("#2FA84A"), OwnedColor = Color.Hex("#6A5A8C");

    /// <summary>The entries' own labels: "Worn" or "Owned" under an owned skin, the daily tag until it is given.</summary>
    void RefreshStatus()
    {
        int worn = SkinManager.Worn();
        for (int i = 0; i < items.Length; i++)
        {
            bool owned = Prefs.GetInt(PrefKeys.Skin(i)) != 0;
            if (items[i].Find("Status")?.SceneObject.GetComponent<UiText>() is { } status)
            {
                status.SceneObject.SetActive(owned);
                status.Text = i == worn ? "Worn" : "Owned";
                status.Color = i == worn ? WornColor : OwnedColor;
            }
            if (owned) Child(items[i], "Daily Tag")?.SetActive(false);
        }
    }

    /// <summary>The highlighted entry's tile (the worn skin, or the one just bought or picked).</summary>
    public UiButton? SelectedEntry()
    {
        for (int i = 0; i < items.Length; i++)
            if (Child(items[i], "Selection") is { ActiveSelf: true }) return items[i].SceneObject.GetComponent<UiButton>();
        return null;
    }

    public void EnableCurrentSelected(int index)
    {
        for (int i = 0; i < items.Length; i++) Child(items[i], "Selection")?.SetActive(false);
        if (index >= 0 && index < items.Length) Child(items[index], "Selection")?.SetActive(true);
    }

    /// <summary>Wears skin <paramref name="index"/> if it is owned; a merely selected entry is never worn.</summary>
    public void SetCurrentSkinOnWhole(int index)
    {
        var skins = SkinManager.instance;
        if (skins == null || skins.GetSkinStatus(index) != 1) return;
        skins.EnableSkinInMenu(index);
        skins.SetCurrentSkin(index);
        RefreshStatus();
    }

    /// <summary>A tap on an entry: highlight it, show it in the preview, and wear it if it is owned.</summary>
    public void SelectEntry(int index)
    {
        EnableCurrentSelected(index);
        SkinManager.instance?.EnableSkinInShop(index);
        SetCurrentSkinOnWhole(index);
        Engine.Trace.Write("ui", "shop", ("op", "select"), ("skin", index));
    }

    public void BuySkin(int index)
    {
        Log.Info("buy skin " + index.ToString(CultureInfo.InvariantCulture));
        var economy = EconomyManager.instance;
        if (economy == null || index < 0 || index >= itemPrices.Length) return;
        int price = itemPrices[index];
        if (economy.GetCurrentCash() < price)
        {
            Log.Info("you cannot buy this");
            Engine.Trace.Write("ui", "shop", ("op", "refused"), ("skin", index), ("price", price));
            // Tell the player, not only the log: the price wiggles "no" and a note says how much is missing.
            if (items[index].Find("Cash Button") is { } button)
            {
                Tweens.Kill(button, complete: true);
                button.TweenShakeRotation(0.45f, new System.Numerics.Vector3(0, 0, 12), 12);
            }
            InterfaceSounds.Play(InterfaceSounds.Refused);
            ToastNote.Show(string.Format(CultureInfo.InvariantCulture, NotEnoughCashText, price - economy.GetCurrentCash()));
            return;
        }
        economy.SetCurrentCash(-price, "shop");
        Acquire(index, wear: true);
    }

    public void BuyRvSkin(int index)
    {
        if (_adPending || AdManager.Instance == null) return;
        // Set before asking: with no video the answer comes back inside the request.
        _adPending = true;
        RewardedVideo.Ask("BuySkin_RV", granted =>
        {
            if (IsDestroyed) return;
            _adPending = false;
            if (granted) SkinClaimRV(index);
        });
    }

    public void SkinClaimRV(int index) => Acquire(index, wear: true);

    /// <summary>Owned and highlighted in the shop, not worn (the fill-up reward and the daily calendar give skins this way).</summary>
    public void UnlockSkin(int index) => Acquire(index, wear: false);

    void Acquire(int index, bool wear)
    {
        var skins = SkinManager.instance;
        if (skins == null) return;
        skins.SetSkinStatus(index, 1);
        InitializeItems();
        UiManager.instance?.UpdateAllTexts();
        EnableCurrentSelected(index);
        skins.EnableSkinInShop(index);
        Engine.Trace.Write("ui", "shop", ("op", wear ? "bought" : "unlocked"), ("skin", index));
        InterfaceSounds.Play(InterfaceSounds.Chime);
        if (wear) SetCurrentSkinOnWhole(index);
    }
}

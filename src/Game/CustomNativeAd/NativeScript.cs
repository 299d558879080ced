using System.Collections;
using TrayPick.Platform;

/// <summary>
/// The cross-promotion panel: shows one promoted game at a time, a new random pick every 5 s,
/// and opens the shown game's store page when tapped.
/// </summary>
public class NativeScript : Component
{
    public AdDetails[] adDetails = [];
    public string linkToOpen = "";
    public UiImage? gameImg;
    public UiText? gameName;
    /// <summary>The store's app-details page address, ending in "id=" (from the settings file).</summary>
    public string storeAddress = "";

    protected override void OnFirstFrame() => StartRoutine(ShuffleIds());

    // One routine and one wait for as long as the panel lives: a pick every 5 s allocates nothing.
    readonly WaitSeconds _wait = new(5f);

    public IEnumerator ShuffleIds()
    {
        while (adDetails.Length > 0)
        {
            int k = Rng.Range(0, adDetails.Length);
            var app = adDetails[k];
            if (gameImg != null) gameImg.Sprite = app.gameSprite;
            if (gameName != null) gameName.Text = app.gameName;
            linkToOpen = app.gameLink;
            Engine.Trace.Write("ui", "promo", ("op", "pick"), ("game", app.gameName));
            yield return _wait;
        }
    }

    /// <summary>The store page of a package: the configured address with the id appended, escaped.</summary>
    public static string? BuildAddress(string store, string package)
    {
        if (!CrossPromoSettings.IsStoreAddress(store) || string.IsNullOrEmpty(package)) return null;
        return store + Uri.EscapeDataString(package);
    }

    /// <summary>What the player reads when the page could not be opened (no browser, nothing to open it with).</summary>
    public const string CannotOpenText = "Couldn't open the store page";

    public void OpenLink()
    {
        var address = BuildAddress(storeAddress, linkToOpen);
        if (address == null) Log.Error("cross-promotion: no https store address to open");
        // The platform's opener: the address goes to the desktop as one argument, no shell.
        bool ok = address != null && AddressOpener.Open(address);
        Engine.Trace.Write("ui", "promo", ("op", "open"), ("game", gameName?.Text ?? ""), ("package", linkToOpen), ("ok", ok));
        if (!ok) ToastNote.Show(CannotOpenText);
    }
}

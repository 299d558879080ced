/*
 * Follows cross-promotion from its JSON settings to the menu card and on to the launched store
 * page. CrossPromoSettings parses and filters the list, NativeScript picks a game and builds its
 * address, and AddressOpener starts the desktop launcher, which the tap test replaces with a
 * recording stub. The remaining tests cover the five-second rotation, the addresses that are
 * refused, and settings text or files that must yield null. Outcomes are read from the host's
 * trace and log as well as from the objects themselves.
 */
using System.Diagnostics;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class CrossPromoTests
{
    /// <summary>
    /// Ends in "id=" because the package id is appended directly to it.
    /// </summary>
    const string Store = "https://store.traypick.example/apps/details?id=";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // nothing on the desktop could open it
    public void The_shipped_list_fills_the_menu_card_and_a_tap_opens_the_shown_games_page_or_says_it_could_not(bool opens)
    {
        var settings = CrossPromoSettings.Shipped;
        Assert.NotNull(settings);
        Assert.True(settings!.Apps.Count >= 3);
        // Pictures must be distinct, or the sprite check below could pass while the card showed
        // another game's icon.
        Assert.Equal(settings.Apps.Count, settings.Apps.Select(a => a.Picture).Distinct().Count());

        using var t = new MenuTestHost(ads: "off");
        if (!opens) t.ExpectError("open address: xdg-open did not start");
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var card = UiManager.instance!.menuPanel!.Transform.Find("CrossPromo")!.SceneObject;
        var native = card.GetComponent<NativeScript>()!;
        t.Host.Frame();
        // Which game the card picks is not fixed here, so the expected entry is looked up from the
        // card's own link. Single also fails if two entries share a package.
        var shown = settings.Apps.Single(a => a.Package == native.linkToOpen);
        Assert.Equal(shown.Name, native.gameName!.Text);
        Assert.Same(HouseIcons.For(shown.Picture), native.gameImg!.Sprite);

        ProcessStartInfo? started = null;
        // The stub records the start request and its return value plays the launcher's success or
        // failure, so no browser opens. The launcher is static state, so the finally block must
        // put it back even when the tap fails, or later tests would inherit the stub.
        AddressOpener.UseLauncher(psi => { started = psi; return opens; });
        try { Assert.True(t.Tap(card)); }
        finally { AddressOpener.UseLauncher(null); }
        Assert.NotNull(started);
        Assert.False(started!.UseShellExecute);
        // The whole address has to be one argument with no shell in between, so characters such as
        // & reach the launcher unchanged.
        Assert.Equal(settings.StoreAddress + native.linkToOpen, Assert.Single(started.ArgumentList));
        var open = Assert.Single(t.Host.Trace.OfKind("ui"), l => l.GetProperty("name").GetString() == "promo" && l.GetProperty("op").GetString() == "open");
        Assert.Equal(opens, open.GetProperty("ok").GetBoolean());
        Assert.Equal(shown.Name, open.GetProperty("game").GetString());
        // A successful open shows no toast; only the failed one tells the player.
        Assert.Equal(opens ? null : NativeScript.CannotOpenText, ToastNote.instance!.Showing);
    }

    [Fact]
    public void With_one_game_the_card_shows_it_again_every_five_seconds()
    {
        using var t = new StageHost();
        var canvas = Ui.Canvas("Canvas");
        var o = Ui.Node(canvas.Transform, "Promo");
        var native = o.AddComponent<NativeScript>();
        native.gameName = Ui.Text(o.Transform, "Name", "", default, new(100, 40));
        // With a single entry, each rotation can only land on the same game, so the trace is what
        // proves that it was picked again.
        native.adDetails = [new AdDetails("Pocket Pirates", HouseIcons.For("pocket-pirates"), "com.traypickgames.pocketpirates")];
        native.storeAddress = Store;
        // Sixteen seconds leaves a second of slack after the pick at 15 and stops well short of
        // the one due at 20.
        t.Seconds(16);
        var picks = t.Host.Trace.OfKind("ui").Where(l => l.GetProperty("name").GetString() == "promo" && l.GetProperty("op").GetString() == "pick")
            .Select(l => l.GetProperty("t").GetDouble()).ToList();
        Assert.Equal(4, picks.Count); // at 0, 5, 10 and 15 s
        // Compared to one decimal place, since a pick can only happen on a frame and may land
        // slightly off the exact second.
        for (int i = 1; i < picks.Count; i++) Assert.Equal(5.0, picks[i] - picks[i - 1], 1);
        Assert.Equal("Pocket Pirates", native.gameName.Text);
        Assert.Equal("com.traypickgames.pocketpirates", native.linkToOpen);
    }

    /// <summary>
    /// Null means no address is built at all. That covers a scheme other than https, a base that
    /// does not end in the id parameter, user info before the host, and an empty id. In the odd id,
    /// &amp; = and # become %26, %3D and %23, so they cannot add a parameter or start a fragment.
    /// </summary>
    [Theory]
    [InlineData(Store, "com.traypickgames.pocketpirates", Store + "com.traypickgames.pocketpirates")]
    [InlineData(Store, "a.b&x=1#y", Store + "a.b%26x%3D1%23y")] // an odd id stays inside the query
    [InlineData("http://store.traypick.example/apps/details?id=", "a.b", null)]
    [InlineData("javascript:alert(1)//id=", "a.b", null)]
    [InlineData("file:///etc/passwd?id=", "a.b", null)]
    [InlineData("https://store.traypick.example/apps/details?pkg=", "a.b", null)]
    [InlineData("https://user@store.traypick.example/details?id=", "a.b", null)]
    [InlineData(Store, "", null)]
    public void The_store_address_is_the_https_base_and_the_id_and_nothing_else(string store, string package, string? expected)
    {
        Assert.Equal(expected, NativeScript.BuildAddress(store, package));
    }

    /// <summary>
    /// The second value is a fragment of the logged error and tells the reasons apart. A wrong type
    /// counts like a missing value: a numeric storeAddress fails as the address, and an apps object
    /// instead of an array promotes nothing. In the "left out" row both entries are dropped, one
    /// for its numeric name and one for the spaces in its package, so nothing remains and Parse
    /// returns null.
    /// </summary>
    [Theory]
    [InlineData("", "not readable")]
    [InlineData("[1, 2]", "storeAddress")]
    [InlineData("{\"storeAddress\": 5, \"apps\": []}", "storeAddress")]
    [InlineData("{\"storeAddress\": \"http://x.example/details?id=\", \"apps\": [{\"name\": \"A\", \"package\": \"a.b\"}]}", "storeAddress")]
    [InlineData("{\"storeAddress\": \"https://x.example/details?id=\"}", "no promoted game")]
    [InlineData("{\"storeAddress\": \"https://x.example/details?id=\", \"apps\": {\"name\": \"A\"}}", "no promoted game")]
    [InlineData("{\"storeAddress\": \"https://x.example/details?id=\", \"apps\": [{\"name\": 3, \"package\": \"a.b\"}, {\"name\": \"B\", \"package\": \"not a package\"}]}", "left out")]
    [InlineData("{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{}}}}}}}}}}", "not readable")]
    public void A_settings_file_of_the_wrong_shape_is_reported_once_and_promotes_nothing(string json, string said)
    {
        using var t = new StageHost();
        t.ExpectError("cross-promotion settings");
        Assert.Null(CrossPromoSettings.Parse(json));
        Assert.Contains(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// Load returns null for each unusable path instead of throwing, so the menu can still be
    /// built.
    /// </summary>
    [Fact]
    public void Missing_too_big_folder_and_linked_files()
    {
        using var t = new StageHost();
        t.ExpectError("cross-promotion settings");
        var dir = Path.Combine(Path.GetTempPath(), "traypick-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Null(CrossPromoSettings.Load(Path.Combine(dir, "none.json")));
            Assert.Null(CrossPromoSettings.Load(dir));
            Assert.Contains(t.Host.Log, e => e.Message.Contains("is a folder", StringComparison.Ordinal));
            var big = Path.Combine(dir, "big.json");
            // The padding alone is MaxBytes long, so the text around it pushes the file over the
            // limit.
            File.WriteAllText(big, "{\"storeAddress\": \"" + Store + "\", \"pad\": \"" + new string('x', CrossPromoSettings.MaxBytes) + "\"}");
            Assert.Null(CrossPromoSettings.Load(big));
            var pipe = Fifo.Make(Path.Combine(dir, "pipe.json"));   // reading it would hang the menu
            using (Fifo.Guard(pipe)) Assert.Null(CrossPromoSettings.Load(pipe));
            Assert.Contains(t.Host.Log, e => e.Message.Contains("is not a plain file", StringComparison.Ordinal));
            var good = Path.Combine(dir, "good.json");
            // One bad entry does not spoil the list: "../x" is dropped and "a.b" survives.
            File.WriteAllText(good, "{\"storeAddress\": \"" + Store + "\", \"apps\": [{\"name\": \"A\", \"package\": \"a.b\"}, {\"name\": \"Bad\", \"package\": \"../x\"}]}");
            var link = Path.Combine(dir, "link.json");
            // A symbolic link to a plain file is followed and loads normally, unlike the folder
            // and the pipe above.
            File.CreateSymbolicLink(link, good);
            var s = CrossPromoSettings.Load(link)!;
            Assert.Equal(Store, s.StoreAddress);
            Assert.Equal("a.b", Assert.Single(s.Apps).Package);
            // With nothing usable the menu's card stays away.
            var canvas = Ui.Canvas("Canvas");
            // Build still returns an object for null settings, only an inactive one.
            Assert.False(PromoPanel.Build(canvas.Transform, null)!.ActiveSelf);
        }
        finally { Directory.Delete(dir, true); }
    }
}

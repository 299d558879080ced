/*
 * Checks the skin shop from the player's side: what an entry offers, how a skin is bought, earned
 * or tried on, and which figure then stands in the shop and on the menu. Most tests open the shop
 * through ShopOpen and compare three things that have to agree: the saved store, the entry's
 * visible parts and the active figure. Owning ("skin" plus index), wearing ("currentSkin") and
 * previewing (the Selection mark) are separate states, and the tests pin down which action changes
 * which. The last test needs no shop and examines the drawn portraits pixel by pixel.
 */
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace TrayPick.Game.Tests;

public class ShopTests
{
    /// <summary>
    /// Opens the shop by tapping the menu's own button, so a shop that cannot be reached fails here
    /// first. The caller disposes the host.
    /// </summary>
    static MenuTestHost ShopOpen(Action<SavedStore>? seed = null, string ads = "fill")
    {
        var t = MenuTestHost.AtMenu(seed, ads);
        Assert.True(t.Tap(UiManager.instance!.menuPanel!.Transform.Find("ShopBtn")!.SceneObject));
        Assert.True(UiManager.instance.shopPanel!.ActiveSelf);
        return t;
    }

    static Transform Entry(int i) => ShopManager.instance!.items[i];
    static SceneObject Part(int i, string path) => Entry(i).Find(path)!.SceneObject;
    static bool Shown(int i, string path) => Part(i, path).ActiveSelf;
    /// <summary>
    /// Gives the first active figure, or -1 when none is shown, so comparing with an index also
    /// proves that something is on stage.
    /// </summary>
    static int ShownFigure(SceneObject[] figures) => Array.FindIndex(figures, f => f.ActiveSelf);

    [Fact]
    public void On_first_start_skin_0_is_owned_worn_and_highlighted_and_every_other_entry_offers_its_way()
    {
        using var t = ShopOpen();
        var skins = SkinManager.instance!;
        Assert.Equal(1, t.Store.GetInt("skin0"));
        Assert.Equal(0, skins.GetCurrentSkin());
        Assert.True(Shown(0, "Selection"));
        Assert.Equal(0, ShownFigure(skins.shopSelectionSkins));
        for (int i = 0; i < SkinCatalog.Count; i++)
        {
            var type = SkinCatalog.Rows[i].Type;
            bool owned = i == 0;
            // An owned skin hides its way of being obtained. Daily-reward entries show none of the
            // three controls, since they match no type tested here.
            Assert.Equal(!owned && type == ButtonType.cash, Shown(i, "Cash Button"));
            Assert.Equal(!owned && type == ButtonType.ad, Shown(i, "Ad Button"));
            Assert.Equal(!owned && type == ButtonType.fillingReward, Shown(i, "Fill Bar"));
            Assert.Equal(i != 0, !Shown(i, "Selection"));
            Assert.Same(SkinPictures.Portrait(i), Part(i, "Main Image").GetComponent<UiImage>()!.Sprite);
            if (!owned && type == ButtonType.cash)
                Assert.Equal(SkinCatalog.Rows[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Part(i, "Cash Button/PriceTxt").GetComponent<UiText>()!.Text);
        }
        // The catalogue has every way of getting a skin.
        Assert.True(SkinCatalog.Count >= 8);
        Assert.True(SkinCatalog.Rows.Where(r => r.Type == ButtonType.cash && r.Price > 0).Select(r => r.Price).Distinct().Count() >= 2);
        Assert.NotEmpty(SkinCatalog.IndexesOf(ButtonType.ad));
        Assert.True(SkinCatalog.IndexesOf(ButtonType.dailyReward).Length >= 3);
        Assert.True(SkinCatalog.IndexesOf(ButtonType.fillingReward).Length >= 2);
    }

    [Theory]
    [InlineData(200, true)]  // exactly the price is enough
    [InlineData(199, false)]
    public void Buying_for_cash_needs_the_price_and_wears_the_skin_at_once(int cash, bool bought)
    {
        using var t = ShopOpen(s => s.SetInt("totalCash", cash));
        int mia = 1;
        // Ties the cash amounts in the test data to the catalogue: if the price changes, this line
        // fails first and says why.
        Assert.Equal(200, SkinCatalog.Rows[mia].Price);
        Assert.True(t.Tap(Part(mia, "Cash Button")));
        var skins = SkinManager.instance!;
        Assert.Equal(bought ? 0 : cash, t.Store.GetInt("totalCash"));
        Assert.Equal(bought ? 1 : 0, t.Store.GetInt("skin1"));
        Assert.Equal(bought ? 1 : 0, t.Store.GetInt("currentSkin"));
        Assert.Equal(!bought, Shown(mia, "Cash Button"));
        Assert.Equal(bought, Shown(mia, "Selection"));
        Assert.Equal(bought ? mia : 0, ShownFigure(skins.shopSelectionSkins));
        // Buying also wears the skin, so the figure on the menu stage changes along with the one
        // in the shop.
        Assert.Equal(bought ? mia : 0, ShownFigure(skins.menuSkins));
        Assert.Equal(bought ? "0" : cash.ToString(System.Globalization.CultureInfo.InvariantCulture), UiManager.instance!.cashText!.Text);
        Assert.Equal(!bought, t.Host.Engine.Logger.Contains("you cannot buy this"));
        // A refused purchase must leave no trace entry, and a successful one exactly one.
        Assert.Equal(bought ? 1 : 0, t.Host.Trace.OfKind("economy").Count(l => l.GetProperty("reason").GetString() == "shop"));
        if (bought) return;

        // Refused on screen too: a note says what is missing and the price wiggles, then settles.
        Assert.Equal("Not enough cash: 1 more to go", ToastNote.instance!.Showing);
        var price = Entry(mia).Find("Cash Button")!;
        float most = 0;
        // Samples the largest tilt over the whole 0.6 s; the condition never ends the run. Angles
        // may be reported from 0 to 360, so 350 is taken as -10 before its size is measured.
        t.Host.RunUntil(() => { most = MathF.Max(most, MathF.Abs(price.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z)); return false; }, 0.6);
        Assert.InRange(most, 4f, 13f);
        // Exact, not approximate: the wiggle has to end by restoring the rotation, or repeated
        // refusals would leave the price crooked.
        Assert.Equal(System.Numerics.Quaternion.Identity, price.LocalRotation);
    }

    [Fact]
    public void A_drag_over_the_stage_slides_her_as_far_as_the_pointer_and_her_hat_stays_clear_of_the_counter()
    {
        using var t = ShopOpen(s => s.SetInt("PlayerNo", Costumes.SunHat));
        var e = t.Host.Engine;
        // A window half the size of the reference layout, so that window and reference pixels
        // differ and a mix-up of the two would show as a factor of 2.
        e.ScreenSize = new System.Numerics.Vector2(540, 960);
        t.Host.RunSeconds(0.6); // the camera has glided to the fitting spot
        var figure = SkinManager.instance!.shopSelectionSkins[0].Transform.Find("Figure")!;
        var hat = figure.Find(Bones.Head + "/" + Costumes.ChildName)!;
        // A function and not a value, because the head's place on screen has to be measured again
        // after a drag.
        float HeadX() => ScreenLayout.Point(e, figure.Find(Bones.Head)!.Position).X;
        void Drag(float fromX, float toX)
        {
            // Eleven pressed frames from start to end, then a release frame, so the next drag
            // starts from its own point.
            for (int i = 0; i <= 10; i++) { e.Input.SetPointer(new System.Numerics.Vector2(fromX + (toX - fromX) * i / 10, 250), true); t.Host.Frame(); }
            e.Input.SetPointer(new System.Numerics.Vector2(toX, 250), false);
            t.Host.Frame();
        }

        float before = HeadX();
        Drag(200, 260); // 60 window pixels: 120 reference pixels
        Assert.InRange(HeadX() - before, 110f, 130f);

        var cash = UiLayout.RectOf(UiManager.instance!.economyBar!);
        foreach (float to in new[] { 540f, 0f })
        {
            Drag(270, to); // as far as she goes, each way
            // Collects the eight corners of a unit cube around each mesh of the hat, in world
            // space. The three lowest bits of i choose the sides: i = 5 is binary 101 and gives
            // (0.5, -0.5, 0.5). The resulting box covers the hat as long as its meshes fit within
            // the unit cube.
            var parts = new List<System.Numerics.Vector3>();
            foreach (var r in hat.SceneObject.GetComponentsInChildren<MeshRenderer>())
                for (int i = 0; i < 8; i++)
                    parts.Add(System.Numerics.Vector3.Transform(new System.Numerics.Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f), r.Transform.WorldMatrix));
            var box = ScreenLayout.Box(e, 8f, parts.ToArray());
            Assert.False(ScreenLayout.Overlaps(box, cash), $"the hat {box} slides under the cash counter {cash}");
            Assert.True(ScreenLayout.Inside(box, ScreenLayout.Visible), $"the hat {box} leaves the screen");
        }
    }

    [Fact]
    public void A_tap_on_an_entry_previews_it_and_wears_it_only_when_owned()
    {
        // Skin 3 is owned but not worn, so one test can compare a tap on an owned entry with a tap
        // on one that is not.
        using var t = ShopOpen(s => s.SetInt("skin3", 1));
        var skins = SkinManager.instance!;
        Assert.True(t.Tap(Entry(2).SceneObject)); // an ad skin, not owned: looked at, not worn
        Assert.True(Shown(2, "Selection"));
        Assert.Equal(2, ShownFigure(skins.shopSelectionSkins));
        Assert.Equal(0, t.Store.GetInt("currentSkin"));
        Assert.True(t.Tap(Entry(3).SceneObject)); // owned: worn
        Assert.Equal(3, t.Store.GetInt("currentSkin"));
        Assert.Equal("Worn", Part(3, "Status").GetComponent<UiText>()!.Text);
        Assert.Equal("Owned", Part(0, "Status").GetComponent<UiText>()!.Text);

        // Closed, the menu shows the worn skin on its stage.
        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.5);
        Assert.False(UiManager.instance!.shopPanel!.ActiveSelf);
        Assert.Equal(3, ShownFigure(skins.menuSkins));
        // ActiveInHierarchy goes further than the check above: the figure's parents, and so the
        // stage itself, must be switched on too.
        Assert.True(skins.menuSkins[3].ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_skin_is_owned_and_worn_after_a_video_watched_to_the_end(bool watched)
    {
        using var t = ShopOpen();
        int ad = SkinCatalog.IndexesOf(ButtonType.ad)[0];
        Assert.True(t.Tap(Part(ad, "Ad Button")));
        ShopManager.instance!.BuyRvSkin(ad); // a second press before the video covers the screen
        // Runs the full 10 s whatever happens, so a reward from the second press would have time
        // to arrive and be counted.
        t.RunClosingAds(() => false, 10, watchRewardedToTheEnd: watched);
        Assert.Equal(watched ? 1 : 0, t.Store.GetInt("skin" + ad));
        Assert.Equal(watched ? ad : 0, t.Store.GetInt("currentSkin"));
        Assert.Equal(1, t.Host.Trace.Lines.Count(l => l.Contains("\"placement\":\"BuySkin_RV\"") && l.Contains("\"name\":\"Show")));
    }

    [Fact]
    public void A_fill_up_skin_shows_its_progress_and_an_unlock_owns_it_without_wearing_it()
    {
        int fill = SkinCatalog.IndexesOf(ButtonType.fillingReward)[0];
        using var t = ShopOpen(s => s.SetFloat("currentFilledValue" + fill, 0.37f));
        Assert.Equal("37/100%", Part(fill, "Fill Bar/Percentage").GetComponent<UiText>()!.Text);
        Assert.Equal(0.37f, Part(fill, "Fill Bar/Fill Front").GetComponent<UiImage>()!.FillAmount, 4);

        // Unlocking marks the skin as owned and brings it up in the shop, but unlike buying it
        // leaves "currentSkin" and the menu figure alone.
        ShopManager.instance!.UnlockSkin(fill);
        Assert.Equal(1, t.Store.GetInt("skin" + fill));
        Assert.Equal(0, t.Store.GetInt("currentSkin"));
        Assert.True(Shown(fill, "Selection"));
        Assert.Equal(fill, ShownFigure(SkinManager.instance!.shopSelectionSkins));
        Assert.Equal(0, ShownFigure(SkinManager.instance.menuSkins));
    }

    [Fact]
    public void A_stored_skin_that_names_no_skin_shows_the_first_one_everywhere()
    {
        // 99 lies outside the catalogue. The fallback to 0 has to hold for the worn skin, the shop
        // figure and the highlighted entry alike, or an index would run past the lists.
        using var t = ShopOpen(s => s.SetInt("currentSkin", 99));
        Assert.Equal(0, SkinManager.Worn());
        Assert.Equal(0, ShownFigure(SkinManager.instance!.shopSelectionSkins));
        Assert.True(Shown(0, "Selection"));
    }

    [Fact]
    public void Every_skin_has_its_own_picture_drawn_from_its_model()
    {
        using var t = new StageHost();
        // ToList makes the requests run now; a lazy Select would start them only after WaitAll.
        // The pixels are to be read once WaitAll has returned.
        var pictures = Enumerable.Range(0, SkinCatalog.Count).Select(SkinPictures.Portrait).ToList();
        SkinPictures.WaitAll();
        foreach (var p in pictures)
        {
            int covered = 0;
            // Pixels take four bytes with alpha last, so the loop starts at 3 and steps by 4. It
            // counts the nearly opaque ones.
            for (int i = 3; i < p.Pixels.Length; i += 4) if (p.Pixels[i] > 200) covered++;
            // The figure has to fill between 12% and 70% of the picture, which rules out an empty
            // portrait as well as a filled background.
            Assert.InRange(covered / (float)(p.Width * p.Height), 0.12f, 0.7f);
            Assert.Equal(0, p.Pixels[3]); // a clear corner: the figure alone
        }
        // Starting b at a + 1 compares each pair once and never a picture with itself.
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
                Assert.True(Difference(pictures[a], pictures[b]) > 0.02f, $"skins {a} and {b} look alike");

        // The picture follows the model: the hair's colour is what fills the top of the head.
        var look = SkinCatalog.Rows[4].Look;
        var pic = pictures[4];
        // Walks down the middle column to the first nearly opaque pixel, the top of the head. The
        // sample is taken six pixels further down, clear of the softened outline.
        int y = 0;
        while (y < pic.Height && pic.GetPixel(pic.Width / 2, y).A < 0.9f) y++;
        var top = pic.GetPixel(pic.Width / 2, y + 6);
        Assert.True(Close(top, look.Hair), $"{top} is not {look.Hair}");
    }

    static bool Close(Color seen, Color hair)
    {
        // Lit, the colour is brighter or darker but keeps its hue: compare normalised channels.
        float s1 = seen.R + seen.G + seen.B, s2 = hair.R + hair.G + hair.B;
        // Compares each channel's share of the sum, which does not change with brightness: (0.6,
        // 0.3, 0.1) and the half as bright (0.3, 0.15, 0.05) have the same shares and a distance
        // of 0.
        return MathF.Abs(seen.R / s1 - hair.R / s2) + MathF.Abs(seen.G / s1 - hair.G / s2) + MathF.Abs(seen.B / s1 - hair.B / s2) < 0.12f;
    }

    /// <summary>
    /// Average difference per byte, scaled to 0..1, so the limit of 0.02 used above means 2%. Alpha
    /// counts too, so a different outline adds to it. The loop follows a's length, so both pictures
    /// need the same size.
    /// </summary>
    static float Difference(PixelImage a, PixelImage b)
    {
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (255f * a.Pixels.Length);
    }
}

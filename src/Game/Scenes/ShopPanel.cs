/*
 * Lays out the shop sheet from the skin catalogue and hands the ShopManager what it works on.
 * Build sizes the sheet by the number of skins, has Entry make a tile for each, then stores tiles,
 * types, prices and portraits in arrays that share the catalogue's order. Clicks on a tile or its
 * buy buttons go back to the manager with that same index. The panel is returned hidden.
 */
using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

/// <summary>
/// Builds the shop: a sheet of skin entries over the lower part of the screen, the menu stage
/// showing through above it as the fitting spot where the selected skin stands.
/// </summary>
public static class ShopPanel
{
    public const int Columns = 4;
    static readonly Vector2 EntrySize = new(236, 300);

    public static SceneObject Build(Transform c, UiManager ui, ShopManager shop)
    {
        var panel = Ui.Stretched(c, "Shop");
        var modal = panel.AddComponent<ModalPanel>();
        panel.AddComponent<ShopPanelView>();
        // Clear, yet it takes the taps meant for the menu underneath.
        panel.AddComponent<UiImage>().Color = Color.Clear;

        // Rounds up, so a part-filled last row still gets its space: 8 skins make 2 rows, 9 make
        // 3. The sheet grows by 320 a row, so 2 rows give a height of 820.
        int rows = (SkinCatalog.Count + Columns - 1) / Columns;
        var size = new Vector2(1040, 180 + rows * 320);
        var sheet = Ui.Image(panel.Transform, "Card", CardBox, new Vector2(0, 20), size);
        // Pinned to the middle of the screen's bottom edge, so more rows make the sheet reach
        // higher towards the stage.
        sheet.Transform.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var card = sheet.Transform;
        var ribbon = Ui.Image(card, "Title", PinkBox, new Vector2(0, size.Y / 2 - 10), new Vector2(520, 130));
        Label(ribbon.Transform, "Text", "Shop", new Vector2(0, 6), new Vector2(460, 110), 72f);
        var close = CloseButton(card, size, ui.OnShopPanelClose);
        modal.BackButton = close;
        // Belongs to the panel and not the sheet, so it keeps its place near the top left of the
        // screen however tall the sheet is.
        var hint = Label(panel.Transform, "DragHint", "Drag to move her", new Vector2(200, -245), new Vector2(360, 60), 38f, outline: 3f);
        hint.Transform.Anchor(new Vector2(0f, 1f));

        var rowsOf = SkinCatalog.Rows;
        var items = new Transform[rowsOf.Length];
        for (int i = 0; i < rowsOf.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Columns are centred about x = 0: with four of them, the first is at -375 and the
            // last at 375. Steps of 250 and 320 leave gaps of 14 and 20 round a 236 by 300 entry.
            // On a sheet of 2 rows the row centres are at y = 180 and -140.
            var pos = new Vector2((col - (Columns - 1) / 2f) * 250, size.Y / 2 - 230 - row * 320);
            items[i] = Entry(card, i, rowsOf[i], pos, shop).Transform;
        }
        shop.items = items;
        // The ring starts on the highlighted entry: the one worn, or the one just bought.
        modal.FirstFocusOf = shop.SelectedEntry;
        // These arrays run parallel to items, so entry i must mean the same skin in all of them.
        // Sorting or filtering one alone would show wrong prices or portraits.
        shop.buttonTypes = Array.ConvertAll(rowsOf, r => r.Type);
        shop.itemPrices = Array.ConvertAll(rowsOf, r => r.Price);
        shop.mainImages = Enumerable.Range(0, rowsOf.Length).Select(SkinPictures.Portrait).ToArray();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one tile. The cash button, ad button, fill bar, daily tag and status text share the
    /// same spot at y = -108, so no more than one should show at a time. They start hidden, except
    /// the daily tag on a daily reward skin.
    /// </summary>
    static UiButton Entry(Transform card, int index, SkinRow row, Vector2 pos, ShopManager shop)
    {
        // The click handlers capture this method's own index parameter, so each tile keeps its
        // number. Written inside the caller's loop with i, they would all see its final value.
        var tile = Ui.Button(card, "Item" + index, MainSceneArt.Box("shop-tile", Color.Hex("#FFFFFF"), Color.Hex("#FFE7F1"), radius: 30, lip: 8, shine: false),
            pos, EntrySize, null, () => shop.SelectEntry(index));
        var t = tile.Transform;
        // The ring is 26 larger than the tile both ways and so shows 13 beyond each edge.
        var ring = Ui.Image(t, "Selection", EconomyArt.SelectionRing(), Vector2.Zero, EntrySize + new Vector2(26, 26));
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        // Starts without a picture. PreserveAspect lets portraits of other proportions fit the 190
        // by 228 box without being stretched.
        var main = Ui.Image(t, "Main Image", null, new Vector2(0, 36), new Vector2(190, 228));
        main.PreserveAspect = true;
        main.RaycastTarget = false;
        var name = Label(t, "Name", row.Look.Name, new Vector2(0, 128), new Vector2(200, 44), 34f, Ink, outline: 3f);
        // Label sets a dark outline, which would blur into the dark ink, so it is replaced with
        // white here.
        name.OutlineColor = Color.White;

        var cash = Ui.Button(t, "Cash Button", GreenBox, new Vector2(0, -108), new Vector2(206, 74), null, () => shop.BuySkin(index));
        Ui.Image(cash.Transform, "Cash", MainSceneArt.Cash(), new Vector2(-62, 4), new Vector2(62, 40)).RaycastTarget = false;
        Label(cash.Transform, "PriceTxt", Int(row.Price), new Vector2(26, 4), new Vector2(130, 60), 44f);
        cash.SceneObject.SetActive(false);

        var ad = Ui.Button(t, "Ad Button", OrangeBox, new Vector2(0, -108), new Vector2(206, 74), null, () => shop.BuyRvSkin(index));
        Ui.Image(ad.Transform, "Film", MainSceneArt.Icon("film"), new Vector2(-62, 4), new Vector2(52, 52)).RaycastTarget = false;
        Label(ad.Transform, "Free", "FREE", new Vector2(26, 4), new Vector2(130, 60), 44f);
        ad.SceneObject.SetActive(false);

        var bar = Ui.Image(t, "Fill Bar", MainSceneArt.Box("track", new Color(0.1f, 0.05f, 0.2f, 0.55f), new Color(0.1f, 0.05f, 0.2f, 0.7f), radius: 30, lip: 0, shine: false),
            new Vector2(0, -108), new Vector2(206, 56));
        bar.RaycastTarget = false;
        // The fill leaves a border of 7 at the sides and 6 above and below, narrower than the 10
        // that Bar leaves, to suit this small track.
        var front = Ui.Image(bar.Transform, "Fill Front", BarFill, Vector2.Zero, new Vector2(192, 44));
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.FillOrigin = FillOrigin.Left;
        front.FillAmount = 0f;
        front.RaycastTarget = false;
        // A gold star, as on the level-complete screen, says what fills it: won levels.
        var star = Ui.Image(bar.Transform, "Star", MainSceneArt.Icon("star"), new Vector2(-74, 2), new Vector2(46, 46));
        star.Color = Color.Hex("#FFD23F");
        star.RaycastTarget = false;
        Label(bar.Transform, "Percentage", "0/100%", new Vector2(20, 2), new Vector2(150, 48), 32f, outline: 3f);
        bar.SceneObject.SetActive(false);

        // Our own two: what a daily skin is waiting for, and whether an owned skin is worn.
        var daily = Ui.Image(t, "Daily Tag", PurpleBox, new Vector2(0, -108), new Vector2(206, 64));
        daily.RaycastTarget = false;
        Ui.Image(daily.Transform, "Gift", MainSceneArt.Icon("gift"), new Vector2(-70, 2), new Vector2(48, 48)).RaycastTarget = false;
        Label(daily.Transform, "Text", "Daily gift", new Vector2(22, 2), new Vector2(150, 54), 34f, outline: 3f);
        // The one state settled at build time, since it follows from the skin's type alone.
        daily.SceneObject.SetActive(row.Type == ButtonType.dailyReward);
        var status = Label(t, "Status", "", new Vector2(0, -108), new Vector2(206, 60), 40f, Color.Hex("#2FA84A"), outline: 0f);
        status.SceneObject.SetActive(false);
        return tile;
    }
}

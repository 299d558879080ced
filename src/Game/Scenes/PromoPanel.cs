/*
 * Lays out the promotion card at the left of the menu and hands its image, name label and list of
 * games to a NativeScript on the same object. That component also handles the click. The parts are
 * wired before the settings are looked at, so the same card object comes back with or without
 * them, hidden when they are null.
 */
using System.Numerics;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;
using static MainSceneUi;

/// <summary>The small "More games" card on the main menu, filled from the cross-promotion settings.</summary>
public static class PromoPanel
{
    public static SceneObject? Build(Transform menu, CrossPromoSettings? settings)
    {
        var size = new Vector2(230, 290);
        var card = Ui.Button(menu, "CrossPromo", MainSceneArt.Box("promo-card", Color.Hex("#FFFFFF"), Color.Hex("#FFE7F1"), radius: 30, lip: 8, shine: false),
            new Vector2(140, -780), size, null, null);
        // Anchored to the menu's top left corner, so the position (140, -780) counts rightwards
        // and down from there.
        card.Transform.Anchor(new Vector2(0f, 1f));
        var header = Ui.Image(card.Transform, "Header", PurpleBox, new Vector2(0, size.Y / 2 - 6), new Vector2(200, 52));
        header.RaycastTarget = false;
        Label(header.Transform, "Text", "More games", new Vector2(0, 3), new Vector2(190, 46), 32f, outline: 2f);
        var img = Ui.Image(card.Transform, "GameImg", null, new Vector2(0, 4), new Vector2(170, 170));
        img.RaycastTarget = false;
        var name = Label(card.Transform, "GameName", "", new Vector2(0, -112), new Vector2(214, 48), 32f, Ink, outline: 0f);
        var native = card.SceneObject.AddComponent<NativeScript>();
        native.gameImg = img;
        native.gameName = name;
        // Subscribed here because the handler belongs to a component that can be added once the
        // button exists.
        card.OnClick += native.OpenLink;
        if (settings == null)
        {
            // Nothing usable to promote: the card stays away.
            card.SceneObject.SetActive(false);
            return card.SceneObject;
        }
        native.storeAddress = settings.StoreAddress;
        // ToArray runs the whole conversion now, icon lookups included, and keeps the order of the
        // settings. An empty list gives an empty array.
        native.adDetails = settings.Apps.Select(a => new AdDetails(a.Name, HouseIcons.For(a.Picture), a.Package)).ToArray();
        return card.SceneObject;
    }
}

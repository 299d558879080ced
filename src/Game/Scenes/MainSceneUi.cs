/*
 * Supplies the shared pieces the menu screens are put together from, so that they agree in
 * colours, outlines and spacing. The box properties describe pictures by name, colours and corner
 * shape, and the builder methods lay such pictures out as buttons, dialogs, rows and bars.
 * Builders return the part a caller still has to work with: the button, the card to fill, or the
 * image whose picture or fill will change. Dialogs come back hidden, so a caller fills the card
 * first and shows the panel later.
 */
using System.Globalization;
using System.Numerics;
using TrayPick.Platform;

/// <summary>Small builders for the menu's look: pills, cards, glossy buttons and labels.</summary>
static class MainSceneUi
{
    public static readonly Color Ink = Color.Hex("#3A2466");
    public static readonly Color Outline = new(0.16f, 0.08f, 0.3f, 0.9f);

    /// <summary>
    /// These boxes are properties, so MainSceneArt.Box is called at each read; the first argument
    /// names the picture and should stay distinct for a different look.
    /// </summary>
    public static PixelImage GreenBox => MainSceneArt.Box("green", Color.Hex("#7BE35A"), Color.Hex("#34B43C"));
    public static PixelImage OrangeBox => MainSceneArt.Box("orange", Color.Hex("#FFC247"), Color.Hex("#FF8A1F"));
    public static PixelImage BlueBox => MainSceneArt.Box("blue", Color.Hex("#6FC8FF"), Color.Hex("#2E8FE8"));
    public static PixelImage PurpleBox => MainSceneArt.Box("purple", Color.Hex("#B184FF"), Color.Hex("#7A4BE0"));
    public static PixelImage PinkBox => MainSceneArt.Box("pink", Color.Hex("#FF8FC0"), Color.Hex("#F0528F"));
    public static PixelImage GreyBox => MainSceneArt.Box("grey", Color.Hex("#C9CED8"), Color.Hex("#98A0AE"));
    public static PixelImage CardBox => MainSceneArt.Box("card", Color.Hex("#FFFDF6"), Color.Hex("#FFEFD2"), radius: 48, lip: 14, shine: false);
    public static PixelImage PillBox => MainSceneArt.Box("pill", new Color(0.12f, 0.07f, 0.25f, 0.55f), new Color(0.12f, 0.07f, 0.25f, 0.7f), radius: 40, lip: 0, shine: false);
    public static PixelImage RibbonBox => MainSceneArt.Box("ribbon", Color.Hex("#FF6F7D"), Color.Hex("#E23B55"), radius: 30, lip: 8);

    /// <summary>
    /// The colour is nullable because a struct such as Color.White can't be a default parameter
    /// value; null therefore means white. Pass an outline of 0 for plain text.
    /// </summary>
    public static UiText Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color? color = null, float outline = 4f)
    {
        var t = Ui.Text(parent, name, text, pos, size, fontSize, color ?? Color.White);
        t.OutlineWidth = outline;
        t.OutlineColor = Outline;
        return t;
    }

    /// <summary>A glossy button with a label, and an optional icon left of the label.</summary>
    public static UiButton Button(Transform parent, string name, PixelImage box, string label, Vector2 pos, Vector2 size,
        Action onClick, float fontSize = 64f, string? icon = null)
    {
        var b = Ui.Button(parent, name, box, pos, size, null, onClick);
        float textLeft = 0f;
        if (icon != null)
        {
            // Icon and label are sized from the button. At 620 by 170 the icon is 95.2 square with
            // its left edge 34 inside the button, and textLeft becomes 66.64.
            float s = size.Y * 0.56f;
            var img = Ui.Image(b.Transform, "Icon", MainSceneArt.Icon(icon), new Vector2(-size.X / 2 + s * 0.5f + 34, 6), new Vector2(s, s));
            // Keeps the icon from catching the tap meant for the button beneath it.
            img.RaycastTarget = false;
            textLeft = s * 0.7f;
        }
        // The label moves right by half of textLeft and narrows by all of it, so its right edge
        // stays 20 inside the button with or without an icon. In the 620 wide example it is 513.36
        // wide, centred at 33.32.
        var t = Label(b.Transform, "Text", label, new Vector2(textLeft / 2, 6), new Vector2(size.X - 40 - textLeft, size.Y - 30), fontSize);
        t.RaycastTarget = false;
        return b;
    }

    /// <summary>A round button with an icon and a caption underneath.</summary>
    public static UiButton RoundButton(Transform parent, string name, PixelImage box, string icon, string caption, Vector2 pos, float size, Action onClick)
    {
        var b = Ui.Button(parent, name, box, pos, new Vector2(size, size), null, onClick);
        var img = Ui.Image(b.Transform, "Icon", MainSceneArt.Icon(icon), new Vector2(0, 6), new Vector2(size * 0.62f, size * 0.62f));
        img.RaycastTarget = false;
        // The caption's centre is 34 below the button's lower edge, so a button of size 150 has it
        // at y = -109. An empty caption makes no label at all.
        if (caption.Length > 0) Label(b.Transform, "Caption", caption, new Vector2(0, -size / 2 - 34), new Vector2(size + 120, 60), 40f);
        return b;
    }

    /// <summary>A panel over the whole screen: a dim veil that takes taps, and a card in the middle.</summary>
    public static (SceneObject panel, Transform card) Dialog(Transform parent, string name, string title, Vector2 cardSize, PixelImage? titleBox = null)
    {
        // The modal, veil and motion sit on the full-screen panel, while the title and the
        // caller's content go on the card. Callers can fetch the ModalPanel from the returned
        // panel to set its first focus and back button.
        var panel = Ui.Stretched(parent, name);
        panel.AddComponent<ModalPanel>();
        var veil = panel.AddComponent<UiImage>();
        veil.Color = new Color(0.08f, 0.04f, 0.18f, 0.62f);
        var card = Ui.Image(panel.Transform, "Card", CardBox, new Vector2(0, -20), cardSize);
        // The veil fades in while the card pops up.
        var motion = panel.AddComponent<PanelMotion>();
        // The motion is given the card as its content, not the panel, so the starting scale of 0.8
        // applies to the card and the veil keeps covering the screen.
        motion.Content = card.Transform;
        motion.FromScale = 0.8f;
        // The ribbon stops growing at 760: a 900 wide card gets 760, a 780 wide one gets 740. Its
        // centre is 10 below the card's top edge, so it sticks out above the card.
        var ribbon = Ui.Image(card.Transform, "Title", titleBox ?? RibbonBox, new Vector2(0, cardSize.Y / 2 - 10), new Vector2(MathF.Min(760, cardSize.X - 40), 150));
        Label(ribbon.Transform, "Text", title, new Vector2(0, 6), new Vector2(680, 120), 74f);
        panel.SetActive(false);
        return (panel, card.Transform);
    }

    /// <summary>A settings row: a round icon badge, the switch's name, and the on/off switch itself (returned).</summary>
    public static UiImage SwitchRow(Transform card, string name, string icon, string label, float y, Action toggle, bool isOn)
    {
        var badge = Ui.Image(card, name + "Icon", MainSceneArt.Circle("badge-" + name, Color.Hex("#B184FF"), Color.Hex("#7A4BE0"), 64), new Vector2(-270, y), new Vector2(130, 130));
        Ui.Image(badge.Transform, "Glyph", MainSceneArt.Icon(icon), Vector2.Zero, new Vector2(84, 84)).RaycastTarget = false;
        var t = Ui.Text(card, name + "Label", label, new Vector2(-40, y), new Vector2(300, 100), 62f, Ink);
        t.AlignH = TextAlignH.Left;
        // With a centred pivot, x = -40 is the middle of the 300 wide box, which runs from -190 to
        // 110. That fits between the badge, ending at -205, and the switch, starting at 150.
        t.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // isOn picks the picture once, at build time. The button just calls toggle, so the caller
        // needs the returned image to show a later change.
        var b = Ui.Button(card, name + "Btn", isOn ? SwitchPictures.On : SwitchPictures.Off, new Vector2(250, y), new Vector2(200, 110), null, toggle);
        return b.SceneObject.GetComponent<UiImage>()!;
    }

    /// <summary>
    /// The centre is 30 inside the card's top right corner and the button is 110 across, so it
    /// overhangs both edges by 25. On a 940 by 1240 card it sits at (440, 590).
    /// </summary>
    public static UiButton CloseButton(Transform card, Vector2 cardSize, Action onClick)
    {
        var b = Ui.Button(card, "CloseBtn", MainSceneArt.Circle("close", Color.Hex("#FF7A7A"), Color.Hex("#E23B3B"), 60, 6, Color.White),
            new Vector2(cardSize.X / 2 - 30, cardSize.Y / 2 - 30), new Vector2(110, 110), null, onClick);
        b.IsCloseButton = true;
        Label(b.Transform, "X", "X", new Vector2(0, 2), new Vector2(100, 100), 56f);
        return b;
    }

    /// <summary>A bar: a dark track and a horizontal fill on top; returns the fill.</summary>
    public static PixelImage BarFill => MainSceneArt.Gradient("bar-fill", Color.Hex("#9BF07A"), Color.Hex("#2FA84A"));

    /// <summary>
    /// The fill is 20 smaller than the track both ways, leaving a border of 10 all round: a 400 by
    /// 60 bar holds a 380 by 40 fill. It starts empty, and the caller moves it through FillAmount,
    /// from 0 to 1.
    /// </summary>
    public static UiImage Bar(Transform parent, string name, Vector2 pos, Vector2 size, PixelImage fill)
    {
        var track = Ui.Image(parent, name, MainSceneArt.Box("track", new Color(0.1f, 0.05f, 0.2f, 0.55f), new Color(0.1f, 0.05f, 0.2f, 0.7f), radius: 30, lip: 0, shine: false), pos, size);
        var front = Ui.Image(track.Transform, "Fill", fill, Vector2.Zero, size - new Vector2(20, 20));
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.FillOrigin = FillOrigin.Left;
        front.FillAmount = 0f;
        return front;
    }

    /// <summary>
    /// Both helpers return what Anchor returns, so they can be chained. The x of 0.5 keeps the
    /// element centred across its parent.
    /// </summary>
    public static Transform Top(this Transform t) => t.Anchor(new Vector2(0.5f, 1f));
    public static Transform Bottom(this Transform t) => t.Anchor(new Vector2(0.5f, 0f));

    /// <summary>
    /// The invariant culture gives the same text on any system, with no thousands separator: 1200
    /// becomes "1200".
    /// </summary>
    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}


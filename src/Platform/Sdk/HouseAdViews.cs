/*
 * Mirrors the ad state held by AdMediationSdk in scene objects. Sync is the way in: it compares
 * the SDK's current full-screen ad, banners and MRECs with what was built before, and destroys,
 * builds or updates only what differs. State flows one way, from the SDK to the views; taps go
 * back as calls to ClickAd, CloseAd and ClickView, and their effect shows at a later Sync. The
 * canvas and its two layers are made on first use, and Clear drops everything so that the next
 * Sync starts afresh.
 */
using System.Globalization;
using System.Numerics;

namespace TrayPick.Platform.Sdk;

/// <summary>
/// Draws what the SDK holds with the interface elements: the full-screen card, banners and MRECs,
/// on a canvas above the game that survives scene loads.
/// </summary>
internal sealed class HouseAdViews
{
    public const int SortOrder = 1000;
    // Phone ad sizes in points, at three reference pixels a point.
    public static readonly Vector2 BannerSize = new(960, 150);
    public static readonly Vector2 MRecSize = new(900, 750);
    /// <summary>
    /// Must equal the width of the ProgressTrack image in BuildFull (800), so that a Progress of 1
    /// fills the track exactly.
    /// </summary>
    const float ProgressWidth = 800f;

    readonly AdMediationSdk _sdk;
    SceneObject? _root;

    /// <summary>
    /// The ad that _full was built for, compared by reference: a new ShownAd object gets a new card
    /// even when its unit id is the same.
    /// </summary>
    ShownAd? _fullFor;
    SceneObject? _full;
    UiButton? _close;
    UiText? _countdown;
    UiImage? _progress;
    UiText? _status;
    Transform? _art;
    /// <summary>
    /// Seconds last written to the countdown or status text, so the string is made only when the
    /// number changes. A rebuild resets it to -1, which differs from the seconds left on a fresh ad
    /// and so forces the first write.
    /// </summary>
    int _shownSeconds = -1;

    sealed class View
    {
        public SceneObject Obj = null!;
        public AdViewState State = null!;
        public int Generation;
        /// <summary>
        /// The state's PromoIndex as last filled, before it is wrapped to the number of promos.
        /// </summary>
        public int Promo;
        // What changes from one promo to the next; the rest of the view stays as it was built.
        public UiImage Creative = null!, Mark = null!;
        public UiText Title = null!, Tagline = null!, Cta = null!;
    }
    readonly Dictionary<string, View> _banners = new(StringComparer.Ordinal);
    readonly Dictionary<string, View> _mrecs = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list for SyncViews: ids to drop are gathered while the views are walked and removed
    /// afterwards. It is empty between calls and reused, so a steady frame needs no new list.
    /// </summary>
    readonly List<string> _gone = new();

    public HouseAdViews(AdMediationSdk sdk) => _sdk = sdk;

    public SceneObject? FullScreenView => _full;
    public UiButton? CloseButton => _close;

    /// <summary>
    /// Any format other than Banner is looked up among the MRECs. The result is null when no view
    /// is built for the id, which includes an ad that is hidden or not loaded yet.
    /// </summary>
    public SceneObject? ViewOf(AdFormat format, string adUnitId) =>
        (format == AdFormat.Banner ? _banners : _mrecs).TryGetValue(adUnitId, out var v) ? v.Obj : null;

    SceneObject? _viewLayer, _fullLayer;

    /// <summary>
    /// Returns the live canvas, making a new one with both layers if there is none or the old one
    /// was destroyed. Views lost with an old canvas are noticed by the IsDestroyed checks in
    /// SyncFull and SyncViews and built again.
    /// </summary>
    SceneObject Root()
    {
        if (_root is { IsDestroyed: false }) return _root;
        _root = Ui.Canvas("HouseAds", SortOrder);
        _root.KeepAcrossLoads();
        // Banners first, full-screen ads after them: a full-screen ad always covers the banners.
        _viewLayer = Ui.Stretched(_root.Transform, "Views");
        _fullLayer = Ui.Stretched(_root.Transform, "FullScreen");
        return _root;
    }

    /// <summary>
    /// Root() runs first so that the layer exists and belongs to the live canvas; reading
    /// _viewLayer directly could give null or a layer of a destroyed canvas.
    /// </summary>
    Transform ViewLayer { get { Root(); return _viewLayer!.Transform; } }
    Transform FullLayer { get { Root(); return _fullLayer!.Transform; } }

    /// <summary>
    /// The order of these calls does not decide what covers what; the layers made in Root do.
    /// </summary>
    public void Sync()
    {
        SyncFull();
        SyncViews(_banners, _sdk.BannerStates, AdFormat.Banner);
        SyncViews(_mrecs, _sdk.MRecStates, AdFormat.MRec);
    }

    // ---- full screen ----------------------------------------------------------------------------

    void SyncFull()
    {
        var ad = _sdk.Showing;
        // Rebuild when the SDK shows another ad, when it stops showing one, or when the card was
        // destroyed from outside while its ad is still up.
        if (ad != _fullFor || (_full != null && _full.IsDestroyed))
        {
            if (_full is { IsDestroyed: false }) SceneObject.Destroy(_full);
            // Every part is forgotten, because BuildFull sets only those of one format: _countdown
            // for an interstitial, _progress and _status otherwise. The branches below rely on
            // that split.
            _full = null; _close = null; _countdown = null; _progress = null; _status = null; _art = null;
            _fullFor = ad;
            _shownSeconds = -1;
            if (ad != null) BuildFull(ad);
        }
        if (ad == null || _full == null) return;

        // For an interstitial the countdown sits at the same place and is switched the opposite
        // way, so just one of the two is active.
        _close!.SceneObject.SetActive(ad.CloseVisible);
        if (_art != null)
        {
            // The motion is computed from Elapsed rather than accumulated, so it cannot drift. The
            // art tilts by up to 8 either way, and its scale runs between 0.94 and 1.06 at twice
            // that rate.
            float t = ad.Elapsed;
            _art.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 2.2f) * 8f);
            float s = 1f + 0.06f * MathF.Sin(t * 4.4f);
            _art.LocalScale = new Vector3(s, s, 1);
        }
        if (ad.Format == AdFormat.Interstitial)
        {
            // Rounded up so the count reaches 0 only when the delay is over: with a delay of 3,
            // 0.4 s elapsed leaves 2.6 and shows 3, 2.0 s shows 1, and 3.0 s gives 0, which is
            // written as empty text.
            int left = (int)MathF.Ceiling(_sdk.Behaviour.InterstitialCloseDelay - ad.Elapsed);
            if (left != _shownSeconds)
            {
                _shownSeconds = left;
                _countdown!.Text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
            }
            _countdown!.SceneObject.SetActive(!ad.CloseVisible);
        }
        else
        {
            _progress!.Transform.SizeDelta = new Vector2(ProgressWidth * ad.Progress, 44);
            // At 0.06 the fill is 48 wide, barely more than its height of 44; anything narrower
            // stays hidden.
            _progress.SceneObject.SetActive(ad.Progress > 0.06f);
            // Worked back from the share played: with a duration of 6 and Progress 0.25, 4.5 s
            // remain and the text says 5. Finished is tested as well, because the closing message
            // must replace the text even when the number has not changed.
            int left = (int)MathF.Ceiling(_sdk.Behaviour.RewardedDuration * (1f - ad.Progress));
            if (left != _shownSeconds || ad.Finished)
            {
                _shownSeconds = left;
                _status!.Text = ad.Finished ? "Reward earned! Close to collect" : $"Reward in {left.ToString(CultureInfo.InvariantCulture)} s";
            }
        }
    }

    /// <summary>
    /// Builds the fixed parts of the card once per ad. Close visibility, countdown, progress and
    /// status text are left for SyncFull, which sets them right after this returns. Every format
    /// but Interstitial gets the progress bar and status line.
    /// </summary>
    void BuildFull(ShownAd ad)
    {
        // The index may run past the list and wraps round: with 4 promos, index 6 would show promo
        // 2.
        var p = HouseAds.Promos[ad.PromoIndex % HouseAds.Promos.Length];
        var shade = Ui.Image(FullLayer, ad.Format == AdFormat.Interstitial ? "Interstitial" : "RewardedVideo", null, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.04f, 0.1f, 0.92f));
        Ui.Stretch(shade.Transform);
        _full = shade.SceneObject;
        _full.AddComponent<ModalPanel>();
        var t = _full.Transform;

        var card = Ui.Image(t, "Card", HouseArt.Card(p.Title, 240, 400, 40, p.Top, p.Bottom), new Vector2(0, 40), new Vector2(960, 1560));
        // Only the card is handed to the motion; the shade and the close button are not part of
        // it.
        _full.AddComponent<PanelMotion>().Content = card.Transform;
        // The whole card is a button with the same action as Install, so a tap anywhere on it
        // counts as a click on the ad.
        var cardButton = card.SceneObject.AddComponent<UiButton>();
        cardButton.PressedScale = 0.99f;
        cardButton.Focusable = false;
        cardButton.TapSound = false;
        cardButton.OnClick += _sdk.ClickAd;

        var badge = Ui.Image(card.Transform, "AdBadge", HouseArt.RoundedWhite(24), new Vector2(-380, 720), new Vector2(120, 64), new Color(0, 0, 0, 0.45f));
        Ui.Text(badge.Transform, "Text", "AD", Vector2.Zero, new Vector2(120, 64), 40f);

        var art = Ui.Node(card.Transform, "Art", new Vector2(0, 250), new Vector2(560, 560));
        _art = art.Transform;
        Ui.Image(_art, "Glow", HouseArt.Circle(), Vector2.Zero, new Vector2(560, 560), Color.White.WithAlpha(0.3f));
        Ui.Image(_art, "Icon", HouseIcons.For(p.Picture), Vector2.Zero, new Vector2(400, 400));
        Ui.Image(_art, "Dot1", HouseArt.Circle(), new Vector2(-220, 190), new Vector2(90, 90), Color.White.WithAlpha(0.85f));
        Ui.Image(_art, "Dot2", HouseArt.Circle(), new Vector2(230, -170), new Vector2(70, 70), Color.White.WithAlpha(0.7f));

        var title = Ui.Text(card.Transform, "Title", p.Title, new Vector2(0, -170), new Vector2(880, 160), 110f);
        title.OutlineWidth = 5f;
        var tag = Ui.Text(card.Transform, "Tagline", p.Tagline, new Vector2(0, -300), new Vector2(860, 110), 56f);
        tag.Wrap = true;
        tag.OutlineWidth = 2f;

        var cta = Ui.Button(card.Transform, "Install", HouseArt.RoundedWhite(), new Vector2(0, -500), new Vector2(640, 170), p.Cta, _sdk.ClickAd, 76f);
        cta.Focusable = false;
        cta.TapSound = false;
        cta.SceneObject.GetComponent<UiImage>()!.Color = Color.Hex("#FFFFFF");
        // The label is looked up by the child name "Text"; if there is no such child, the button
        // just keeps its default label style.
        var label = cta.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<UiText>();
        if (label != null) { label.Color = p.Top * 0.8f; label.OutlineWidth = 0f; }

        _close = Ui.Button(t, "Close", HouseArt.Circle(), new Vector2(420, 860), new Vector2(130, 130), null, () => _sdk.CloseAd());
        _close.SceneObject.GetComponent<UiImage>()!.Color = new Color(0, 0, 0, 0.6f);
        _close.IsCloseButton = true;
        _close.TapSound = false;
        Ui.Image(_close.Transform, "X", HouseArt.Cross(), Vector2.Zero, new Vector2(110, 110));

        if (ad.Format == AdFormat.Interstitial)
        {
            var cd = Ui.Image(t, "Countdown", HouseArt.Circle(), new Vector2(420, 860), new Vector2(110, 110), new Color(0, 0, 0, 0.45f));
            cd.RaycastTarget = false;
            _countdown = Ui.Text(cd.Transform, "Text", "", Vector2.Zero, new Vector2(110, 110), 56f);
        }
        else
        {
            var track = Ui.Image(card.Transform, "ProgressTrack", HouseArt.RoundedWhite(20), new Vector2(0, -680), new Vector2(800, 44), new Color(0, 0, 0, 0.35f));
            // The bar grows in width so its rounded ends keep their shape.
            _progress = Ui.Image(track.Transform, "ProgressFill", HouseArt.RoundedWhite(20), Vector2.Zero, new Vector2(0, 44), p.Accent);
            // Pinned to the middle of the track's left edge, the end the fill starts from.
            _progress.Transform.Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            _status = Ui.Text(card.Transform, "Status", "", new Vector2(0, -620), new Vector2(800, 70), 46f);
            _status.OutlineWidth = 2f;
        }
    }

    // ---- banners and MRECs ----------------------------------------------------------------------

    // Concrete dictionaries: their enumerators are structs, so a steady frame allocates nothing.
    void SyncViews(Dictionary<string, View> views, Dictionary<string, AdViewState> states, AdFormat format)
    {
        // Both must be empty to skip: views left over after the SDK dropped its last state still
        // have to be destroyed below.
        if (views.Count == 0 && states.Count == 0) return;
        foreach (var (id, v) in views)
        {
            // A view is stale when its id is gone, the id now has another state object, the ad is
            // hidden or unloaded, or the scene object was destroyed. Hiding a banner therefore
            // destroys its view, and showing it again builds a new one.
            if (!states.TryGetValue(id, out var s) || s != v.State || !s.OnScreen || v.Obj.IsDestroyed) _gone.Add(id);
            // The next promo in the same view (every half minute): shown in what is there, nothing built.
            else if (s.PromoIndex != v.Promo) Fill(v, s.PromoIndex);
        }
        foreach (var id in _gone)
        {
            if (!views[id].Obj.IsDestroyed) SceneObject.Destroy(views[id].Obj);
            views.Remove(id);
        }
        _gone.Clear();
        // Runs after the sweep, so an id whose state object was replaced is free again and gets
        // its new view in this same call.
        foreach (var (id, s) in states)
        {
            if (!s.OnScreen || views.ContainsKey(id)) continue;
            var v = new View { State = s, Generation = s.Generation };
            // BuildView must come before Fill, which writes into the images and texts that it
            // creates.
            BuildView(s, v);
            Fill(v, s.PromoIndex);
            views[id] = v;
        }
    }

    // The creatives, one per promo and format.
    static readonly PixelImage?[] BannerCards = new PixelImage?[HouseAds.Promos.Length], MRecCards = new PixelImage?[HouseAds.Promos.Length];

    /// <summary>Show promo <paramref name="promo"/> in a view: its creative, its game's icon and words.</summary>
    static void Fill(View v, int promo)
    {
        int i = promo % HouseAds.Promos.Length;
        var p = HouseAds.Promos[i];
        bool banner = v.State.Format == AdFormat.Banner;
        // These arrays are static, so the creatives are shared by all instances and outlive Clear.
        var cards = banner ? BannerCards : MRecCards;
        // All of a format's creatives and games' icons at its first view: a refresh later paints nothing.
        if (cards[i] == null)
            for (int k = 0; k < cards.Length; k++)
            {
                var q = HouseAds.Promos[k];
                // Drawn at a third of the size shown: 320 by 50 for the 960 by 150 banner, 300 by
                // 250 for the 900 by 750 MREC. The suffix keeps these names apart from each other
                // and from the full-screen card, which passes the bare title.
                cards[k] ??= HouseArt.Card(q.Title + (banner ? "-b" : "-m"), banner ? 320 : 300, banner ? 50 : 250, banner ? 10 : 28, q.Top, q.Bottom);
                HouseIcons.For(q.Picture);
            }
        var card = cards[i]!;
        v.Creative.Sprite = card;
        // A card without a border has nothing to slice and is drawn as a simple image.
        v.Creative.Type = card.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        v.Mark.Sprite = HouseIcons.For(p.Picture);
        v.Title.Text = p.Title;
        v.Tagline.Text = p.Tagline;
        v.Cta.Text = p.Cta;
        v.Cta.Color = p.Top * 0.8f;
        // Stores the unwrapped index, since SyncViews compares it with the state's PromoIndex.
        // Storing i instead would refill the view at every Sync once the index passed the number
        // of promos.
        v.Promo = promo;
    }

    /// <summary>
    /// Creates the frame and its empty parts; words, creative and icon come from Fill. State and
    /// Generation were set by the caller, and Obj is set last.
    /// </summary>
    void BuildView(AdViewState s, View v)
    {
        bool banner = s.Format == AdFormat.Banner;
        var size = banner ? BannerSize : MRecSize;
        // BannerPosition and AdViewPosition share their numbers, so one table serves both: 7 gives
        // (0.5, 0), the bottom centre. A number outside 0 to 8 lands in the centre.
        var anchor = AnchorOf(s.Position);
        // The background colour spans the screen's width behind a centred banner, as the SDK draws it.
        var frameSize = banner && anchor.X == 0.5f ? new Vector2(Letterbox.RefWidth, size.Y + 20) : size + new Vector2(20, 20);
        var frame = Ui.Image(ViewLayer, (banner ? "Banner " : "MREC ") + s.AdUnitId, null, Vector2.Zero, frameSize, s.Background);
        frame.Transform.Anchor(anchor, anchor);
        var button = frame.SceneObject.AddComponent<UiButton>();
        button.PressedScale = 0.99f;
        button.Focusable = false;
        // The ad network's views, not the game's interface: they make none of its sounds.
        button.TapSound = false;
        // The handler keeps only the format and id, not the state object, so ClickView gets the
        // same two values that identify the view to the SDK.
        string id = s.AdUnitId; var fmt = s.Format;
        button.OnClick += () => _sdk.ClickView(fmt, id);

        var t = frame.Transform;
        var ad = Ui.Image(t, "Creative", null, Vector2.Zero, size);
        // The creative and the images on it take no raycasts, so a tap reaches the frame, which
        // holds the button.
        ad.RaycastTarget = false;
        v.Creative = ad;
        var at = ad.Transform;
        if (banner)
        {
            v.Mark = Ui.Image(at, "Icon", null, new Vector2(-400, 0), new Vector2(120, 120));
            v.Mark.RaycastTarget = false;
            var title = v.Title = Ui.Text(at, "Title", "", new Vector2(-60, 28), new Vector2(520, 70), 54f);
            title.AlignH = TextAlignH.Left; title.OutlineWidth = 3f;
            var tag = v.Tagline = Ui.Text(at, "Tagline", "", new Vector2(-60, -36), new Vector2(520, 56), 34f);
            tag.AlignH = TextAlignH.Left;
            var cta = Ui.Image(at, "Cta", HouseArt.RoundedWhite(24), new Vector2(340, 0), new Vector2(230, 96), Color.White);
            cta.RaycastTarget = false;
            var ct = v.Cta = Ui.Text(cta.Transform, "Text", "", Vector2.Zero, new Vector2(220, 90), 36f);
            ct.OutlineWidth = 0f;
        }
        else
        {
            Ui.Image(at, "Glow", HouseArt.Circle(), new Vector2(0, 120), new Vector2(380, 380), Color.White.WithAlpha(0.3f)).RaycastTarget = false;
            v.Mark = Ui.Image(at, "Icon", null, new Vector2(0, 120), new Vector2(280, 280));
            v.Mark.RaycastTarget = false;
            var title = v.Title = Ui.Text(at, "Title", "", new Vector2(0, -130), new Vector2(820, 110), 80f);
            title.OutlineWidth = 4f;
            v.Tagline = Ui.Text(at, "Tagline", "", new Vector2(0, -215), new Vector2(820, 60), 40f);
            var cta = Ui.Image(at, "Cta", HouseArt.RoundedWhite(28), new Vector2(0, -300), new Vector2(420, 100), Color.White);
            cta.RaycastTarget = false;
            v.Cta = Ui.Text(cta.Transform, "Text", "", Vector2.Zero, new Vector2(400, 90), 48f);
            var badge = Ui.Image(at, "AdBadge", HouseArt.RoundedWhite(16), new Vector2(-400, 335), new Vector2(80, 50), new Color(0, 0, 0, 0.45f));
            badge.RaycastTarget = false;
            Ui.Text(badge.Transform, "Text", "AD", Vector2.Zero, new Vector2(80, 50), 30f);
        }
        v.Obj = frame.SceneObject;
    }

    /// <summary>Where each position pins its view on the canvas (x, y from bottom-left).</summary>
    public static Vector2 AnchorOf(int position) => position switch
    {
        0 => new(0f, 1f),
        1 => new(0.5f, 1f),
        2 => new(1f, 1f),
        3 => new(0.5f, 0.5f),
        4 => new(0f, 0.5f),
        5 => new(1f, 0.5f),
        6 => new(0f, 0f),
        7 => new(0.5f, 0f),
        8 => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>
    /// Destroys the canvas and forgets what was built, without touching the SDK's state. As
    /// _fullFor is null again and the view tables are empty, the next Sync rebuilds whatever the
    /// SDK still shows.
    /// </summary>
    public void Clear()
    {
        if (_root is { IsDestroyed: false }) SceneObject.Destroy(_root);
        _root = null; _full = null; _fullFor = null;
        _banners.Clear(); _mrecs.Clear();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TrayPick.Platform;

/// <summary>
/// Reads the pointer and keys each frame: a press over the top-most tappable thing arms its
/// button, a release over the same button clicks it (every press and release of the frame, in
/// order, so a quick tap between two frames still clicks once); holding raises
/// <see cref="Gestures.TouchDown"/> every frame. The top-most <see cref="ModalPanel"/> owns taps,
/// keys and the focus ring. Keys and the pad move a focus ring between the buttons in reach,
/// press the focused one, and go back. Also lays out the canvases for drawing.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.Input;

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiDrawItem> _draw = new();
    readonly List<UiHitItem> _hits = new();
    readonly List<UiHitItem> _buttons = new();
    readonly List<DirectionKeysOwner> _directionOwners = new();
    readonly List<FocusHome> _homes = new();
    ModalPanel? _top, _lastTop;
    readonly PanelTransitions _transitions = new();
    // the panel content that grows while its panel opens, and the closing panel being drawn
    Transform? _contentAt;
    float _contentScale = 1f;
    int _sortOrder;
    // the real time of the layout being made
    double _now;
    PanelTransitions.Entry? _ghost;
    int _stamp;
    bool _wasDown;
    Vector2 _lastPointer;
    bool _focusFound;
    Matrix3x2 _focusWorld;
    UiRect _focusRect;
    // where the focused button was last laid out, so a button that goes away hands the ring to a neighbour
    Vector2 _focusCentre;
    // the screen names a first focus that is not up yet: the ring moves there when it is, unless the player moved it
    bool _awaitingNamed;

    public SceneObject? Selected { get; set; }
    /// <summary>The interactable button under a free-moving mouse (desktop hover look), if any.</summary>
    public UiButton? Hovered { get; private set; }
    /// <summary>The button the held pointer went down on.</summary>
    public UiButton? Pressed { get; private set; }
    /// <summary>The button the keys and the pad act on.</summary>
    public UiButton? Focused { get; private set; }
    /// <summary>The focus ring is shown (from a key or pad press until the mouse moves).</summary>
    public bool FocusVisible { get; private set; }
    /// <summary>The modal panel that owns the input now, if any.</summary>
    public ModalPanel? TopModal => _top;

    internal event Action<UiButton>? AnyClicked;
    internal event Action<Gesture>? TouchDown;
    internal void RemoveTouchDown(Action<Gesture>? h) => TouchDown -= h;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddDirectionOwner(DirectionKeysOwner o) { if (!_directionOwners.Contains(o)) _directionOwners.Add(o); }
    internal void RemoveDirectionOwner(DirectionKeysOwner o) => _directionOwners.Remove(o);
    internal void AddHome(FocusHome h) { _homes.Remove(h); _homes.Add(h); }
    internal void RemoveHome(FocusHome h) => _homes.Remove(h);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    bool InGrace => _top != null && _top.InGrace;

    /// <summary>The top-most modal panel has just appeared and takes no tap or key yet (laid out afresh).</summary>
    public bool PanelOpening
    {
        get { Collect(draw: false, hits: true); return InGrace; }
    }

    public override void Step()
    {
        _stamp++;
        var input = Engine.Input;
        var screen = input.PointerPosition;
        // lay out every frame, headless too, so positions read by game code are current
        Refresh();
        if (input.PointerMoved || input.PointerPressedThisFrame) FocusVisible = false;

        if (input.PointerDown)
        {
            // like a touch library: every frame the finger is down, with the movement since the last one
            RaiseTouchDown(new Gesture(screen, _wasDown ? screen - _lastPointer : Vector2.Zero));
            _lastPointer = screen;
        }
        _wasDown = input.PointerDown;

        var events = input.PointerEvents;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            int i = HitAt(UiLayout.ScreenToReference(Engine, ev.Position), collect: false);
            if (ev.Down)
            {
                _lastPointer = ev.Position;
                Pressed = null;
                if (i >= 0 && _hits[i].Button is { } b && _hits[i].Interactable && !InGrace) Pressed = b;
            }
            else if (Pressed is { } armed)
            {
                Pressed = null;
                if (i >= 0 && _hits[i].Button == armed && _hits[i].Interactable && armed.IsActiveAndEnabled && !InGrace)
                {
                    Click(armed);
                    Refresh();
                }
            }
        }
        if (!input.PointerDown) Pressed = null;

        var presses = input.Presses;
        for (int k = 0; k < presses.Count; k++)
        {
            var a = presses[k].Action;
            if (a == NavAction.None || InGrace) continue;
            if (a == NavAction.Back) { if (PressBack()) Refresh(); continue; }
            // a level reads its own direction keys while nothing modal is over it
            if (_top == null && DirectionsOwned()) continue;
            if (a == NavAction.Press)
            {
                if (FocusVisible && FocusUsable(Focused)) { Click(Focused!); Refresh(); }
                else ShowFocus(null);
            }
            else Move(a);
        }
        // a level picks with the keys: no ring over it until a panel comes
        if (_top == null && DirectionsOwned()) FocusVisible = false;
        if (FocusVisible) KeepFocus();
        // the game underneath hears no key while a modal panel is up
        input.HeldByPanel = _top != null;
        UpdateHover(input, screen);
    }

    void Refresh()
    {
        Collect(draw: false, hits: true);
        if (_top != _lastTop)
        {
            // a panel opening or closing takes the ring to its own buttons
            _lastTop = _top;
            if (FocusVisible) ShowFocus(null);
        }
    }

    bool DirectionsOwned()
    {
        for (int i = 0; i < _directionOwners.Count; i++)
            if (_directionOwners[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Re-tested every frame, so a panel opening under a still mouse takes the hover too.</summary>
    void UpdateHover(InputState input, Vector2 screen)
    {
        if (input.PointerDown || FocusVisible) { Hovered = null; return; }
        int i = HitAt(UiLayout.ScreenToReference(Engine, screen), collect: false);
        Hovered = i >= 0 && _hits[i].Interactable && !InGrace ? _hits[i].Button : null;
    }

    /// <summary>Click a button the way a tap does: select it, tell the listeners, run its handlers.</summary>
    public void Click(UiButton b)
    {
        Selected = b.SceneObject;
        if (Engine.Trace.Enabled) Engine.Trace.Write("ui", b.SceneObject.Path, ("action", "click"));
        if (AnyClicked is { } any)
        {
            try { any(b); }
            catch (Exception e) { Engine.ReportFailure(b, "click sound", e); }
        }
        b.InvokeClick();
    }

    /// <summary>
    /// Esc: on a modal panel its back button (or its top-most close button); with none up, the
    /// top-most close button in reach. False when there is nothing to go back with.
    /// </summary>
    public bool PressClose()
    {
        Collect(draw: false, hits: true);
        return !InGrace && PressBack();
    }

    bool PressBack()
    {
        if (_top?.BackButton is { } back)
        {
            int i = ItemOf(back);
            if (i >= 0 && Reachable(_buttons[i])) { Click(back); return true; }
            return false;
        }
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var h = _buttons[i];
            var b = h.Button!;
            if (!(b.IsCloseButton || b.SceneObject.GetComponent<ClosePanelButton>() != null)) continue;
            if (!Reachable(h)) continue;
            Click(b);
            return true;
        }
        return false;
    }

    // ---- focus ring --------------------------------------------------------------------------------

    /// <summary>Show the ring on a button in reach (null: where the screen says it starts, or its first button).</summary>
    public void ShowFocus(UiButton? b)
    {
        FocusVisible = true;
        Hovered = null;
        _awaitingNamed = false;
        if (b != null && FocusUsable(b)) { Focused = b; return; }
        Focused = null;
        var named = NamedFirst();
        if (FocusUsable(named)) { Focused = named; return; }
        _awaitingNamed = named != null;
        for (int i = 0; i < _buttons.Count; i++)
            if (Focusable(_buttons[i])) { Focused = _buttons[i].Button; return; }
    }

    /// <summary>The button the screen names as its first focus: the top modal panel's, or with none up, the live focus home's.</summary>
    UiButton? NamedFirst()
    {
        if (_top != null)
        {
            if (_top.FirstFocusOf is { } of)
            {
                try { if (of() is { } chosen) return chosen; }
                catch (Exception e) { Engine.ReportFailure(_top, "first focus", e); }
            }
            return _top.FirstFocus;
        }
        for (int i = _homes.Count - 1; i >= 0; i--)
            if (_homes[i].IsActiveAndEnabled && _homes[i].Button is { } home) return home;
        return null;
    }

    /// <summary>
    /// The ring stays on something in reach: a named first focus that has just come up takes it, and
    /// when the focused button goes (bought, hidden, greyed) the ring moves to the card it sat on, or
    /// the nearest button, or where the screen starts.
    /// </summary>
    void KeepFocus()
    {
        if (FocusUsable(Focused))
        {
            if (_awaitingNamed && NamedFirst() is { } named && FocusUsable(named)) { Focused = named; _awaitingNamed = false; }
            return;
        }
        var lost = Focused;
        if (lost == null) { ShowFocus(null); return; }
        for (var t = lost.IsDestroyed ? null : lost.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiButton>() is { } card && FocusUsable(card)) { Focused = card; return; }
        UiButton? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var h = _buttons[i];
            if (!Focusable(h)) continue;
            float d = Vector2.DistanceSquared(CentreOf(h), _focusCentre);
            if (d < best) { best = d; nearest = h.Button; }
        }
        if (nearest != null) Focused = nearest;
        else ShowFocus(null);
    }

    /// <summary>Hide the ring (the mouse took over).</summary>
    public void HideFocus() => FocusVisible = false;

    /// <summary>The focused button's frame and rectangle from the last layout, for drawing the ring.</summary>
    public bool FocusRing(out Matrix3x2 world, out UiRect rect)
    {
        world = _focusWorld;
        rect = _focusRect;
        return FocusVisible && _focusFound && Focused != null;
    }

    bool FocusUsable(UiButton? b)
    {
        if (b == null) return false;
        int i = ItemOf(b);
        return i >= 0 && Focusable(_buttons[i]);
    }

    bool Focusable(in UiHitItem h) => h.Button!.Focusable && Reachable(h);

    /// <summary>In the top-most panel's hands, live, and what a tap at its centre would reach.</summary>
    bool Reachable(in UiHitItem h)
    {
        if (!h.Interactable || !h.Button!.IsActiveAndEnabled || (_top != null && h.Modal != _top)) return false;
        var c = Vector2.Transform(h.Rect.Center, h.World);
        int i = HitAt(c, collect: false);
        return i >= 0 && _hits[i].Button == h.Button;
    }

    int ItemOf(UiButton b)
    {
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].Button == b) return i;
        return -1;
    }

    static Vector2 CentreOf(in UiHitItem h) => Vector2.Transform(h.Rect.Center, h.World);

    /// <summary>To the nearest button that way, favouring ones straight ahead.</summary>
    void Move(NavAction a)
    {
        if (!FocusVisible || !FocusUsable(Focused)) { ShowFocus(null); return; }
        _awaitingNamed = false;
        var dir = a switch
        {
            NavAction.Up => new Vector2(0, 1),
            NavAction.Down => new Vector2(0, -1),
            NavAction.Left or NavAction.PageLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var from = CentreOf(_buttons[ItemOf(Focused!)]);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var h = _buttons[i];
            if (h.Button == Focused || !Focusable(h)) continue;
            var v = CentreOf(h) - from;
            float along = Vector2.Dot(v, dir);
            if (along < 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (across > along * 3f) continue; // far to the side is not "that way"
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = h.Button; }
        }
        if (best != null) Focused = best;
    }

    void RaiseTouchDown(Gesture g)
    {
        var h = TouchDown;
        if (h == null) return;
        try { h(g); }
        catch (Exception e) { Engine.ReportFailure(null, "touch-down handler", e); }
    }

    /// <summary>
    /// Index of the top-most tappable item at a reference point, or -1. With a modal panel up only
    /// its own items take the tap; what lies outside it is passed over.
    /// </summary>
    internal int HitAt(Vector2 reference, bool collect = true)
    {
        if (collect) Collect(draw: false, hits: true);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (_top != null && h.Modal != _top) continue;
            if (!Matrix3x2.Invert(h.World, out var inv)) continue;
            if (h.Rect.Contains(Vector2.Transform(reference, inv))) return i;
        }
        return -1;
    }

    /// <summary>The button a tap at this screen point would reach (null if nothing, a blocker, or a panel still opening).</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        int i = HitAt(UiLayout.ScreenToReference(Engine, screen));
        return i >= 0 && !InGrace ? _hits[i].Button : null;
    }

    public override void OnSceneSwitched()
    {
        Pressed = null;
        Hovered = null;
        if (Selected is { IsDestroyed: true }) Selected = null;
        if (Focused is { IsDestroyed: true }) Focused = null;
        _directionOwners.RemoveAll(o => o.IsDestroyed);
        _homes.RemoveAll(h => h.IsDestroyed);
    }

    // ---- layout walk ---------------------------------------------------------------------------

    /// <summary>Lay out every canvas and list its graphics in draw order (for the backend).</summary>
    public ReadOnlySpan<UiDrawItem> CollectDrawList()
    {
        Collect(draw: true, hits: false);
        return CollectionsMarshal.AsSpan(_draw);
    }

    struct Look
    {
        public float Alpha, Darken;
        public bool Grey;
    }

    void Collect(bool draw, bool hits)
    {
        if (draw) _draw.Clear();
        if (hits) { _hits.Clear(); _buttons.Clear(); }
        _top = null;
        _focusFound = false;
        SortCanvases();
        double now = _now = Engine.Time.RealTime;
        _transitions.BeginLayout(now);
        var look = new Look { Alpha = 1f, Darken = 1f };
        for (int i = 0; i < _sorted.Count; i++)
        {
            var t = _sorted[i].Transform;
            _sortOrder = _sorted[i].SortOrder;
            // a whole canvas can be the panel
            ModalPanel? modal = null;
            var comps = t.SceneObject.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is ModalPanel { Enabled: true, IsDestroyed: false } mp) { modal = mp; NoteModal(mp); }
            var canvasLook = look;
            var world = Matrix3x2.Identity;
            if (PanelTransitions.IsPanel(t.SceneObject, out var motion))
            {
                var e = _transitions.Seen(t.SceneObject, motion, true, now, UiLayout.CanvasRect, world, _sortOrder, 1f);
                world = CanvasPanel(e, now, ref canvasLook);
            }
            var root = Inherited.Root(world, canvasLook, modal);
            for (int k = 0; k < t.ChildCount; k++)
                Walk(t.GetChild(k), in root, draw, hits);
            _contentAt = null;
            if (draw) DrawClosing(_sortOrder, now);
        }
        if (draw) DrawClosing(int.MaxValue, now);
        _transitions.AfterLayout(now);
    }

    Matrix3x2 CanvasPanel(PanelTransitions.Entry e, double now, ref Look look)
    {
        var (alpha, scale) = e.Effect(now);
        look.Alpha *= alpha;
        if (e.Content != null) { _contentAt = e.Content; _contentScale = scale; return Matrix3x2.Identity; }
        return scale == 1f ? Matrix3x2.Identity : Matrix3x2.CreateScale(scale, UiLayout.CanvasRect.Center);
    }

    /// <summary>Panels that have just closed, drawn fading where they were, above their own canvas; they take no taps.</summary>
    void DrawClosing(int upToSortOrder, double now)
    {
        var entries = _transitions.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Closing || e.GhostDrawn || e.SortOrder > upToSortOrder) continue;
            e.GhostDrawn = true;
            _ghost = e;
            var look = new Look { Alpha = e.ParentAlpha, Darken = 1f };
            var t = e.Panel.Transform;
            if (e.CanvasRoot)
            {
                var world = CanvasPanel(e, now, ref look);
                var root = Inherited.Root(world, look, null);
                for (int k = 0; k < t.ChildCount; k++)
                    Walk(t.GetChild(k), in root, true, false);
            }
            else
            {
                var parent = Inherited.Root(e.ParentWorld, look, null);
                parent.Rect = e.ParentRect;
                Walk(t, in parent, true, false);
            }
            _ghost = null;
            _contentAt = null;
        }
    }

    /// <summary>Root canvases by sort order; ties keep the order they were enabled in.</summary>
    void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            if (parent != null && parent.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && _sorted[j - 1].SortOrder > c.SortOrder) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
    }

    /// <summary>What a node hands down to its children: its frame, its look, and whose it is.</summary>
    struct Inherited
    {
        public UiRect Rect;
        public Matrix3x2 World;
        public Look Look;
        public UiButton? Button;
        public ModalPanel? Modal;
        public bool Interactable, Blocks;

        public static Inherited Root(in Matrix3x2 world, Look look, ModalPanel? modal) => new()
        {
            Rect = UiLayout.CanvasRect, World = world, Look = look, Modal = modal, Interactable = true, Blocks = true,
        };
    }

    void Walk(Transform t, in Inherited up, bool draw, bool hits)
    {
        var o = t.SceneObject;
        bool ghostRoot = _ghost != null && _ghost.Panel == o;
        if ((!o.ActiveSelf && !ghostRoot) || o.IsDestroyed) return;
        var me = up;
        var comps = o.Components;
        float extraScale = 1f;
        UiButton? own = null;
        bool panel = false, graphics = false, raycast = false;
        PanelMotion? motion = null;
        // one pass over the components: what they do to the look and the taps, and whether any draws or takes taps
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var role = c.UiRole;
            if (role == UiRole.None || !c.Enabled || c.IsDestroyed) continue;
            switch (role)
            {
                case UiRole.Graphic:
                    graphics = true;
                    raycast |= Unsafe.As<UiGraphic>(c).RaycastTarget;
                    break;
                case UiRole.Group:
                    var g = Unsafe.As<CanvasGroup>(c);
                    me.Look.Alpha *= g.Alpha;
                    me.Interactable &= g.Interactable;
                    me.Blocks &= g.BlocksRaycasts;
                    break;
                case UiRole.Button:
                    own = Unsafe.As<UiButton>(c);
                    break;
                case UiRole.Panel:
                    panel = true;
                    if (_ghost == null) { var mp = Unsafe.As<ModalPanel>(c); me.Modal = mp; NoteModal(mp); }
                    break;
                case UiRole.Motion:
                    panel = true;
                    motion = Unsafe.As<PanelMotion>(c);
                    break;
            }
        }
        if (own != null)
        {
            me.Button = own;
            if ((!own.Interactable || !me.Interactable) && own.GreyWhenDisabled) me.Look.Grey = true;
            else if (Pressed == own) { me.Look.Darken *= own.PressedDarken; extraScale = own.PressedScale; }
            else if (Hovered == own && !Engine.Headless) me.Look.Darken *= 1.07f;
        }
        bool buttonLive = me.Button != null && me.Button.Interactable && me.Interactable;

        var savedAt = _contentAt;
        float savedScale = _contentScale;
        if (panel && (_ghost == null || ghostRoot)) extraScale *= PanelEffect(o, motion, ghostRoot, in up, ref me.Look);
        if (t == _contentAt) extraScale *= _contentScale;

        UiLayout.LocalRect(t, in up.Rect, out me.Rect, out var pivot);
        UiLayout.WorldMatrix(t, pivot, extraScale, in up.World, out me.World);

        if (draw && graphics) AddGraphics(comps, in me);
        // a raycast graphic, or a button without one, takes the tap for the button it belongs to
        if (hits && me.Blocks && (raycast || own != null)) AddHits(in me, own, buttonLive);
        if (own != null && own == Focused && _ghost == null) NoteFocus(in me);

        for (int k = 0; k < t.ChildCount; k++)
            Walk(t.GetChild(k), in me, draw, hits);
        _contentAt = savedAt;
        _contentScale = savedScale;
    }

    // Kept out of the walk itself, so its frame stays small: it runs for every node of every canvas each frame.

    /// <summary>A panel's opening or closing at this moment: its alpha goes into the look; the scale it is drawn at.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    float PanelEffect(SceneObject o, PanelMotion? motion, bool ghostRoot, in Inherited up, ref Look look)
    {
        var e = ghostRoot ? _ghost! : _transitions.Seen(o, motion, false, _now, up.Rect, up.World, _sortOrder, look.Alpha);
        var (alpha, scale) = e.Effect(_now);
        look.Alpha *= alpha;
        if (e.Content == null) return scale;
        _contentAt = e.Content;
        _contentScale = scale;
        return 1f;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void AddGraphics(List<Component> comps, in Inherited me)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.UiRole != UiRole.Graphic || !c.Enabled || c.IsDestroyed) continue;
            var gr = Unsafe.As<UiGraphic>(c);
            _draw.Add(new UiDrawItem { Graphic = gr, World = me.World, Rect = me.Rect, Color = Tint(gr.Color, me.Look) });
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void AddHits(in Inherited me, UiButton? own, bool live)
    {
        // Filled in place in the list: an item made on the stack and copied in stalled on its own stores.
        Append(_hits, in me, me.Button, live);
        if (own != null) Append(_buttons, in me, own, live);
    }

    static void Append(List<UiHitItem> list, in Inherited me, UiButton? button, bool live)
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        ref var h = ref CollectionsMarshal.AsSpan(list)[n];
        h.World = me.World;
        h.Rect = me.Rect;
        h.Button = button;
        h.Interactable = live;
        h.Modal = me.Modal;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void NoteFocus(in Inherited me)
    {
        _focusFound = true;
        _focusWorld = me.World;
        _focusRect = me.Rect;
        _focusCentre = Vector2.Transform(me.Rect.Center, me.World);
    }

    /// <summary>The last modal panel met in draw order is the top-most; one not seen last frame has just appeared.</summary>
    void NoteModal(ModalPanel mp)
    {
        _top = mp;
        if (mp.SeenStamp < _stamp - 1) mp.ShownAt = Engine.Time.RealTime;
        mp.SeenStamp = _stamp;
    }

    static Color Tint(Color c, Look look)
    {
        if (look.Grey)
        {
            float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            c = new Color(l + (c.R - l) * 0.25f, l + (c.G - l) * 0.25f, l + (c.B - l) * 0.25f, c.A) * 0.8f;
        }
        if (look.Darken != 1f) c = c * look.Darken;
        return look.Alpha != 1f ? c.WithAlpha(c.A * look.Alpha) : c;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace TrayPick.Platform;

/// <summary>One graphic to draw: its frame rectangle, frame-to-canvas matrix and final colour.</summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    public Matrix3x2 World;
    public UiRect Rect;
    public Color Color;
}

/// <summary>One tappable rectangle, in draw order.</summary>
public struct UiHitItem
{
    public Matrix3x2 World;
    public UiRect Rect;
    /// <summary>The button the tap goes to (the nearest one up the tree), or null for a blocker.</summary>
    public UiButton? Button;
    public bool Interactable;
}

/// <summary>A drag step: where the pointer is and how far it moved since the last one (screen pixels, y down).</summary>
public readonly record struct Gesture(Vector2 Position, Vector2 DeltaPosition);

/// <summary>The touch-gesture events: raised on the engine of the calling thread.</summary>
public static class Gestures
{
    /// <summary>Raised every frame the pointer is held, with its movement since the previous frame (zero when still).</summary>
    public static event Action<Gesture>? TouchDown
    {
        add => Engine.Current.GetSystem<UiEventSystem>().TouchDown += value;
        remove => Engine.CurrentOrNull?.FindSystem<UiEventSystem>()?.RemoveTouchDown(value);
    }
}

/// <summary>The selected object of the interface: the button being clicked, read inside its handlers.</summary>
public static class EventSystem
{
    public static SceneObject? CurrentSelected
    {
        get => Engine.CurrentOrNull?.FindSystem<UiEventSystem>()?.Selected;
        set => Engine.Current.GetSystem<UiEventSystem>().Selected = value;
    }
}

/// <summary>
/// Reads the pointer and keys each frame: a press over the top-most tappable thing arms its
/// button, a release over the same button clicks it; Esc clicks the top-most close button;
/// holding raises <see cref="Gestures.TouchDown"/> every frame. Also lays out the canvases for drawing.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.Input;

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiDrawItem> _draw = new();
    readonly List<UiHitItem> _hits = new();
    bool _wasDown;
    Vector2 _lastPointer;

    public SceneObject? Selected { get; set; }
    /// <summary>The interactable button under a free-moving mouse (desktop hover look), if any.</summary>
    public UiButton? Hovered { get; private set; }
    /// <summary>The button the held pointer went down on.</summary>
    public UiButton? Pressed { get; private set; }

    internal event Action<UiButton>? AnyClicked;
    internal event Action<Gesture>? TouchDown;
    internal void RemoveTouchDown(Action<Gesture>? h) => TouchDown -= h;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public override void Step()
    {
        var input = Engine.Input;
        var screen = input.PointerPosition;
        // lay out every frame, headless too, so positions read by game code are current
        Collect(draw: false, hits: true);

        if (input.PointerDown)
        {
            // like a touch library: every frame the finger is down, with the movement since the last one
            RaiseTouchDown(new Gesture(screen, _wasDown ? screen - _lastPointer : Vector2.Zero));
            _lastPointer = screen;
        }
        _wasDown = input.PointerDown;

        if (input.PointerPressedThisFrame)
        {
            _lastPointer = screen;
            Pressed = null;
            int i = HitAt(UiLayout.ScreenToReference(Engine, screen), collect: false);
            if (i >= 0 && _hits[i].Button is { } b && _hits[i].Interactable) Pressed = b;
        }

        if (input.PointerReleasedThisFrame && Pressed is { } armed)
        {
            Pressed = null;
            int i = HitAt(UiLayout.ScreenToReference(Engine, screen), collect: false);
            if (i >= 0 && _hits[i].Button == armed && _hits[i].Interactable && armed.IsActiveAndEnabled) Click(armed);
        }
        else if (!input.PointerDown && !input.PointerReleasedThisFrame) Pressed = null;

        if (input.WasPressed(Key.Escape)) PressClose();
        UpdateHover(input, screen);
    }

    /// <summary>Re-tested every frame, so a panel opening under a still mouse takes the hover too.</summary>
    void UpdateHover(InputState input, Vector2 screen)
    {
        if (input.PointerDown) { Hovered = null; return; }
        int i = HitAt(UiLayout.ScreenToReference(Engine, screen), collect: false);
        Hovered = i >= 0 && _hits[i].Interactable ? _hits[i].Button : null;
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

    /// <summary>Esc: the top-most active, interactable close button is clicked.</summary>
    public bool PressClose()
    {
        Collect(draw: false, hits: true);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Button is not { } b || !h.Interactable) continue;
            if (b.IsCloseButton || b.SceneObject.GetComponent<ClosePanelButton>() != null)
            {
                Click(b);
                return true;
            }
        }
        return false;
    }

    void RaiseTouchDown(Gesture g)
    {
        var h = TouchDown;
        if (h == null) return;
        try { h(g); }
        catch (Exception e) { Engine.ReportFailure(null, "touch-down handler", e); }
    }

    /// <summary>Index of the top-most tappable item at a reference point, or -1.</summary>
    internal int HitAt(Vector2 reference, bool collect = true)
    {
        if (collect) Collect(draw: false, hits: true);
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!Matrix3x2.Invert(h.World, out var inv)) continue;
            if (h.Rect.Contains(Vector2.Transform(reference, inv))) return i;
        }
        return -1;
    }

    /// <summary>The button a tap at this screen point would reach (null if nothing or a blocker).</summary>
    public UiButton? ButtonAt(Vector2 screen)
    {
        int i = HitAt(UiLayout.ScreenToReference(Engine, screen));
        return i >= 0 ? _hits[i].Button : null;
    }

    public override void OnSceneSwitched()
    {
        Pressed = null;
        Hovered = null;
        if (Selected is { IsDestroyed: true }) Selected = null;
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
        if (hits) _hits.Clear();
        SortCanvases();
        var look = new Look { Alpha = 1f, Darken = 1f };
        for (int i = 0; i < _sorted.Count; i++)
        {
            var t = _sorted[i].Transform;
            for (int k = 0; k < t.ChildCount; k++)
                Walk(t.GetChild(k), UiLayout.CanvasRect, Matrix3x2.Identity, look, null, true, true, draw, hits);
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

    void Walk(Transform t, UiRect parentRect, Matrix3x2 parentWorld, Look look, UiButton? button,
        bool interactable, bool blocks, bool draw, bool hits)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        float extraScale = 1f;
        UiButton? own = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is CanvasGroup g)
            {
                look.Alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is UiButton b) own = b;
        }
        if (own != null)
        {
            button = own;
            if (!own.Interactable || !interactable) look.Grey = true;
            else if (Pressed == own) { look.Darken *= own.PressedDarken; extraScale = own.PressedScale; }
            else if (Hovered == own && !Engine.Headless) look.Darken *= 1.07f;
        }
        bool buttonLive = button != null && button.Interactable && interactable;

        var rect = UiLayout.LocalRect(t, parentRect, out var pivot);
        var world = UiLayout.LocalMatrix(t, pivot, extraScale) * parentWorld;

        bool hitAdded = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic gr || !gr.Enabled || gr.IsDestroyed) continue;
            if (draw) _draw.Add(new UiDrawItem { Graphic = gr, World = world, Rect = rect, Color = Tint(gr.Color, look) });
            if (hits && blocks && gr.RaycastTarget && !hitAdded)
            {
                _hits.Add(new UiHitItem { World = world, Rect = rect, Button = button, Interactable = buttonLive });
                hitAdded = true;
            }
        }
        if (hits && blocks && own != null && !hitAdded)
            _hits.Add(new UiHitItem { World = world, Rect = rect, Button = button, Interactable = buttonLive });

        for (int k = 0; k < t.ChildCount; k++)
            Walk(t.GetChild(k), rect, world, look, button, interactable, blocks, draw, hits);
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

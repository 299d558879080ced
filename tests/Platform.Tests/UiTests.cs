/*
 * Drives the UI the way a player does, with pointer and key input stepped frame by frame through a
 * headless host, and checks which handlers ran. The constructor registers scene 0 with a builder
 * that calls whatever _build holds, so a test hands its own tree to Start, which loads the scene
 * and runs one frame. After that, tests tap screen points, click objects or press keys, then read
 * lists and counters filled by the handlers. Some ask UiEventSystem directly for its draw list or
 * for the button at a point.
 */
using System.Numerics;

namespace TrayPick.Platform.Tests;

public sealed class UiTests : IDisposable
{
    readonly HeadlessHost _test;
    readonly GameHost _host;
    Action _build = () => { };

    public UiTests()
    {
        // The lambda reads the _build field when the scene loads, not now, which is why Start can
        // swap the builder after registration.
        _test = new HeadlessHost(register: h => h.Engine.SceneRegistry.Register(0, "ui", _ => _build()));
        _host = _test.Host;
    }

    public void Dispose() => _test.Dispose();

    void Start(Action build)
    {
        // Must be set before the scene is started, or the empty default builder would run.
        _build = build;
        _host.Start(0);
        _host.Frame();
    }

    /// <summary>
    /// An inactive object has no screen point, so Value throws for one. Take the point while the
    /// object is shown.
    /// </summary>
    static Vector2 ScreenOf(SceneObject o) => UiLayout.ScreenPointOf(o)!.Value;

    /// <summary>
    /// Press and release each get a frame of their own at the same point, so the UI sees the
    /// pointer go down and then come up.
    /// </summary>
    void Tap(Vector2 screen)
    {
        _host.Engine.Input.SetPointer(screen, true);
        _host.Frame();
        _host.Engine.Input.SetPointer(screen, false);
        _host.Frame();
    }

    [Fact]
    public void Overlapping_buttons_the_top_most_one_takes_the_tap()
    {
        var clicks = new List<string>();
        UiButton under = null!, over = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            under = Ui.Button(c.Transform, "Under", null, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks.Add("under"));
            over = Ui.Button(c.Transform, "Over", null, new Vector2(100, 0), new Vector2(400, 200), onClick: () => clicks.Add("over"));
        });

        Tap(ScreenOf(under.SceneObject));  // the centre of Under is covered by Over
        Assert.Equal(["over"], clicks);

        // a point only Under covers
        var box = Letterbox.For(_host.Engine.ScreenSize);
        // Under spans x 340 to 740 and Over 440 to 840, so x = 360 lies on Under alone.
        Tap(box.ToScreen(new Vector2(540 - 180, 960)));
        Assert.Equal(["over", "under"], clicks);

        // a later canvas with a higher sort order is above, even if the earlier one sorts later
        clicks.Clear();
        // Under now has exactly the same rectangle as Over.
        under.Transform.AnchoredPosition = new Vector2(100, 0);
        // Both buttons hang from this one canvas, so the new order lifts them together and cannot
        // change which of them is on top.
        under.SceneObject.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.SortOrder = 10;
        Tap(ScreenOf(over.SceneObject));
        Assert.Equal(["over"], clicks); // same canvas: hierarchy order still wins

        // Over took the first and the third tap, and the trace names a button by its path from the
        // canvas.
        Assert.Equal(2, _host.Trace.OfKind("ui").Count(l => l.GetProperty("name").GetString() == "Canvas/Over"));
    }

    [Fact]
    public void Canvas_sort_order_puts_a_canvas_on_top()
    {
        var clicks = new List<string>();
        Canvas top = null!;
        UiButton a = null!;
        Start(() =>
        {
            var c1 = Ui.Canvas("Front");
            top = c1.GetComponent<Canvas>()!;
            a = Ui.Button(c1.Transform, "A", null, Vector2.Zero, new Vector2(300, 300), onClick: () => clicks.Add("front"));
            var c2 = Ui.Canvas("Back");
            Ui.Button(c2.Transform, "B", null, Vector2.Zero, new Vector2(300, 300), onClick: () => clicks.Add("back"));
        });
        // While the sort orders are equal, the canvas created later wins, so the first tap goes to
        // "back". Order 5 then lifts the earlier canvas above it.
        Tap(ScreenOf(a.SceneObject));
        top.SortOrder = 5;
        Tap(ScreenOf(a.SceneObject));
        Assert.Equal(["back", "front"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_tap_and_blockers_stop_it_too()
    {
        var clicks = new List<string>();
        UiButton below = null!, dead = null!;
        UiImage panel = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            below = Ui.Button(c.Transform, "Below", null, Vector2.Zero, new Vector2(300, 300), onClick: () => clicks.Add("below"));
            dead = Ui.Button(c.Transform, "Dead", null, Vector2.Zero, new Vector2(300, 300), "Hi", onClick: () => clicks.Add("dead"));
            dead.Interactable = false;
            panel = Ui.Image(c.Transform, "Panel", null, Vector2.Zero, new Vector2(600, 600), new Color(0, 0, 0, 0.5f));
            panel.SceneObject.SetActive(false);
        });

        // Click aims at the place where the object is, and whatever lies on top there receives it.
        // Here that is Dead, which has the same rectangle as Below and comes later in the
        // hierarchy.
        _host.Click(below.SceneObject);
        Assert.Empty(clicks);
        Assert.Null(EventSystem.CurrentSelected);

        dead.Interactable = true;
        panel.SceneObject.SetActive(true);     // a raycast-blocking panel above both
        _host.Click(below.SceneObject);
        Assert.Empty(clicks);

        panel.RaycastTarget = false;           // a see-through one lets the tap pass
        _host.Click(below.SceneObject);
        Assert.Equal(["dead"], clicks);
        Assert.DoesNotContain(_host.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_canvas_group_fades_its_subtree_and_can_take_it_out_of_tapping()
    {
        var clicks = new List<string>();
        UiButton below = null!, inside = null!;
        CanvasGroup group = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            below = Ui.Button(c.Transform, "Below", null, Vector2.Zero, new Vector2(300, 300), onClick: () => clicks.Add("below"));
            var panel = new SceneObject("Group", c.Transform);
            group = panel.AddComponent<CanvasGroup>();
            inside = Ui.Button(panel.Transform, "Inside", null, Vector2.Zero, new Vector2(300, 300), onClick: () => clicks.Add("inside"));
        });
        var sys = _host.Engine.GetSystem<UiEventSystem>();
        // Gives the alpha the button is really drawn with, or -1 when it is missing from the draw
        // list, a value no expected alpha can equal.
        float DrawnAlpha()
        {
            foreach (var d in sys.CollectDrawList())
                if (d.Graphic.SceneObject == inside.SceneObject) return d.Color.A;
            return -1f;
        }
        // Measured before the group is changed, as the base that each group alpha multiplies.
        float full = DrawnAlpha();

        // (alpha, interactable, blocks) -> who takes a tap at the centre, and the drawn alpha
        foreach (var (alpha, interactable, blocks, taker) in new[]
        {
            (1f, true, true, "inside"), (0.5f, true, true, "inside"), (1f, false, true, ""), (1f, true, false, "below"),
        })
        {
            // Alpha alone does not affect tapping: at 0.5 the inner button still gets it. Without
            // interactable the group swallows the tap, and without blocking the tap falls through
            // to Below.
            group.Alpha = alpha; group.Interactable = interactable; group.BlocksRaycasts = blocks;
            clicks.Clear();
            Tap(ScreenOf(inside.SceneObject));
            Assert.Equal(taker == "" ? [] : new[] { taker }, clicks);
            Assert.Equal(full * alpha, DrawnAlpha(), 4);
        }

        // A motion on a panel that is not modal: shown again, it fades in.
        group.Alpha = 1f; group.Interactable = true; group.BlocksRaycasts = true;
        group.SceneObject.AddComponent<PanelMotion>();
        group.SceneObject.SetActive(false);
        _host.Frame();
        group.SceneObject.SetActive(true);
        _host.Frame();
        // The lower bound counts too, since a button that was not drawn at all would give -1.
        Assert.InRange(DrawnAlpha(), 0f, full * 0.5f);
    }

    [Fact]
    public void Click_inside_an_anchored_panel_selects_the_button_during_its_handler()
    {
        SceneObject? seen = null;
        UiButton close = null!;
        SceneObject panel = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            panel = Ui.Node(c.Transform, "Shop", new Vector2(-40, -60), new Vector2(500, 700));
            panel.Transform.Anchor(new Vector2(1, 1), new Vector2(1, 1)); // top-right corner
            close = Ui.Button(panel.Transform, "Close", null, new Vector2(-20, -20), new Vector2(120, 120));
            close.Transform.Anchor(new Vector2(1, 1), new Vector2(1, 1));
            // The selection is recorded inside the handler because the panel is hidden right after
            // it.
            close.OnClick += () => { seen = EventSystem.CurrentSelected; panel.SetActive(false); };
        });

        // The panel's top-right point is (1040, 1860). The button sits 20 further in, so it spans
        // 900 to 1020 by 1720 to 1840.
        Assert.Equal(new UiRect(1080 - 40 - 20 - 120, 1920 - 60 - 20 - 120, 1080 - 60, 1920 - 80), UiLayout.RectOf(close.SceneObject));
        Assert.True(_host.Click(close.SceneObject));
        Assert.Same(close.SceneObject, seen);
        Assert.False(panel.ActiveSelf);
        Assert.False(_host.Click(close.SceneObject)); // hidden: nothing to press
    }

    [Fact]
    public void Release_away_from_the_button_is_no_click_and_a_failing_handler_does_not_stop_the_next()
    {
        _test.ExpectError("boom");
        int clicks = 0, sounds = 0;
        UiButton b = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            b = Ui.Button(c.Transform, "B", null, Vector2.Zero, new Vector2(200, 200));
            b.OnClick += () => throw new InvalidOperationException("boom");
            b.OnClick += () => clicks++;
        });
        UiButton.AnyClicked += _ => sounds++;

        var p = ScreenOf(b.SceneObject);
        _host.Engine.Input.SetPointer(p, true);
        _host.Frame();
        Assert.True(b.IsPressed);
        // The release is 200 screen pixels to the right, while the button reaches only 100
        // reference pixels from its centre.
        _host.Engine.Input.SetPointer(p + new Vector2(200, 0), false);
        _host.Frame();
        Assert.Equal(0, clicks);

        _host.Click(b.SceneObject);
        Assert.Equal(1, clicks);
        // AnyClicked is raised once per completed click, not once per handler, and the throwing
        // handler does not prevent it. The release outside added nothing.
        Assert.Equal(1, sounds);
        Assert.Contains(_host.Log, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Escape_clicks_the_close_button_of_the_top_most_panel()
    {
        var closed = new List<string>();
        SceneObject lower = null!, upper = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            lower = Ui.Stretched(c.Transform, "Settings");
            // The two panels mark their close buttons in different ways, one by the IsCloseButton
            // flag and the other by a ClosePanelButton component. Escape has to find both.
            Ui.Button(lower.Transform, "Close", null, Vector2.Zero, new Vector2(100, 100), onClick: () => { closed.Add("settings"); lower.SetActive(false); })
                .IsCloseButton = true;
            upper = Ui.Stretched(c.Transform, "Shop");
            var x = Ui.Button(upper.Transform, "X", null, new Vector2(300, 300), new Vector2(100, 100), onClick: () => { closed.Add("shop"); upper.SetActive(false); });
            x.SceneObject.AddComponent<ClosePanelButton>();
        });
        _host.PressKey(Key.Escape);
        _host.PressKey(Key.Escape);
        // Both panels are closed by now, so a third press must add nothing to the list.
        _host.PressKey(Key.Escape);
        Assert.Equal(["shop", "settings"], closed);
    }

    [Fact]
    public void Dragging_reports_the_movement_since_the_last_event()
    {
        var moves = new List<Vector2>();
        Start(() => Ui.Canvas("Canvas"));
        // Raised on every frame the pointer is down, not only on the first, so a held pointer
        // reports a zero movement.
        Gestures.TouchDown += g => moves.Add(g.DeltaPosition);
        var input = _host.Engine.Input;
        input.SetPointer(new Vector2(100, 500), true); _host.Frame();
        input.SetPointer(new Vector2(130, 500), true); _host.Frame();
        _host.Frame();                                       // held still: no movement
        input.SetPointer(new Vector2(110, 520), true); _host.Frame();
        input.SetPointer(new Vector2(110, 520), false); _host.Frame(); // lifted: no event
        input.SetPointer(new Vector2(300, 300), true); _host.Frame(); // a new touch starts afresh
        // From (130, 500) to (110, 520) is (-20, 20). The new touch reports zero, not the jump
        // from the place where the last one was lifted.
        Assert.Equal([Vector2.Zero, new Vector2(30, 0), Vector2.Zero, new Vector2(-20, 20), Vector2.Zero], moves);
    }

    [Fact]
    public void A_button_shrunk_to_nothing_cannot_be_tapped_and_a_turned_one_is_hit_in_its_own_frame()
    {
        int clicks = 0;
        UiButton b = null!;
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            b = Ui.Button(c.Transform, "Choice", null, Vector2.Zero, new Vector2(400, 100), onClick: () => clicks++);
        });
        var sys = _host.Engine.GetSystem<UiEventSystem>();
        var box = Letterbox.For(_host.Engine.ScreenSize);
        // A point 150 above the centre misses a button of half height 50. After the quarter turn
        // the half height is 200, so the same point hits.
        var above = box.ToScreen(new Vector2(540, 960 + 150));

        Assert.Null(sys.ButtonAt(above));
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 90);       // now tall and thin
        Assert.Same(b, sys.ButtonAt(above));

        // Zero scale collapses the button onto its pivot, which is the very point tapped next.
        b.Transform.LocalScale = Vector3.Zero;                      // hidden by a scale-out
        var centre = box.ToScreen(new Vector2(540, 960));
        Tap(centre);
        Assert.Equal(0, clicks);
        Assert.Null(sys.ButtonAt(centre));
    }

    [Fact]
    public void Warm_layout_hit_testing_and_dragging_allocate_nothing()
    {
        Start(() =>
        {
            var c = Ui.Canvas("Canvas");
            var panel = Ui.Image(c.Transform, "Panel", null, Vector2.Zero, new Vector2(900, 1200));
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (int i = 0; i < 20; i++)
            {
                // The buttons are 50 apart and 44 high once scaled by 1.1, so they do not overlap.
                var b = Ui.Button(panel.Transform, "B" + i, null, new Vector2(0, i * 50 - 500), new Vector2(300, 40), "Label " + i);
                b.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            }
        });
        float moved = 0;
        Gestures.TouchDown += g => moved += g.DeltaPosition.X;
        var sys = _host.Engine.GetSystem<UiEventSystem>();
        var input = _host.Engine.Input;

        void Round(int k)
        {
            // The x value cycles from 100 to 106, so each round moves the pointer. The movements
            // add up to last minus first, 103 - 100 = 3, which is why moved ends up non-zero.
            input.SetPointer(new Vector2(100 + k % 7, 400), true);
            sys.Step();
            sys.CollectDrawList();
            sys.ButtonAt(new Vector2(270, 480));
        }
        // Warm-up: one-time allocations have to happen before the counter is read. The asserts
        // come after the second reading so that theirs are not counted.
        for (int k = 0; k < 10; k++) Round(k);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++) Round(k);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.NotEqual(0, moved);
        // The panel and 20 button images make 21, plus 20 labels.
        Assert.Equal(21 + 20, sys.CollectDrawList().Length);
    }

    [Fact]
    public void After_a_scene_load_only_the_kept_canvas_takes_taps()
    {
        int kept = 0, old = 0;
        UiButton oldButton = null!, keptButton = null!;
        _host.Engine.SceneRegistry.Register(1, "next", _ => { });
        Start(() =>
        {
            var root = new SceneObject("Root");
            // Keeping the root also keeps the canvas and button below it.
            root.KeepAcrossLoads();
            keptButton = Ui.Button(Ui.Canvas("Menu", parent: root.Transform).Transform, "Kept", null, new Vector2(0, 300), new Vector2(200, 200), onClick: () => kept++);
            oldButton = Ui.Button(Ui.Canvas("Level").Transform, "Old", null, Vector2.Zero, new Vector2(200, 200), onClick: () => old++);
        });
        // Read before the load, because the button is destroyed by it.
        var centre = ScreenOf(oldButton.SceneObject);
        _host.Engine.LoadScene(1);
        _host.Frame();
        Assert.True(oldButton.IsDestroyed);

        // Kept covers 200 to 400 above the centre, so this tap can only meet what is left of the
        // old canvas.
        Tap(centre);
        Assert.True(_host.Click(keptButton.SceneObject));
        Assert.Equal((1, 0), (kept, old));
        Assert.Single(_host.Engine.GetSystem<UiEventSystem>().Canvases);
    }
}

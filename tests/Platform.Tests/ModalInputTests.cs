using System.Numerics;

namespace TrayPick.Platform.Tests;

/// <summary>Who hears a tap or a key: the top-most modal panel, once it has finished appearing; focus ring moves.</summary>
public sealed class ModalInputTests : IDisposable
{
    readonly HeadlessHost _test;
    readonly GameHost _host;
    readonly List<string> _clicks = new();
    SceneObject _offer = null!;
    UiButton _play = null!, _shop = null!, _settingsClose = null!, _watch = null!, _continue = null!;

    public ModalInputTests()
    {
        _test = new HeadlessHost(register: h => h.Engine.SceneRegistry.Register(0, "modal", _ => Build()));
        _host = _test.Host;
        _host.Start(0);
        _host.Frame();
    }

    public void Dispose() => _test.Dispose();

    UiButton Button(Transform parent, string name, Vector2 pos) =>
        Ui.Button(parent, name, null, pos, new Vector2(300, 160), onClick: () => _clicks.Add(name));

    /// <summary>A menu with a closable settings card under it, and an offer panel on its own canvas above.</summary>
    void Build()
    {
        var menu = Ui.Canvas("Menu", 10);
        _play = Button(menu.Transform, "Play", new Vector2(0, -300));
        _shop = Button(menu.Transform, "Shop", new Vector2(0, -600));
        _settingsClose = Button(menu.Transform, "SettingsClose", new Vector2(400, 800));
        _settingsClose.IsCloseButton = true;

        _offer = Ui.Canvas("Offer", 900);
        var shade = Ui.Stretched(_offer.Transform, "Shade");
        shade.AddComponent<UiImage>();
        _watch = Button(_offer.Transform, "Watch", new Vector2(0, 100));
        _continue = Button(_offer.Transform, "Continue", new Vector2(0, -300)); // right over Play
        _offer.AddComponent<ModalPanel>().BackButton = _continue;
        _offer.SetActive(false);
    }

    Vector2 Screen(UiButton b) => UiLayout.ScreenPointOf(b.SceneObject)!.Value;
    InputState Input => _host.Engine.Input;
    UiEventSystem Events => _host.Engine.GetSystem<UiEventSystem>();

    void RawTap(Vector2 at)
    {
        Input.SetPointer(at, true);
        Input.SetPointer(at, false);
        _host.Frame();
    }

    void RawKey(Key k)
    {
        Input.PressKey(k);
        Input.ReleaseKey(k);
        _host.Frame();
    }

    void OpenOffer()
    {
        _offer.SetActive(true);
        _host.Frame();
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_one_click_and_two_quick_taps_are_two()
    {
        RawTap(Screen(_play));
        Assert.Equal(["Play"], _clicks);
        var at = Screen(_shop);
        Input.SetPointer(at, true); Input.SetPointer(at, false);
        Input.SetPointer(at, true); Input.SetPointer(at, false);
        _host.Frame();
        _host.Frame();
        Assert.Equal(["Play", "Shop", "Shop"], _clicks);
    }

    [Fact]
    public void A_panel_that_has_just_appeared_drops_taps_and_keys_then_takes_them()
    {
        OpenOffer();
        // the finger meant for Play lands where Continue now is: nothing happens, nor underneath
        RawTap(Screen(_continue));
        RawKey(Key.Escape);
        Assert.Empty(_clicks);
        Assert.True(Events.PanelOpening);
        Assert.Null(Events.ButtonAt(Screen(_continue)));

        _host.RunSeconds(ModalPanel.DefaultGrace);
        Assert.False(Events.PanelOpening);
        RawTap(Screen(_continue));
        Assert.Equal(["Continue"], _clicks);
    }

    [Fact]
    public void With_a_modal_panel_up_taps_keys_and_the_game_below_hear_nothing_and_Esc_means_its_plain_choice()
    {
        OpenOffer();
        _host.RunSeconds(1);
        // a tap on the menu's close button, which no card of the offer covers but its shade does
        RawTap(Screen(_settingsClose));
        bool heard = false;
        var probe = new SceneObject("GameKeys").AddComponent<KeyProbe>();
        probe.Heard = () => heard = true;
        Input.PressKey(Key.Right);
        _host.Frame();
        Assert.False(heard);
        Assert.Empty(_clicks);

        RawKey(Key.Escape);
        Assert.Equal(["Continue"], _clicks); // not the settings close button underneath
        _offer.SetActive(false);
        _host.Frame();
        Input.PressKey(Key.Right);
        _host.Frame();
        Assert.True(heard);
        RawKey(Key.Escape);
        Assert.Equal(["Continue", "SettingsClose"], _clicks);
    }

    [Fact]
    public void Keys_and_the_pad_move_the_ring_within_the_top_panel_press_the_focused_button_and_a_mouse_move_hides_it()
    {
        _host.PressKey(Key.Down);                       // first key: the ring appears, nothing is pressed
        Assert.True(Events.FocusVisible);
        Assert.Same(_play, Events.Focused);
        _host.PressKey(Key.Down);
        Assert.Same(_shop, Events.Focused);
        _host.PressKey(Key.Down);                       // nothing further down: stays
        Assert.Same(_shop, Events.Focused);
        _host.PressPad(PadButton.Up);
        Assert.Same(_play, Events.Focused);
        _host.PressPad(PadButton.A);
        Assert.Equal(["Play"], _clicks);

        OpenOffer();                                    // the ring goes over to the offer's first button
        Assert.Same(_watch, Events.Focused);
        _host.PressKey(Key.Down);
        Assert.Same(_continue, Events.Focused);
        _host.PressKey(Key.Down);                       // the menu's Shop below is out of reach
        Assert.Same(_continue, Events.Focused);
        _host.PressKey(Key.Space);
        Assert.Equal(["Play", "Continue"], _clicks);
        Assert.True(Events.FocusRing(out _, out var rect));
        Assert.Equal(new Vector2(300, 160), rect.Size);

        Input.SetPointer(new Vector2(10, 10), false);
        _host.Frame();
        Assert.False(Events.FocusVisible);
        Assert.False(Events.FocusRing(out _, out _));
    }

    [Fact]
    public void A_screen_that_owns_the_direction_keys_keeps_them_from_the_ring_until_a_panel_covers_it()
    {
        new SceneObject("Level").AddComponent<DirectionKeysOwner>();
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Enter);
        Assert.False(Events.FocusVisible);
        Assert.Empty(_clicks);
        OpenOffer();
        _host.PressKey(Key.Down);
        Assert.Same(_watch, Events.Focused);
    }

    [Fact]
    public void A_screen_names_where_the_ring_starts_and_a_button_that_goes_hands_the_ring_to_its_nearest_neighbour()
    {
        var home = new SceneObject("Home").AddComponent<FocusHome>();
        home.Button = _shop;
        _host.PressKey(Key.Down);
        Assert.Same(_shop, Events.Focused);             // not Play, the first button

        // The offer names Continue, but it is not up yet: the ring waits on Watch and goes over when it comes.
        _continue.SceneObject.SetActive(false);
        _offer.GetComponent<ModalPanel>()!.FirstFocus = _continue;
        OpenOffer();
        Assert.Same(_watch, Events.Focused);
        _continue.SceneObject.SetActive(true);
        _host.Frame();
        Assert.Same(_continue, Events.Focused);

        // A focused button that goes away hands the ring to the nearest one left, not back to the start.
        _offer.SetActive(false);
        _host.Frame();
        _host.PressKey(Key.Up);                         // back on the menu at Shop, then up to Play
        Assert.Same(_play, Events.Focused);
        home.Button = _settingsClose;
        _play.SceneObject.SetActive(false);
        _host.Frame();
        Assert.Same(_shop, Events.Focused);
    }

    sealed class KeyProbe : Component
    {
        public Action? Heard;
        protected internal override void OnFrame()
        {
            if (Engine.Input.WasPressed(NavAction.Right)) Heard?.Invoke();
        }
    }
}

using System.Numerics;

namespace TrayPick.Platform.Tests;

/// <summary>Panels open and close with a short animation, seen in what the interface draws.</summary>
public sealed class PanelMotionTests : IDisposable
{
    readonly TestHost _t = new();
    GameHost Host => _t.Host;
    UiEventSystem Events => _t.Engine.GetSystem<UiEventSystem>();

    public void Dispose() => _t.Dispose();

    /// <summary>The alpha and on-screen width of what was drawn for a graphic, or null when it was not drawn.</summary>
    (float alpha, float width)? Drawn(UiGraphic g)
    {
        foreach (var d in Events.CollectDrawList())
            if (d.Graphic == g)
                return (d.Color.A, (Vector2.Transform(new Vector2(d.Rect.XMax, 0), d.World) - Vector2.Transform(new Vector2(d.Rect.XMin, 0), d.World)).Length());
        return null;
    }

    /// <summary>A game button and, over it, a dialog: a veil that takes taps and a card with its own button.</summary>
    (SceneObject panel, UiImage veil, UiImage card, UiButton under) Dialog(bool withMotion, bool canvasIsPanel = false)
    {
        var game = Ui.Canvas("Game");
        var under = Ui.Button(game.Transform, "Under", null, Vector2.Zero, new Vector2(300, 300));
        var root = canvasIsPanel ? Ui.Canvas("Offer", 5) : Ui.Stretched(Ui.Canvas("Menu", 2).Transform, "Dialog");
        root.AddComponent<ModalPanel>();
        // a canvas draws its children only, so there the veil is a child
        var veil = canvasIsPanel ? Ui.Stretched(root.Transform, "Veil").AddComponent<UiImage>() : root.AddComponent<UiImage>();
        veil.Color = new Color(0, 0, 0, 0.6f);
        var card = Ui.Image(root.Transform, "Card", null, Vector2.Zero, new Vector2(600, 800));
        Ui.Button(card.Transform, "Ok", null, new Vector2(0, -300), new Vector2(300, 120));
        if (withMotion)
        {
            var m = root.AddComponent<PanelMotion>();
            m.Content = card.Transform;
            m.FromScale = 0.8f;
        }
        root.SetActive(false);
        Host.Frame();
        return (root, veil, card, under);
    }

    [Theory]
    [InlineData(true, false)]   // a dialog with its card named as the part that grows
    [InlineData(false, false)]  // a modal panel with no motion of its own gets the default one
    [InlineData(true, true)]    // a whole canvas that is the panel
    public void A_panel_fades_and_grows_in_then_fades_out_drawn_only(bool withMotion, bool canvasIsPanel)
    {
        var (panel, veil, card, under) = Dialog(withMotion, canvasIsPanel);
        panel.SetActive(true);
        var first = Drawn(card)!.Value;
        Assert.True(first.alpha < 0.3f, $"card alpha {first.alpha} on the frame it opens");
        Assert.True(first.width < 600 * 0.95f, $"card width {first.width} on the frame it opens");
        Host.RunSeconds(0.15);
        var mid = Drawn(card)!.Value;
        Assert.True(mid.alpha > first.alpha && mid.width > first.width);
        Host.RunSeconds(0.25);
        Assert.Equal((1f, 600f), (Drawn(card)!.Value.alpha, MathF.Round(Drawn(card)!.Value.width)));
        Assert.Equal(0.6f, Drawn(veil)!.Value.alpha, 3);

        // Closing: logically gone at once (the tap reaches the game), still drawn while it fades.
        panel.SetActive(false);
        Host.Frame();
        var closing = Drawn(veil)!.Value;
        Assert.InRange(closing.alpha, 0.05f, 0.6f);
        Assert.Same(under, Events.ButtonAt(UiLayout.ScreenPointOf(under.SceneObject)!.Value));
        Host.RunSeconds(0.1);
        Assert.True(Drawn(veil)!.Value.alpha < closing.alpha);
        Host.RunSeconds(0.15);
        Assert.Null(Drawn(veil));
        Assert.Null(Drawn(card));
    }

    [Fact]
    public void A_panel_shown_again_while_it_closes_opens_afresh_and_a_destroyed_one_leaves_nothing()
    {
        var (panel, veil, card, _) = Dialog(withMotion: true);
        panel.SetActive(true);
        Host.RunSeconds(0.5);
        panel.SetActive(false);
        Host.RunSeconds(0.05);
        panel.SetActive(true);
        Host.Frame();
        Host.RunSeconds(0.4);
        Assert.Equal(1f, Drawn(card)!.Value.alpha);
        // Drawn once, not once live and once fading.
        Assert.Single(Events.CollectDrawList().ToArray(), d => d.Graphic == veil);

        panel.SetActive(false);
        Host.Frame();
        SceneObject.Destroy(panel);
        Host.Frame();
        Assert.Null(Drawn(veil));
    }
}

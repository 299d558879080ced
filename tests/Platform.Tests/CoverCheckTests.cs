/*
 * Puts one interface object over an otherwise empty canvas, runs a frame, then asks
 * UiDraw.CoversScreen whether the scene is hidden. Each case starts from a stretched, opaque,
 * untinted cover and spoils at most one thing about it, so a wrong answer points at that one
 * condition. Only the first two cases expect true.
 */
using System.Numerics;
using TrayPick.Platform.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>When the interface hides the whole scene (a loading screen), the first frame skips drawing it.</summary>
[Collection(NativeStateCollection.Name)]
public class CoverCheckTests
{
    static PixelImage Picture(byte alpha)
    {
        // Dividing by 255f makes an alpha of 255 exactly 1, which the opaque case depends on.
        var p = new PixelImage("bg", 4, 4);
        p.Fill(new Color(1, 0.5f, 0.2f, alpha / 255f));
        return p;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "opaque picture over everything", true },
        { "plain colour over everything", true },
        { "picture with a see-through pixel", false },
        { "half-transparent tint", false },
        { "not quite the whole window", false },
        { "turned a little", false },
        { "nothing over the scene", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_picture_over_the_whole_window_covers_the_scene(string shape, bool covers)
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas("Canvas");
        if (shape != "nothing over the scene")
        {
            var o = Ui.Stretched(canvas.Transform, "Cover");
            var img = o.AddComponent<UiImage>();
            // A null sprite leaves an image of plain colour, which has no pixels to look through
            // and still has to count as covering.
            img.Sprite = shape == "plain colour over everything" ? null : Picture(255);
            // The picture begins fully opaque, so this one changed value is all that separates the
            // case from the first.
            if (shape == "picture with a see-through pixel") { img.Sprite!.Pixels[7] = 200; img.Sprite.Touch(); }
            if (shape == "half-transparent tint") img.Color = new Color(1, 1, 1, 0.5f);
            if (shape == "not quite the whole window") Ui.Stretch(o.Transform, 4f);
            if (shape == "turned a little") o.Transform.LocalEulerAngles = new Vector3(0, 0, 2);
        }
        t.Host.Frame();
        Assert.Equal(covers, UiDraw.CoversScreen(t.Engine, Letterbox.For(new Vector2(540, 960))));
        // With bars at the sides the scene shows in them: never covered.
        Assert.False(UiDraw.CoversScreen(t.Engine, Letterbox.For(new Vector2(800, 960))));
    }
}

/*
 * Checks the named pictures: that they are shared, have a visible shape on a clear ground, fall
 * back to a placeholder for unknown names and can be stretched by their borders.
 */
namespace TrayPick.Platform.Tests;

public sealed class ArtPicturesTests
{
    [Fact]
    public void A_picture_is_painted_once_and_then_shared()
    {
        var a = Pictures.Get("coin");
        var b = Pictures.Coin;
        Assert.Same(a, b);
        // An unchanged version after another Get shows that the shared picture was not painted
        // again.
        int version = a.Version;
        Assert.Same(a, Pictures.Get("coin"));
        Assert.Equal(version, a.Version);
        Assert.Equal(0f, a.GetPixel(0, 0).A);                 // round: clear corners
        Assert.Equal(1f, a.GetPixel(a.Width / 2, a.Height / 2).A);
    }

    [Fact]
    public void Every_named_picture_has_a_shape_with_clear_surroundings()
    {
        var names = Pictures.Names.ToArray();
        Pictures.Prepare(names);
        foreach (var n in names)
        {
            var img = Pictures.Get(n);
            int clear = 0, solid = 0;
            // Steps through the alpha bytes, the fourth of each pixel. Values from 1 to 64 count
            // as neither clear nor solid, so soft edges do not sway the result.
            for (int i = 3; i < img.Pixels.Length; i += 4)
            {
                if (img.Pixels[i] == 0) clear++;
                else if (img.Pixels[i] > 64) solid++;
            }
            Assert.True(clear > 0 && solid > img.Width, $"{n}: {clear} clear, {solid} solid pixels");
        }
    }

    [Fact]
    public void An_unknown_name_gives_a_loud_placeholder_and_an_error()
    {
        // The lookup logs through the live engine, whose captured messages are checked below.
        using var engine = new Engine();
        var img = Pictures.Get("no-such-thing");
        Assert.Equal(new Color(1, 0, 1), img.GetPixel(1, 1));
        Assert.Contains(engine.Logger.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("no-such-thing"));
    }

    [Fact]
    public void Sliced_pictures_keep_their_corners_inside_the_border()
    {
        foreach (var n in new[] { "panel", "button-green", "pill" })
        {
            var img = Pictures.Get(n);
            var b = img.Border;
            Assert.True(b.X + b.Z < img.Width && b.Y + b.W < img.Height, n);
            // the middle column is uniform across the centre slice, so stretching it is seamless
            int midY = (int)(img.Height - b.Y + b.W) / 2;
            // Compares a pixel just inside the left border with one just inside the right.
            Assert.Equal(img.GetPixel((int)b.X + 1, midY), img.GetPixel(img.Width - (int)b.Z - 2, midY));
        }
    }
}

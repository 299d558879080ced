/*
 * Draws through the real raylib backend and checks the pixels that come out. Two tests run a
 * GameHost with the interface from Build, let WindowRunner save a screenshot and then examine the
 * file. The other two use InBareWindow to draw by hand and Screen to read the back buffer,
 * comparing the project's own mipmaps and font atlas with those raylib makes. raylib keeps one
 * window per process, so each window has to be closed before the next is opened.
 */
using System.Numerics;
using TrayPick.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>The interface drawn by the real backend in a wide window: bars, pictures, fills and text where the layout says.</summary>
[Collection(NativeStateCollection.Name)]
public sealed class UiDrawWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a folder of its
    /// own and cannot read another's screenshot.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-uidraw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that wrote no files, and so has
        // no folder, also ends quietly here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lays the scene out in canvas units, 1080×1920, with offsets from the centre and y pointing
    /// up. In an 800×960 window a canvas point (x, y) lands at pixel (400 + x/2, 480 - y/2), which
    /// puts the middle of the pie at (400, 660). The background is added first so that the rest is
    /// drawn over it.
    /// </summary>
    static void Build()
    {
        var c = Ui.Canvas("Canvas");
        Ui.Stretched(c.Transform, "Bg").AddComponent<UiImage>().Color = new Color(0, 0, 1);
        var red = Ui.Image(c.Transform, "Red", null, Vector2.Zero, new Vector2(540, 960), new Color(1, 0, 0));
        // Pinned to the top-left corner, the image covers the upper-left quarter of the canvas:
        // pixels 130 to 400 across and 0 to 480 down.
        red.Transform.Anchor(new Vector2(0, 1), new Vector2(0, 1));
        var pie = Ui.Image(c.Transform, "Pie", Pictures.Circle, new Vector2(0, -360), new Vector2(400, 400), new Color(0, 1, 0));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.RadialTop;
        pie.FillAmount = 0.25f;
        var label = Ui.Text(c.Transform, "Label", "HELLO", new Vector2(0, -710), new Vector2(1000, 250), 200, Color.White);
        label.OutlineWidth = 6;
    }

    [WindowFact]
    public void A_wide_window_shows_bars_and_the_canvas_drawn_where_it_is_laid_out()
    {
        string png = Path.Combine(_dir, "ui.png");
        // The host is disposed at the end of this block, before the picture is loaded, so the
        // pixel checks depend on the saved file alone.
        using (var host = new GameHost(new HostOptions { DataDir = Path.Combine(_dir, "data"), LogToStderr = false },
                   h => h.Engine.SceneRegistry.Register(0, "ui", _ => Build())))
        {
            host.Start(0);
            int code = WindowRunner.Run(host, new WindowOptions { Width = 800, Height = 960, ScreenshotPath = png, ScreenshotFrames = 3 });
            Assert.Equal(0, code);
            Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
        }

        // LoadImage puts the pixels in unmanaged memory, which the garbage collector does not
        // free; hence the finally below, which also runs when a check fails.
        var img = Rl.LoadImage(png);
        try
        {
            (int r, int g, int b) At(int x, int y) { var c = Rl.GetImageColor(img, x, y); return (c.R, c.G, c.B); }
            // 800×960 holds the canvas at half scale with 130 px bars left and right
            Assert.True(At(10, 480) is { r: < 40, g: < 40, b: < 50 }, $"bar {At(10, 480)}");
            Assert.True(At(790, 100) is { r: < 40, g: < 40, b: < 50 }, $"bar {At(790, 100)}");
            Assert.True(At(630, 910) is { r: < 20, g: < 20, b: > 230 }, $"background {At(630, 910)}");
            Assert.True(At(200, 100) is { r: > 230, g: < 20, b: < 20 }, $"top-left image {At(200, 100)}");
            // a quarter pie from the top, clockwise: only the upper-right quadrant of the circle
            Assert.True(At(450, 610) is { g: > 200, r: < 30 }, $"pie {At(450, 610)}");
            Assert.True(At(350, 610) is { b: > 230, g: < 30 }, $"left of the pie {At(350, 610)}");
            Assert.True(At(450, 710) is { b: > 230, g: < 30 }, $"below the pie {At(450, 710)}");
            // the label: white glyph pixels inside its box and none outside
            int white = 0, stray = 0;
            // The label is centred on pixel row 835, and these rows cut through its glyphs. White
            // between columns 200 and 600 counts as text; white in the strips on either side, from
            // 140 and up to 660, is stray and would mean the text is too wide or out of place.
            for (int y = 790; y < 880; y++)
                for (int x = 140; x < 660; x++)
                {
                    var (r, g, b) = At(x, y);
                    bool w = r > 220 && g > 220 && b > 220;
                    if (x > 200 && x < 600) white += w ? 1 : 0; else stray += w ? 1 : 0;
                }
            Assert.True(white > 2000, $"{white} white pixels in the label");
            Assert.Equal(0, stray);
        }
        finally { Rl.UnloadImage(img); }
    }

    /// <summary>
    /// Compares the ways a window can open: inside Run, on a worker while the game is built, and on
    /// a worker that has finished before the game starts. The screenshots must match byte for byte.
    /// Each Shot has its own name, which serves as both picture file and data folder.
    /// </summary>
    [WindowFact]
    public void A_window_opened_while_the_game_is_built_shows_and_draws_as_one_opened_in_place()
    {
        (byte[] png, bool shown) Shot(string name, bool early, bool openedFirst = false)
        {
            string file = Path.Combine(_dir, name + ".png");
            bool shown = true;
            var window = new WindowOptions { Width = 800, Height = 960, ScreenshotPath = file, ScreenshotFrames = 3 };
            // One frame presented with the window hidden turns shown false for the rest of the
            // run.
            window.FramePresented = _ => shown &= !Rl.IsWindowHidden();
            // This has to come before the GameHost is created, since the overlap between opening
            // the window and building the game is what the early case is about.
            if (early) WindowRunner.BeginOpen(window);
            using (var host = new GameHost(new HostOptions { DataDir = Path.Combine(_dir, name), LogToStderr = false },
                       h => h.Engine.SceneRegistry.Register(0, "ui", _ => Build())))
            {
                host.Start(0);
                if (openedFirst)
                {
                    // The window is open before the game is built: the worker made the drawer and the font too.
                    window.Early!.WaitOpened();
                    Assert.NotNull(window.Early.Drawer);
                }
                int code = WindowRunner.Run(host, window);
                Assert.True(code == 0, $"{name}: exit {code}; " + string.Join(" | ", host.Log.Select(e => e.Message)));
                Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
            }
            return (File.ReadAllBytes(file), shown);
        }
        var inPlace = Shot("in-place", early: false);
        var early = Shot("early", early: true);
        Assert.True(early.shown, "the window opened early stayed hidden");
        // Same size, same smoothing, drawn in the context the worker handed over: the same picture.
        Assert.Equal(inPlace.png, early.png);
        var openedFirst = Shot("opened-first", early: true, openedFirst: true);
        Assert.True(openedFirst.shown, "the window opened first stayed hidden");
        Assert.Equal(inPlace.png, openedFirst.png);

        // A start that stops before running the window closes it unseen; the next opens as usual.
        var dropped = new WindowOptions { Width = 800, Height = 960 };
        WindowRunner.BeginOpen(dropped);
        WindowRunner.CancelOpen(dropped);
        Assert.False(Rl.IsWindowReady());
        // After a cancel the early way must work once more and give the same picture, so nothing
        // of the dropped window may linger.
        Assert.Equal(inPlace.png, Shot("after-cancel", early: true).png);
    }

    /// <summary>A bare window for drawing by hand; its back buffer is read before it is shown.</summary>
    static void InBareWindow(int width, int height, Action draw)
    {
        // Set before InitWindow so that raylib's start-up messages are already held back.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(width, height, "mipmaps");
        try { draw(); }
        finally { Rl.CloseWindow(); }
    }

    /// <summary>
    /// Reads the window's pixels as RGBA bytes, row by row from the top; in a window 128 wide,
    /// pixel (1, 2) starts at (2 · 128 + 1) · 4 = 1028. Width and height must be those of the open
    /// window.
    /// </summary>
    static byte[] Screen(int width, int height)
    {
        // raylib queues draw calls and sends them in batches. Without this flush, shapes still in
        // the queue would be missing from the image.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var img = Rl.LoadImageFromScreen();
        try
        {
            var bytes = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = Rl.GetImageColor(img, x, y);
                    int i = (y * width + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return bytes;
        }
        finally { Rl.UnloadImage(img); }
    }

    [WindowFact]
    public void Pictures_shrunk_on_screen_show_the_same_mipmaps_as_the_driver_would_make()
    {
        // Random colours, and white with random see-through (how the font's atlas is), drawn at a
        // half, a quarter … of their size: each shows one mipmap level pixel for pixel.
        var rng = new System.Random(7);
        var opaque = new byte[64 * 64 * 4];
        var seeThrough = new byte[64 * 64 * 4];
        rng.NextBytes(opaque);
        for (int i = 0; i < opaque.Length; i += 4)
        {
            // NextBytes filled the alpha bytes too, so they are set to opaque here.
            opaque[i + 3] = 255;
            (seeThrough[i], seeThrough[i + 1], seeThrough[i + 2], seeThrough[i + 3]) = (255, 255, 255, (byte)rng.Next(256));
        }
        InBareWindow(128, 64, () =>
        {
            foreach (var pixels in new[] { opaque, seeThrough })
            {
                var ours = Mipmaps.Upload(pixels, 64, 64);
                var image = Rl.GenImageColor(64, 64, Raylib_cs.Color.Blank);
                // Turns the byte index into a pixel position: i = 260 is pixel 65, which is x = 1,
                // y = 1.
                for (int i = 0; i < pixels.Length; i += 4)
                    Rl.ImageDrawPixel(ref image, i / 4 % 64, i / 4 / 64, new Raylib_cs.Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
                var driver = Rl.LoadTextureFromImage(image);
                Rl.UnloadImage(image);
                Rl.GenTextureMipmaps(ref driver);
                // Trilinear filtering makes the shrunk drawings sample the mipmap levels at all;
                // plain bilinear would read the full-size picture.
                Rl.SetTextureFilter(driver, Raylib_cs.TextureFilter.Trilinear);
                Assert.Equal(driver.Mipmaps, ours.Mipmaps);
                Rl.BeginDrawing();
                // On solid black, a difference in a see-through pixel's alpha shows up as a
                // different brightness, so comparing the three colour channels is enough.
                Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                // Squares of 32, 16, 8, 4, 2 and 1 pixels stand side by side from x = 0, 32, 48,
                // 56, 60 and 62. They take 63 columns, so ours fit in the left half and the
                // driver's sit at the same places 64 pixels to the right.
                for (int size = 32, x = 0; size >= 1; x += size, size /= 2)
                {
                    Rl.DrawTexturePro(ours, new Raylib_cs.Rectangle(0, 0, 64, 64), new Raylib_cs.Rectangle(x, 0, size, size), Vector2.Zero, 0, Raylib_cs.Color.White);
                    Rl.DrawTexturePro(driver, new Raylib_cs.Rectangle(0, 0, 64, 64), new Raylib_cs.Rectangle(64 + x, 0, size, size), Vector2.Zero, 0, Raylib_cs.Color.White);
                }
                // Read before EndDrawing, because the buffer swap there leaves the contents of the
                // back buffer undefined.
                var shot = Screen(128, 64);
                Rl.EndDrawing();
                int differ = 0, lit = 0;
                // The 32 rows hold the tallest square. The squares cover 1365 pixels, or 4095
                // channels, so the demand for 1000 lit ones rules out two empty halves that merely
                // agree.
                for (int y = 0; y < 32; y++)
                    for (int x = 0; x < 64; x++)
                        for (int c = 0; c < 3; c++)
                        {
                            byte a = shot[(y * 128 + x) * 4 + c], b = shot[(y * 128 + 64 + x) * 4 + c];
                            differ += a != b ? 1 : 0;
                            lit += a > 0 ? 1 : 0;
                        }
                Assert.True(lit > 1000, $"only {lit} lit channels: nothing drawn?");
                Assert.Equal(0, differ);
                Rl.UnloadTexture(ours);
                Rl.UnloadTexture(driver);
            }
        });
    }

    [WindowFact]
    public void Labels_in_the_font_made_ahead_look_as_in_the_librarys_own_font_at_every_size()
    {
        InBareWindow(400, 300, () =>
        {
            FontAtlas.Begin();
            Assert.True(FontAtlas.TryLoad(out var ours, out var path), "no font file on this machine");
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715];
            // Built from the same font file and base size as ours, so a difference on screen comes
            // from how the atlas was made. The list asks for 205 characters: 95 ASCII, 96 Latin
            // and 14 single signs.
            var library = Rl.LoadFontEx(path!, FontAtlas.BaseSize, codepoints, codepoints.Length);
            Rl.GenTextureMipmaps(ref library.Texture);
            Rl.SetTextureFilter(library.Texture, Raylib_cs.TextureFilter.Trilinear);
            try
            {
                // Atlas size and glyph count are compared first, so a difference in packing is
                // reported in numbers and not as a mass of unequal pixels.
                Assert.Equal((library.Texture.Width, library.Texture.Height, library.GlyphCount), (ours.Texture.Width, ours.Texture.Height, ours.GlyphCount));
                byte[] Draw(Raylib_cs.Font font)
                {
                    Rl.BeginDrawing();
                    Rl.ClearBackground(new Raylib_cs.Color(30, 40, 90, 255));
                    float y = 0;
                    // The sizes add up to 271, and with the 1.1 line step the lines need about 298
                    // pixels, which just fits the window's 300. A larger or extra size needs a
                    // taller window.
                    foreach (float size in new[] { 9f, 14f, 22f, 36f, 60f, 130f })
                    {
                        Rl.DrawTextEx(font, "Fresh · Stinky ✓ 1,234 Ég…", new Vector2(2, y), size, size / 10f, Raylib_cs.Color.White);
                        y += size * 1.1f;
                    }
                    var shot = Screen(400, 300);
                    Rl.EndDrawing();
                    return shot;
                }
                var a = Draw(library);
                var b = Draw(ours);
                Assert.True(a.Count(v => v > 200) > 3000, "the labels drew nothing");
                // Zip stops at the shorter array, but both come from a 400×300 window and hold
                // 480,000 bytes, so the whole picture is compared.
                Assert.Equal(0, a.Zip(b).Count(p => p.First != p.Second));
            }
            finally
            {
                // The font textures belong to the window's graphics context, so they are released
                // inside the callback, before InBareWindow closes the window.
                Rl.UnloadFont(library);
                Rl.UnloadFont(ours);
            }
        });
    }
}

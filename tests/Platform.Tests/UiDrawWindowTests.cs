using System.Numerics;
using TrayPick.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>The interface drawn by the real backend in a wide window: bars, pictures, fills and text where the layout says.</summary>
public sealed class UiDrawWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-uidraw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static void Build()
    {
        var c = Ui.Canvas("Canvas");
        Ui.Stretched(c.Transform, "Bg").AddComponent<UiImage>().Color = new Color(0, 0, 1);
        var red = Ui.Image(c.Transform, "Red", null, Vector2.Zero, new Vector2(540, 960), new Color(1, 0, 0));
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
        using (var host = new GameHost(new HostOptions { DataDir = Path.Combine(_dir, "data"), LogToStderr = false },
                   h => h.Engine.SceneRegistry.Register(0, "ui", _ => Build())))
        {
            host.Start(0);
            int code = WindowRunner.Run(host, new WindowOptions { Width = 800, Height = 960, ScreenshotPath = png, ScreenshotFrames = 3 });
            Assert.Equal(0, code);
            Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Error);
        }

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
}

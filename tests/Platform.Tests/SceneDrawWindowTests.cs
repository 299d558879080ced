/*
 * Opens a real window, draws the demo scene plus two extra boxes through SceneDrawer in both of
 * its modes, and compares the screenshots pixel by pixel. Build supplies the scene, Picture draws
 * one frame and hands back its pixels, and Differ counts mismatches. The engine is stepped just
 * once, before the first picture, so the pictures differ only in how they were drawn.
 */
using System.Numerics;
using TrayPick.Demo;
using TrayPick.Platform.Raylib;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Tests;

/// <summary>Our mesh drawing, which keeps GL state between draws, paints what the library's own DrawMesh paints.</summary>
[Collection(NativeStateCollection.Name)]
public sealed class SceneDrawWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "traypick-scenedraw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is swallowed too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A picture with see-through and solid stripes: a solid item carrying it must still blend.</summary>
    static PixelImage HalfClear()
    {
        var img = new PixelImage("half clear", 16, 16);
        // Stripes are four pixels wide: x 0-3 and 8-11 are solid blue, 4-7 are half clear, and
        // 12-15 are fully clear.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                img.SetPixel(x, y, (x / 4 % 2) == 0 ? new Color(0.2f, 0.4f, 1f, 1f) : new Color(1f, 0.9f, 0.1f, x < 8 ? 0.5f : 0f));
        img.Touch();
        return img;
    }

    static void Build()
    {
        DemoScene.Build();
        // In front of the counter: a solid box wearing the half-clear picture, and one in a plain colour after it.
        var box = Model.Primitive("Half clear box", Primitive.Cube, new Material("half clear", Color.White) { MainTexture = HalfClear() });
        box.Transform.LocalPosition = new Vector3(0.9f, 2.3f, 1.6f);
        box.Transform.LocalScale = new Vector3(0.8f);
        var plain = Model.Primitive("Plain box", Primitive.Cube, new Material("plain", Color.Hex("#22AA55")));
        plain.Transform.LocalPosition = new Vector3(-0.9f, 2.3f, 1.6f);
        plain.Transform.LocalScale = new Vector3(0.8f);
    }

    [WindowFact]
    public void Meshes_drawn_with_state_kept_between_draws_match_the_library_drawing_each_alone()
    {
        using var host = new GameHost(new HostOptions { DataDir = Path.Combine(_dir, "data"), LogToStderr = false },
            h => h.Engine.SceneRegistry.Register(DemoScene.Index, "demo", _ => Build()));
        host.Start(DemoScene.Index);
        var engine = host.Engine;
        engine.Headless = false;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(WindowRunner.Flags(uncapped: true));
        Rl.InitWindow(540, 960, "scene draw test");
        var drawer = new SceneDrawer();
        try
        {
            // Taken from the open window, not from the requested 540 by 960, because the letterbox
            // below is worked out from it.
            engine.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            // The caller owns the returned image and must unload it.
            Raylib_cs.Image Picture(bool library)
            {
                drawer.LibraryDraws = library;
                Rl.BeginDrawing();
                drawer.Draw(engine);
                UiDraw.Draw(engine, Letterbox.For(engine.ScreenSize));
                // Batched draws must reach the framebuffer before the screen is read, and the read
                // must come before EndDrawing swaps the buffers.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var img = Rl.LoadImageFromScreen();
                Rl.EndDrawing();
                return img;
            }
            // Colours must match exactly. The loop runs over the size of a, so b has to be at
            // least as large.
            int Differ(Raylib_cs.Image a, Raylib_cs.Image b)
            {
                int n = 0;
                for (int y = 0; y < a.Height; y++)
                    for (int x = 0; x < a.Width; x++)
                        if (!Rl.GetImageColor(a, x, y).Equals(Rl.GetImageColor(b, x, y))) n++;
                return n;
            }
            host.Frame();
            Rl.UnloadImage(Picture(library: false)); // textures up
            var ours = Picture(library: false);
            var theirs = Picture(library: true);
            var again = Picture(library: false);
            try
            {
                // Guards against two empty pictures passing as equal.
                Assert.True(drawer.DrawnLastFrame > 20, $"{drawer.DrawnLastFrame} items drawn");
                Assert.Equal(0, Differ(ours, theirs));
                Assert.Equal(0, Differ(ours, again)); // nothing our pass leaves bound changes the next frame
            }
            finally
            {
                Rl.UnloadImage(ours);
                Rl.UnloadImage(theirs);
                Rl.UnloadImage(again);
            }
        }
        finally
        {
            // GL resources have to go while the window's context still exists, so CloseWindow
            // comes last.
            UiDraw.Unload();
            drawer.Dispose();
            Rl.CloseWindow();
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "TrayPick";
    /// <summary>Save a PNG after this many frames and close (0: run until closed).</summary>
    public int ScreenshotFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>No frame cap and no vsync (benchmarks measure the frame, not the display).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Called after each presented frame with the count so far (benchmarks).</summary>
    public Action<int>? FramePresented { get; set; }
}

/// <summary>
/// Turns the window's focus into pause and resume. A window that never had focus (a bare X
/// server, a desktop that opens it behind others) is not paused by that alone.
/// </summary>
public sealed class FocusWatch
{
    bool _focused, _seen;

    /// <summary>The pause state to apply now (true pause, false resume), or null for no change.</summary>
    public bool? Update(bool focused)
    {
        if (focused == _focused) return null;
        _focused = focused;
        if (focused && !_seen) { _seen = true; return null; }
        return !focused;
    }
}

/// <summary>Runs the game in a desktop window: input in, one engine frame, 3D then interface out.</summary>
public static class WindowRunner
{
    static readonly (KeyboardKey raw, Key key)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.M, Key.M), (KeyboardKey.F3, Key.F3), (KeyboardKey.F9, Key.F9), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    ];

    static readonly (GamepadButton raw, PadButton pad)[] Pad =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    public static int Run(GameHost host, WindowOptions options)
    {
        var engine = host.Engine;
        engine.MakeCurrent();
        engine.Headless = false;
        bool screenshot = options.ScreenshotPath != null && options.ScreenshotFrames > 0;

        // Raylib crashes the process when it cannot reach a display, so ask first.
        if (!HasDisplay())
        {
            engine.Logger.Write(LogLevel.Error, "no display to open the window on (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless");
            return 1;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(Flags(options.Uncapped));
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            engine.Logger.Write(LogLevel.Error, "could not open the window (no display?); try --headless");
            return 1;
        }
        // Escape belongs to the game (closes panels); only the window's close button quits.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(270, 480);
        Rl.SetTargetFPS(options.Uncapped ? 0 : 60);
        MouseButtonHook.Install(engine.Logger);

        SceneDrawer? drawer = null;
        bool audio = false;
        try
        {
            drawer = new SceneDrawer();
            AudioDevice.Init(engine);
            audio = true;
            int frames = 0;
            var focus = new FocusWatch();
            while (!Rl.WindowShouldClose() && !engine.QuitRequested)
            {
                var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                engine.ScreenSize = screen;
                ReadInput(engine);
                if (engine.Input.WasPressed(Key.F11)) ToggleFullscreen(options);

                if (!screenshot && focus.Update(Rl.IsWindowFocused()) is { } pause) engine.SetPaused(pause);

                engine.Step();
                AudioDevice.Update(engine);

                Rl.BeginDrawing();
                drawer.Draw(engine);
                UiDraw.Draw(engine, Letterbox.For(engine.ScreenSize));
                frames++;
                if (screenshot && frames >= options.ScreenshotFrames)
                {
                    Rlgl.DrawRenderBatchActive();
                    bool saved = SaveScreen(options.ScreenshotPath!, engine);
                    Rl.EndDrawing();
                    return saved ? 0 : 1;
                }
                Rl.EndDrawing();
                options.FramePresented?.Invoke(frames);
            }
            return 0;
        }
        catch (Exception e)
        {
            engine.Logger.Write(LogLevel.Error, $"window loop failed: {e}");
            return 1;
        }
        finally
        {
            if (audio) AudioDevice.Close();
            UiDraw.Unload();
            drawer?.Dispose();
            UiDraw.Unload();
            Rl.CloseWindow();
        }
    }

    /// <summary>The window flags the game opens with (the start-up benchmark's bare window uses them too).</summary>
    public static ConfigFlags Flags(bool uncapped = false) =>
        ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (uncapped ? 0 : ConfigFlags.VSyncHint);

    /// <summary>On X11 and Wayland desktops a window needs one of their display variables.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Every button change and key press since the last frame, in order, then the state now: a
    /// press and release that both fell between two frames still count, once each.
    /// </summary>
    static void ReadInput(Engine engine)
    {
        var input = engine.Input;
        if (MouseButtonHook.Installed)
        {
            foreach (var ev in MouseButtonHook.Drain()) input.SetPointer(ev.Position, ev.Down);
        }
        input.SetPointer(Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
        // The key queue keeps presses already released again; the held state is read after.
        for (int raw = Rl.GetKeyPressed(); raw != 0; raw = Rl.GetKeyPressed())
        {
            foreach (var (r, key) in Keys)
                if ((int)r == raw) { input.PressKey(key); break; }
        }
        foreach (var (raw, key) in Keys)
            if (input.IsHeld(key) && !Rl.IsKeyDown(raw)) input.ReleaseKey(key);
        for (int p = 0; p < 4; p++)
        {
            if (!Rl.IsGamepadAvailable(p)) continue;
            foreach (var (raw, pad) in Pad)
                if (Rl.IsGamepadButtonPressed(p, raw)) input.PressPad(pad);
        }
    }

    static int _windowedW, _windowedH;

    static void ToggleFullscreen(WindowOptions options)
    {
        if (!Rl.IsWindowFullscreen())
        {
            _windowedW = Rl.GetScreenWidth();
            _windowedH = Rl.GetScreenHeight();
            int m = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m));
            Rl.ToggleFullscreen();
        }
        else
        {
            Rl.ToggleFullscreen();
            Rl.SetWindowSize(_windowedW > 0 ? _windowedW : options.Width, _windowedH > 0 ? _windowedH : options.Height);
        }
    }

    /// <summary>Read back the frame being drawn and write it as a PNG at exactly the given path.</summary>
    static bool SaveScreen(string path, Engine engine)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Rl.LoadImageFromScreen();
            try
            {
                if (!Rl.ExportImage(img, full))
                {
                    engine.Logger.Write(LogLevel.Error, $"could not write the screenshot {full}");
                    return false;
                }
            }
            finally { Rl.UnloadImage(img); }
            engine.Logger.Write(LogLevel.Info, $"screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Logger.Write(LogLevel.Error, $"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}

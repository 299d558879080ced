using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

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

        var early = options.Early;
        options.Early = null;
        bool audio = false;
        if (early != null)
        {
            // The sound device opens while the window is still opening on its worker.
            AudioDevice.Init(engine);
            audio = true;
        }
        if (early?.Take() != true)
        {
            early = null;
            // The font's atlas is made on a worker while the window opens; the first frame uploads it.
            FontAtlas.Begin();
            OpenWindow(options);
        }
        if (!Rl.IsWindowReady())
        {
            if (audio) AudioDevice.Close();
            engine.Logger.Write(LogLevel.Error, "could not open the window (no display?); try --headless");
            return 1;
        }
        // Escape belongs to the game (closes panels); only the window's close button quits.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(270, 480);
        Rl.SetTargetFPS(options.Uncapped ? 0 : 60);
        MouseButtonHook.Install(engine.Logger);
        WindowIcon.Apply();
        var shell = engine.GetSystem<DesktopShell>();
        // screenshot runs are for tests and pictures: always the default window, nothing kept
        if (!screenshot) RestorePlacement(engine, options);

        SceneDrawer? drawer = null;
        try
        {
            drawer = early?.Drawer;
            if (early?.Failure is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            drawer ??= new SceneDrawer();
            if (!audio)
            {
                AudioDevice.Init(engine);
                audio = true;
            }
            int frames = 0;
            var focus = new FocusWatch();
            bool titleMuted = false;
            long frameStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            while (!Rl.WindowShouldClose() && !engine.QuitRequested)
            {
                var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                engine.ScreenSize = screen;
                ReadInput(engine);
                if (engine.Input.WasPressed(Key.F11)) ToggleFullscreen(options);
                bool takeShot = engine.Input.WasPressed(Key.F12);

                if (!screenshot && focus.Update(Rl.IsWindowFocused()) is { } pause) engine.SetPaused(pause);

                long stepStart = Stopwatch.GetTimestamp();
                engine.Step();
                double stepSeconds = Stopwatch.GetElapsedTime(stepStart).TotalSeconds;
                AudioDevice.Update(engine);
                if (shell.Muted != titleMuted)
                {
                    titleMuted = shell.Muted;
                    Rl.SetWindowTitle(titleMuted ? options.Title + " (muted)" : options.Title);
                }

                Rl.BeginDrawing();
                DrawStats.Reset();
                var box = Letterbox.For(engine.ScreenSize);
                // The first frame shows as soon as what it shows is ready: behind a loading screen
                // the scene (its first shaders and uploads) is drawn from the next frame on.
                if (frames > 0 || !UiDraw.CoversScreen(engine, box)) drawer.Draw(engine);
                UiDraw.Draw(engine, box);
                if (takeShot) SaveF12(engine, shell);
                DesktopDraw.Toast(shell);
                if (shell.Overlay.Visible) DesktopDraw.Overlay(engine, shell.Overlay);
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
                // the frame's figures for the overlay: a few stores, nothing more while it is hidden
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                shell.Overlay.Record(Stopwatch.GetElapsedTime(frameStart).TotalSeconds, stepSeconds,
                    DrawStats.DrawCalls, DrawStats.Triangles, DrawStats.InterfaceItems, allocated - allocatedBefore);
                allocatedBefore = allocated;
                frameStart = Stopwatch.GetTimestamp();
            }
            if (!screenshot) KeepPlacement(engine);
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

    /// <summary>
    /// Starts opening the window on a worker, so it opens while the caller builds the game;
    /// <see cref="Run"/> with the same options then takes it. Nothing happens without a display
    /// (<see cref="Run"/> says so).
    /// </summary>
    public static void BeginOpen(WindowOptions options)
    {
        if (options.Early != null || !HasDisplay()) return;
        FontAtlas.Begin();
        options.Early = EarlyWindow.Begin(options);
    }

    /// <summary>
    /// After <see cref="BeginOpen"/> when the window is not run after all (the start stopped):
    /// waits for it to open and closes it unseen, so the process never ends while it is opening.
    /// </summary>
    public static void CancelOpen(WindowOptions options)
    {
        var early = options.Early;
        options.Early = null;
        early?.Abandon();
    }

    internal static void OpenWindow(WindowOptions options, ConfigFlags extra = 0)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(Flags(options.Uncapped) | extra);
        Rl.InitWindow(options.Width, options.Height, options.Title);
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

    static int _windowedW, _windowedH, _windowedX, _windowedY;

    static void RestorePlacement(Engine engine, WindowOptions options)
    {
        if (WindowPlacement.Load(engine.DataDir, engine.Logger) is not { } kept) return;
        var monitors = new List<(int, int, int, int)>();
        for (int m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var p = Rl.GetMonitorPosition(m);
            int w = Rl.GetMonitorWidth(m), h = Rl.GetMonitorHeight(m);
            if (w > 0 && h > 0) monitors.Add(((int)p.X, (int)p.Y, w, h));
        }
        var fit = kept.ClampTo(monitors);
        Rl.SetWindowSize(fit.Width, fit.Height);
        Rl.SetWindowPosition(fit.X, fit.Y);
        if (fit.Fullscreen) ToggleFullscreen(options);
    }

    static void KeepPlacement(Engine engine)
    {
        bool full = Rl.IsWindowFullscreen();
        var pos = full && _windowedW > 0 ? new Vector2(_windowedX, _windowedY) : Rl.GetWindowPosition();
        int w = full && _windowedW > 0 ? _windowedW : Rl.GetScreenWidth();
        int h = full && _windowedH > 0 ? _windowedH : Rl.GetScreenHeight();
        new WindowPlacement((int)pos.X, (int)pos.Y, Math.Max(w, WindowPlacement.MinWidth), Math.Max(h, WindowPlacement.MinHeight), full)
            .Save(engine.DataDir, engine.Logger);
    }

    /// <summary>F12: the frame as drawn so far (game and interface, no overlay) into the pictures folder.</summary>
    static void SaveF12(Engine engine, DesktopShell shell)
    {
        Rlgl.DrawRenderBatchActive();
        string folder = ScreenshotFolder.Resolve(engine.DataDir);
        string path = ScreenshotFolder.NewPath(folder, LocalClock.Now);
        // written under a temporary name and renamed, so no half-written picture is ever seen
        string tmp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(path) + ".partial.png");
        if (SaveScreen(tmp, engine, quiet: true))
        {
            try
            {
                File.Move(tmp, path, overwrite: false);
                engine.Logger.Write(LogLevel.Info, $"screenshot saved to {path}");
                shell.ShowToast("Screenshot saved");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Logger.Write(LogLevel.Error, $"could not write the screenshot {path}: {e.Message}");
                try { File.Delete(tmp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            }
        }
        shell.ShowToast("Screenshot failed");
    }

    static void ToggleFullscreen(WindowOptions options)
    {
        if (!Rl.IsWindowFullscreen())
        {
            _windowedW = Rl.GetScreenWidth();
            _windowedH = Rl.GetScreenHeight();
            var at = Rl.GetWindowPosition();
            (_windowedX, _windowedY) = ((int)at.X, (int)at.Y);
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
    static bool SaveScreen(string path, Engine engine, bool quiet = false)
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
            if (!quiet) engine.Logger.Write(LogLevel.Info, $"screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Logger.Write(LogLevel.Error, $"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}

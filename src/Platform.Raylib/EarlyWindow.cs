using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// The game's window, opened on a worker while the main thread builds the game: the window
/// system's and the driver's start take about as long as building the menus, and no longer come
/// after it. The worker then lets go of the window's drawing context and the window's thread takes
/// it up. The windowing layer's context switch is built into the shared library without an exported
/// name; where it cannot be found (or off Linux) nothing is opened early and the window opens in
/// place, as before.
/// </summary>
internal sealed unsafe class EarlyWindow
{
    readonly WindowOptions _options;
    readonly Thread _thread;
    delegate* unmanaged[Cdecl]<nint, void> _makeCurrent;
    bool _opened;

    EarlyWindow(WindowOptions options)
    {
        _options = options;
        _thread = new Thread(Open) { IsBackground = true, Name = "window-open" };
    }

    public static EarlyWindow Begin(WindowOptions options)
    {
        var w = new EarlyWindow(options);
        w._thread.Start();
        return w;
    }

    volatile bool _wanted;

    /// <summary>The scene's drawer, made in the window's context while the game was still being built.</summary>
    public SceneDrawer? Drawer { get; private set; }
    /// <summary>What stopped the drawer or the font being made ahead; the window's run reports it.</summary>
    public Exception? Failure { get; private set; }

    void Open()
    {
        _makeCurrent = (delegate* unmanaged[Cdecl]<nint, void>)FindMakeCurrent();
        if (_makeCurrent == null) return;
        // Hidden until it is taken: a start that stops before (a second copy, a bad folder) shows nothing.
        WindowRunner.OpenWindow(_options, ConfigFlags.HiddenWindow);
        _opened = true;
        if (!Rl.IsWindowReady()) return;
        // While the game is still being built, the context's first work is done here too; once
        // the window is asked for, it is handed over at once and the window's thread does the rest.
        try
        {
            if (!_wanted) Drawer = new SceneDrawer();
            if (!_wanted) UiDraw.LoadFontAhead();
        }
        catch (Exception e) { Failure = e; }
        _makeCurrent(0);
    }

    /// <summary>
    /// Waits for the worker. True when it opened the window (ready or not), whose drawing context
    /// is then current on the calling thread; false when the caller must open it itself.
    /// </summary>
    public bool Take()
    {
        _wanted = true;
        _thread.Join();
        if (!_opened) return false;
        if (!Rl.IsWindowReady()) return true;
        _makeCurrent((nint)Rl.GetWindowHandle());
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>Waits until the worker has opened the window and done what it does ahead (tests).</summary>
    internal void WaitOpened() => _thread.Join();

    /// <summary>Waits for the worker and closes the window unseen: the start stopped before running it.</summary>
    public void Abandon()
    {
        _wanted = true;
        _thread.Join();
        if (!_opened || !Rl.IsWindowReady()) return;
        _makeCurrent((nint)Rl.GetWindowHandle());
        Drawer?.Dispose();
        UiDraw.Unload();
        Rl.CloseWindow();
    }

    static nint FindMakeCurrent()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return 0;
            var lib = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, nameof(Rl.InitWindow));
            if (MouseButtonHook.LibraryPath(anchor) is not { } path) return 0;
            var syms = ElfSymbols.Find(File.ReadAllBytes(path), nameof(Rl.InitWindow), "glfwMakeContextCurrent");
            return syms == null ? 0 : anchor - (nint)syms.Value.anchor + (nint)syms.Value.target;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return 0;
        }
    }
}

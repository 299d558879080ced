using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Hears every mouse button change as the window system reports it. The library only keeps the
/// button's state, read once a frame, so a press and release that both land between two frames
/// (a touchpad tap) would be lost. Its windowing layer is built into the shared library without
/// exported names; we find its "set mouse button callback" entry through the library's symbol
/// table, put ours in front and pass every event on to the library's own.
/// </summary>
internal static unsafe class MouseButtonHook
{
    const int Capacity = 64;
    static readonly PointerEvent[] _queue = new PointerEvent[Capacity];
    static int _count;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Put the hook on the open window; false (and the per-frame state read) when it cannot be found.</summary>
    public static bool Install(Logger log)
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            var lib = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, nameof(Rl.GetKeyPressed));
            string? path = LibraryPath(anchor);
            if (path == null) { log.Write(LogLevel.Info, "quick clicks: the window library's file was not found; reading the button once a frame"); return false; }
            var syms = ElfSymbols.Find(File.ReadAllBytes(path), nameof(Rl.GetKeyPressed), "glfwSetMouseButtonCallback");
            if (syms == null) { log.Write(LogLevel.Info, "quick clicks: no button callback in the window library; reading the button once a frame"); return false; }
            var setter = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (anchor - (nint)syms.Value.anchor + (nint)syms.Value.target);
            nint window = (nint)Rl.GetWindowHandle();
            if (window == 0) return false;
            _previous = setter(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            log.Write(LogLevel.Info, $"quick clicks: {e.Message}; reading the button once a frame");
            return false;
        }
    }

    /// <summary>Events since the last call, oldest first; the caller then reads the current state.</summary>
    public static ReadOnlySpan<PointerEvent> Drain()
    {
        var span = new ReadOnlySpan<PointerEvent>(_queue, 0, _count);
        _count = 0;
        return span;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // Left button only; press is 1, release 0 (repeat does not exist for buttons).
            if (button == 0 && _count < Capacity && action is 0 or 1)
                _queue[_count++] = new PointerEvent(Rl.GetMousePosition(), action == 1);
        }
        catch (Exception) { /* never unwind into native code */ }
        if (_previous != null) _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo { public nint FileName, Base, SymbolName, SymbolAddress; }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int DlAddr(nint address, out DlInfo info);

    internal static string? LibraryPath(nint address)
    {
        try
        {
            if (DlAddr(address, out var info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}

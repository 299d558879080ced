using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TrayPick.Platform;

/// <summary>
/// Opens a web address in the desktop's browser. Only http and https; the address goes to the
/// opener as a single argument, never through a command shell.
/// </summary>
public static class AddressOpener
{
    [ThreadStatic] static Func<ProcessStartInfo, bool>? _launcher;

    /// <summary>
    /// Replace the launcher on this thread (tests); null restores the real one. The launcher
    /// gets the prepared start info and says whether it started.
    /// </summary>
    public static void UseLauncher(Func<ProcessStartInfo, bool>? launcher) => _launcher = launcher;

    /// <summary>True when the address is an absolute http or https address with a host.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Open the address; false (and an error in the log) when it is refused or nothing could open it.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Error($"open address refused (only http and https addresses open): {Shorten(url)}");
            return false;
        }
        var address = uri!.AbsoluteUri;
        var engine = Engine.CurrentOrNull;
        engine?.Trace.Write("open", address);
        var launch = _launcher;
        if (launch == null && engine is { Headless: true })
        {
            // Headless runs (tests, soak runs) must never pop a browser on the machine.
            Log.Info($"open address (headless, not launched): {address}");
            return true;
        }
        var psi = StartInfo(address, CurrentOs());
        try
        {
            if (launch != null ? launch(psi) : LaunchProcess(psi)) return true;
            Log.Error($"open address: {psi.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"open address: cannot run {psi.FileName}: {e.Message}");
        }
        return false;
    }

    public enum Os { Linux, MacOS, Windows }

    static Os CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Os.Windows :
        RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Os.MacOS : Os.Linux;

    /// <summary>The desktop opener for the system, with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(string address, Os os)
    {
        // On Windows "cmd /c start" would re-read '&', '|' and '^' inside the address as
        // commands; the file explorer hands an address to the default browser without a shell.
        var psi = new ProcessStartInfo(os switch { Os.Windows => "explorer.exe", Os.MacOS => "open", _ => "xdg-open" })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    static bool LaunchProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    static string Shorten(string? s) => s == null ? "(none)" : s.Length > 200 ? s[..200] + "…" : s;
}

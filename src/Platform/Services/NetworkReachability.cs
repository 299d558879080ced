using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace TrayPick.Platform;

/// <summary>
/// Whether the device can reach a network: any working interface other than loopback.
/// --offline and the F9 key switch a simulated offline state on and off for testing.
/// </summary>
public static class NetworkReachability
{
    /// <summary>True when online (and not simulating offline).</summary>
    public static bool IsReachable => Engine.Current.GetSystem<ReachabilityMonitor>().IsReachable;

    /// <summary>Simulated offline state of the running engine.</summary>
    public static bool SimulatedOffline
    {
        get => Engine.Current.GetSystem<ReachabilityMonitor>().SimulatedOffline;
        set => Engine.Current.GetSystem<ReachabilityMonitor>().SimulatedOffline = value;
    }

    /// <summary>Start listening for F9 before anyone asks (call once at start-up).</summary>
    public static void Install(Engine engine) => engine.GetSystem<ReachabilityMonitor>();

    /// <summary>What the system's interfaces say right now.</summary>
    public static bool SystemHasNetwork()
    {
        if (OperatingSystem.IsLinux() && LinuxInterfaces() is { } up) return up;
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return true;
            }
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return false;
    }

    // The managed interface list costs tens of kilobytes a call; the C library's list is read in
    // place and allocates nothing on our heap, so the menu can poll it forever.
    const uint IffUp = 0x1, IffLoopback = 0x8, IffRunning = 0x40;
    const int AfInet = 2, AfInet6 = 10;
    static bool _noLibc;

    [DllImport("libc", EntryPoint = "getifaddrs")]
    static extern int GetIfAddrs(out IntPtr list);

    [DllImport("libc", EntryPoint = "freeifaddrs")]
    static extern void FreeIfAddrs(IntPtr list);

    /// <summary>An interface that is up, running, not loopback and has an IP address; null when the C library cannot say.</summary>
    static bool? LinuxInterfaces()
    {
        if (_noLibc) return null;
        IntPtr list;
        try
        {
            if (GetIfAddrs(out list) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noLibc = true;
            return null;
        }
        try
        {
            // struct ifaddrs: next, name, flags (unsigned int, padded), addr, …
            int flagsAt = IntPtr.Size * 2, addrAt = IntPtr.Size * 3;
            for (var p = list; p != IntPtr.Zero; p = Marshal.ReadIntPtr(p))
            {
                uint flags = (uint)Marshal.ReadInt32(p, flagsAt);
                if ((flags & (IffUp | IffRunning)) != (IffUp | IffRunning) || (flags & IffLoopback) != 0) continue;
                var addr = Marshal.ReadIntPtr(p, addrAt);
                if (addr == IntPtr.Zero) continue;
                int family = (ushort)Marshal.ReadInt16(addr);
                if (family is AfInet or AfInet6) return true;
            }
            return false;
        }
        finally { FreeIfAddrs(list); }
    }
}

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

/// <summary>
/// Keeps the simulated offline switch of one engine and watches F9 in the input phase. Headless
/// runs take the network as up unless told otherwise, so a test's result never depends on
/// the machine's cables.
/// </summary>
public sealed class ReachabilityMonitor : EngineSystem
{
    // Asking the system walks every interface; the answer is kept for half a second.
    const double CacheSeconds = 0.5;

    /// <summary>Host setting: switch the simulated network every so many seconds (QA soak runs).</summary>
    public const string FlapSetting = "netflaps";

    bool _initialised, _offline, _cached;
    double _checkedAt = double.NegativeInfinity;
    double _flapEvery, _nextFlap;

    public override FramePhase Phase => FramePhase.Input;

    /// <summary>Where the real answer comes from (tests swap it); null uses the interfaces in a window and "up" headless.</summary>
    public Func<bool>? Probe { get; set; }

    public bool SimulatedOffline
    {
        get { Init(); return _offline; }
        set
        {
            Init();
            if (_offline == value) return;
            _offline = value;
            Announce(value ? "simulated offline on" : "simulated offline off");
        }
    }

    public bool IsReachable
    {
        get
        {
            if (SimulatedOffline) return false;
            double now = Engine.Time.RealTime;
            if (now - _checkedAt >= CacheSeconds || now < _checkedAt)
            {
                _cached = Probe?.Invoke() ?? (Engine.Headless || NetworkReachability.SystemHasNetwork());
                _checkedAt = now;
            }
            return _cached;
        }
    }

    /// <summary>The last answer given, without asking again (diagnostics read this, so they change nothing).</summary>
    public string LastKnown => !_initialised ? "not asked yet" : _offline ? "offline (simulated)" : _checkedAt == double.NegativeInfinity ? "not asked yet" : _cached ? "online" : "offline";

    public override void Step()
    {
        Init();
        if (Engine.Input.WasPressed(Key.F9)) SimulatedOffline = !_offline;
        if (_flapEvery > 0 && Engine.Time.RealTime >= _nextFlap)
        {
            _nextFlap += _flapEvery;
            SimulatedOffline = !_offline;
        }
    }

    void Init()
    {
        if (_initialised) return;
        _initialised = true;
        if (Engine.Options.Settings.TryGetValue(FlapSetting, out var flaps)
            && double.TryParse(flaps, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var every) && every > 0)
        {
            _flapEvery = every;
            _nextFlap = Engine.Time.RealTime + every;
        }
        if (Engine.Options.Offline)
        {
            _offline = true;
            Announce("simulated offline on (--offline)");
        }
    }

    void Announce(string what)
    {
        Engine.Logger.Write(LogLevel.Info, "network: " + what);
        Engine.Trace.Write("network", _offline ? "offline" : "online", ("simulated", true));
    }
}

using System.Net.NetworkInformation;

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
}

/// <summary>
/// Keeps the simulated offline switch of one engine and watches F9 in the input phase. Headless
/// runs take the network as up unless told otherwise, so a test's result never depends on
/// the machine's cables.
/// </summary>
public sealed class ReachabilityMonitor : EngineSystem
{
    // Asking the system walks every interface; the game polls once a second at most.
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
        if (Engine.Settings.Settings.TryGetValue(FlapSetting, out var flaps)
            && double.TryParse(flaps, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var every) && every > 0)
        {
            _flapEvery = every;
            _nextFlap = Engine.Time.RealTime + every;
        }
        if (Engine.Settings.Offline)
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

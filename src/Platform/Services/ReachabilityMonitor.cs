namespace TrayPick.Platform;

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

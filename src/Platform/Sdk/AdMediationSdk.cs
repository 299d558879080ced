/*
 * Simulates an ad network as a per-frame state machine. Calls for full-screen ads are traced,
 * update state and queue their answers with a delay. Step advances the ad on screen and the banner
 * refresh timers, syncs the visible cards, then delivers the queued answers that are due.
 * Full-screen units go from idle through loading to ready, and back to idle when shown, while
 * banners and MRECs are view objects whose late answers are dropped once the view is replaced or
 * destroyed. A key must be set and InitializeSdk must have finished before a load can succeed.
 */
namespace TrayPick.Platform.Sdk;

/// <summary>
/// Our ad-mediation SDK: house ads only. Calls return at once; every event reaches the game on the
/// main thread, in the input phase of a later frame, the way a real SDK's callbacks do. Fill rate,
/// latency and display failures come from the ads setting so every branch can be driven. Like a
/// real network SDK it needs the network (the simulated switch included): offline, every load
/// fails with a network error, so only an ad loaded before can show.
/// </summary>
public sealed class AdMediationSdk : EngineSystem
{
    public override FramePhase Phase => FramePhase.Input;

    /// <summary>The SDK of the running engine.</summary>
    public static AdMediationSdk Current => Engine.Current.GetSystem<AdMediationSdk>();

    AdBehaviour? _behaviour;
    /// <summary>
    /// Made by the first Roll that needs a draw, then kept, so outcomes follow from the seed and
    /// the order of the rolls.
    /// </summary>
    Random? _rng;
    string? _sdkKey;
    /// <summary>
    /// True between an accepted start and its ready event, so a second start in that time queues
    /// nothing.
    /// </summary>
    bool _starting;

    /// <summary>
    /// Read from the ads setting on first use unless one was assigned before; assigning later
    /// affects the next calls, while answers already queued keep their due time.
    /// </summary>
    public AdBehaviour Behaviour
    {
        get => _behaviour ??= ReadBehaviour();
        set => _behaviour = value;
    }

    public bool IsInitialized { get; private set; }
    public bool HasSdkKey => !string.IsNullOrEmpty(_sdkKey);
    /// <summary>
    /// Set as soon as a show is accepted and cleared as soon as it closes, both ahead of the
    /// matching event. One slot serves both full-screen formats, so a rewarded ad blocks an
    /// interstitial too.
    /// </summary>
    public ShownAd? Showing { get; private set; }

    readonly Dictionary<string, UnitState> _interstitials = new(StringComparer.Ordinal);
    readonly Dictionary<string, UnitState> _rewarded = new(StringComparer.Ordinal);
    readonly Dictionary<string, AdViewState> _banners = new(StringComparer.Ordinal);
    readonly Dictionary<string, AdViewState> _mrecs = new(StringComparer.Ordinal);

    /// <summary>
    /// Idle must stay first: a unit never seen reads as the default value from TryGetValue, and
    /// that has to mean idle.
    /// </summary>
    enum UnitState { Idle, Loading, Ready }

    /// <summary>One line per format for the diagnostics overlay: what is loading, ready or shown.</summary>
    public string Describe()
    {
        static string Units(string name, Dictionary<string, UnitState> units)
        {
            int ready = 0, loading = 0;
            foreach (var (_, s) in units) { if (s == UnitState.Ready) ready++; else if (s == UnitState.Loading) loading++; }
            return $"{name} {ready} ready {loading} loading";
        }
        static string Views(string name, Dictionary<string, AdViewState> views)
        {
            int shown = 0, loaded = 0;
            // The two counts are independent, so one view can add to both, and a loaded but hidden
            // one adds only to the second.
            foreach (var (_, v) in views) { if (v.OnScreen) shown++; if (v.Loaded) loaded++; }
            return $"{name} {shown} shown {loaded} loaded";
        }
        string state = !IsInitialized ? "not started" : Showing is { } ad ? $"showing {ad.Format}" : "idle";
        // With one interstitial ready and nothing else going on, the text starts "idle |
        // interstitial 1 ready 0 loading | rewarded 0 ready 0 loading".
        return $"{state} | {Units("interstitial", _interstitials)} | {Units("rewarded", _rewarded)} | {Views("banner", _banners)} | {Views("mrec", _mrecs)}";
    }

    // ---- events ----------------------------------------------------------------------------

    public event Action<SdkConfiguration>? OnSdkInitialized;

    public event Action<string, AdInfo>? OnInterstitialLoaded;
    public event Action<string, AdError>? OnInterstitialLoadFailed;
    public event Action<string, AdInfo>? OnInterstitialDisplayed;
    public event Action<string, AdError, AdInfo>? OnInterstitialDisplayFailed;
    public event Action<string, AdInfo>? OnInterstitialClicked;
    public event Action<string, AdInfo>? OnInterstitialHidden;

    public event Action<string, AdInfo>? OnRewardedLoaded;
    public event Action<string, AdError>? OnRewardedLoadFailed;
    public event Action<string, AdInfo>? OnRewardedDisplayed;
    public event Action<string, AdInfo>? OnRewardedClicked;
    public event Action<string, AdInfo>? OnRewardedRevenuePaid;
    public event Action<string, AdInfo>? OnRewardedHidden;
    public event Action<string, AdError, AdInfo>? OnRewardedDisplayFailed;
    public event Action<string, AdReward, AdInfo>? OnRewardedReceivedReward;

    public event Action<string, AdInfo>? OnBannerLoaded;
    public event Action<string, AdError>? OnBannerLoadFailed;
    public event Action<string, AdInfo>? OnBannerClicked;
    public event Action<string, AdInfo>? OnBannerRevenuePaid;
    public event Action<string, AdInfo>? OnBannerExpanded;
    public event Action<string, AdInfo>? OnBannerCollapsed;

    public event Action<string, AdInfo>? OnMRecLoaded;
    public event Action<string, AdError>? OnMRecLoadFailed;
    public event Action<string, AdInfo>? OnMRecClicked;
    public event Action<string, AdInfo>? OnMRecRevenuePaid;
    public event Action<string, AdInfo>? OnMRecExpanded;
    public event Action<string, AdInfo>? OnMRecCollapsed;

    /// <summary>How many listeners each event of a format holds, in the order the events are declared.</summary>
    public int[] ListenerCounts(AdFormat format)
    {
        // An event without listeners is a null delegate and counts 0; a handler added twice counts
        // twice.
        static int N(Delegate? d) => d?.GetInvocationList().Length ?? 0;
        return format switch
        {
            AdFormat.Interstitial => [N(OnInterstitialLoaded), N(OnInterstitialLoadFailed), N(OnInterstitialDisplayed), N(OnInterstitialDisplayFailed), N(OnInterstitialClicked), N(OnInterstitialHidden)],
            AdFormat.Rewarded => [N(OnRewardedLoaded), N(OnRewardedLoadFailed), N(OnRewardedDisplayed), N(OnRewardedClicked), N(OnRewardedRevenuePaid), N(OnRewardedHidden), N(OnRewardedDisplayFailed), N(OnRewardedReceivedReward)],
            AdFormat.Banner => [N(OnBannerLoaded), N(OnBannerLoadFailed), N(OnBannerClicked), N(OnBannerRevenuePaid), N(OnBannerExpanded), N(OnBannerCollapsed)],
            AdFormat.MRec => [N(OnMRecLoaded), N(OnMRecLoadFailed), N(OnMRecClicked), N(OnMRecRevenuePaid), N(OnMRecExpanded), N(OnMRecCollapsed)],
            _ => [],
        };
    }

    // ---- start-up --------------------------------------------------------------------------

    /// <summary>The key is kept to ourselves: it is never traced, logged or shown.</summary>
    public void SetSdkKey(string key)
    {
        _sdkKey = key;
        Call("SetSdkKey", ("set", !string.IsNullOrEmpty(key)));
    }

    public void InitializeSdk()
    {
        // Traced ahead of the checks, so a refused start leaves a trace as well.
        Call("InitializeSdk", ("mode", Behaviour.Mode));
        if (!HasSdkKey) { Engine.Logger.Write(LogLevel.Error, "ad SDK: start refused, no SDK key set"); return; }
        // With ads off the caller gets no event at all, neither ready nor failed.
        if (!Behaviour.Starts) return;
        if (IsInitialized)
        {
            // A start after the first one reports ready again, as real SDKs do.
            Queue(0, () => RaiseInitialized());
            return;
        }
        if (_starting) return;
        _starting = true;
        // The flag turns true only on delivery and just before the event, so a listener can start
        // loading from inside its ready handler.
        Queue(Behaviour.InitLatency, () => { IsInitialized = true; _starting = false; RaiseInitialized(); });
    }

    void RaiseInitialized()
    {
        Event("SdkInitialized");
        OnSdkInitialized?.Invoke(new SdkConfiguration(true, "ZZ"));
    }

    // ---- interstitial and rewarded ----------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => LoadFullscreen(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(_interstitials, adUnitId);
    public void ShowInterstitial(string adUnitId) => ShowFullscreen(AdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => LoadFullscreen(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(_rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => ShowFullscreen(AdFormat.Rewarded, adUnitId);

    public bool IsAppOpenAdReady(string adUnitId)
    {
        // This class keeps no app-open units, so the answer is no for any id; the question is
        // still traced.
        Call("IsAppOpenAdReady", ("unit", adUnitId));
        return false;
    }

    /// <summary>
    /// The untraced test, used by ShowFullscreen so that a show doesn't also record a readiness
    /// question. A null or unknown id is not ready.
    /// </summary>
    static bool Ready(Dictionary<string, UnitState> units, string? id) =>
        id != null && units.TryGetValue(id, out var s) && s == UnitState.Ready;

    bool IsReady(Dictionary<string, UnitState> units, string? id)
    {
        bool ready = Ready(units, id);
        // The dictionary's identity tells which format was asked about, so callers must pass one
        // of the two fields themselves.
        Call(units == _interstitials ? "IsInterstitialReady" : "IsRewardedAdReady", ("unit", id), ("ready", ready));
        return ready;
    }

    /// <summary>
    /// Anything but an interstitial lands in the rewarded units; callers pass only those two
    /// formats.
    /// </summary>
    Dictionary<string, UnitState> Units(AdFormat f) => f == AdFormat.Interstitial ? _interstitials : _rewarded;

    /// <summary>
    /// Settles what can be answered without a request first: not started, already loading, already
    /// loaded, offline. Only a real request marks the unit as loading and rolls for fill.
    /// </summary>
    void LoadFullscreen(AdFormat format, string adUnitId)
    {
        adUnitId ??= "";
        Call(format == AdFormat.Interstitial ? "LoadInterstitial" : "LoadRewardedAd", ("unit", adUnitId));
        var units = Units(format);
        units.TryGetValue(adUnitId, out var state);
        // Reported under the same code as a lost network. The unit's state stays untouched, so a
        // load after the start works normally.
        if (!IsInitialized) { QueueLoadFailed(format, adUnitId, new AdError(AdError.NetworkError, "SDK not initialized")); return; }
        if (state == UnitState.Loading) return; // the pending answer serves this request too
        // An ad in hand is announced again after the short event delay, without a new roll and
        // without leaving the ready state.
        if (state == UnitState.Ready) { var info = NewInfo(format, adUnitId); Queue(Behaviour.EventLatency, () => RaiseLoaded(format, adUnitId, info)); return; }
        // An ad already loaded stays on the device; a new one needs the network.
        if (!Online) { QueueLoadFailed(format, adUnitId, Offline()); return; }
        units[adUnitId] = UnitState.Loading;
        // Rolled when asked, not when answered, so the outcome depends on the order of requests
        // and not on how their answers interleave.
        bool filled = Roll(Behaviour.FillRateFor(format));
        Queue(Behaviour.LoadLatency, () =>
        {
            // Only a unit still waiting takes the answer.
            if (!units.TryGetValue(adUnitId, out var now) || now != UnitState.Loading) return;
            if (!Online)
            {
                // The network went away while the request was out.
                units[adUnitId] = UnitState.Idle;
                RaiseLoadFailed(format, adUnitId, Offline());
            }
            else if (filled)
            {
                // State changes before the event, so a listener may show the ad from inside its
                // loaded handler.
                units[adUnitId] = UnitState.Ready;
                RaiseLoaded(format, adUnitId, NewInfo(format, adUnitId));
            }
            else
            {
                // Idle before the event as well: a listener that retries at once would otherwise
                // be turned away by the loading check above.
                units[adUnitId] = UnitState.Idle;
                RaiseLoadFailed(format, adUnitId, new AdError(AdError.NoFill, "No fill"));
            }
        });
    }

    /// <summary>
    /// Failures known at once still wait the full load latency, as an unfilled request does.
    /// </summary>
    void QueueLoadFailed(AdFormat format, string id, AdError error) => Queue(Behaviour.LoadLatency, () => RaiseLoadFailed(format, id, error));

    /// <summary>Whether the device reaches the network (the simulated switch included): loads need it.</summary>
    static bool Online => NetworkReachability.IsReachable;

    static AdError Offline() => new(AdError.NetworkError, "no network connection");

    void RaiseLoaded(AdFormat format, string id, AdInfo info)
    {
        Event(format == AdFormat.Interstitial ? "InterstitialLoaded" : "RewardedLoaded", ("unit", id));
        if (format == AdFormat.Interstitial) OnInterstitialLoaded?.Invoke(id, info); else OnRewardedLoaded?.Invoke(id, info);
    }

    void RaiseLoadFailed(AdFormat format, string id, AdError error)
    {
        Event(format == AdFormat.Interstitial ? "InterstitialLoadFailed" : "RewardedLoadFailed", ("unit", id), ("code", error.Code));
        if (format == AdFormat.Interstitial) OnInterstitialLoadFailed?.Invoke(id, error); else OnRewardedLoadFailed?.Invoke(id, error);
    }

    /// <summary>
    /// Checks in order: another ad up, no ad ready, then the display roll. Only a ready ad reaches
    /// the roll, so refused shows use up no random number. Each refusal ends in a display-failed
    /// event with its own code.
    /// </summary>
    void ShowFullscreen(AdFormat format, string adUnitId)
    {
        adUnitId ??= "";
        Call(format == AdFormat.Interstitial ? "ShowInterstitial" : "ShowRewardedAd", ("unit", adUnitId));
        var units = Units(format);
        // Built before the counter advances below, so the creative named here is the promo that
        // gets shown.
        var info = NewInfo(format, adUnitId);
        AdError? error = null;
        // This refusal and the next leave the unit's state alone, so a ready ad stays ready; a
        // failed display uses it up and needs a new load.
        if (Showing != null) error = new AdError(AdError.AlreadyShowing, "another ad is on screen");
        else if (!Ready(units, adUnitId)) error = new AdError(AdError.NotReady, "no ad ready");
        else if (Roll(Behaviour.DisplayFailRate)) { units[adUnitId] = UnitState.Idle; error = new AdError(AdError.DisplayFailed, "the ad failed to display"); }
        if (error != null)
        {
            Queue(Behaviour.EventLatency, () =>
            {
                Event(format == AdFormat.Interstitial ? "InterstitialDisplayFailed" : "RewardedDisplayFailed", ("unit", adUnitId), ("code", error.Code));
                if (format == AdFormat.Interstitial) OnInterstitialDisplayFailed?.Invoke(adUnitId, error, info);
                else OnRewardedDisplayFailed?.Invoke(adUnitId, error, info);
            });
            return;
        }
        // The ad is spent by showing it, not by closing it, so the next one can be loaded while
        // this one is still up.
        units[adUnitId] = UnitState.Idle;
        // Claimed here and not in the displayed event; a second show in the same frame then
        // already finds the slot taken.
        Showing = new ShownAd { Format = format, AdUnitId = adUnitId, Info = info, PromoIndex = _promo++ % HouseAds.Promos.Length };
        Queue(Behaviour.EventLatency, () =>
        {
            Event(format == AdFormat.Interstitial ? "InterstitialDisplayed" : "RewardedDisplayed", ("unit", adUnitId));
            if (format == AdFormat.Interstitial) OnInterstitialDisplayed?.Invoke(adUnitId, info);
            else
            {
                // Displayed and revenue come from one queued answer, so nothing can fall between
                // them. If the first handler throws, the revenue event is not raised.
                OnRewardedDisplayed?.Invoke(adUnitId, info);
                Event("RewardedRevenuePaid", ("unit", adUnitId));
                OnRewardedRevenuePaid?.Invoke(adUnitId, info);
            }
        });
    }

    /// <summary>
    /// One rotation shared by full-screen ads, banners and MRECs; taken modulo the number of
    /// promos. With three promos, a count of 4 picks index 1.
    /// </summary>
    int _promo;

    /// <summary>Close the full-screen ad on screen (its close button, the test API, autoplay). False when none is up.</summary>
    public bool CloseAd()
    {
        // Held in a local because the slot is emptied before the hidden event is delivered.
        // CloseVisible isn't checked here, so callers decide whether closing is allowed yet.
        var ad = Showing;
        if (ad == null) return false;
        Showing = null;
        Call("CloseAd", ("unit", ad.AdUnitId), ("format", ad.Format), ("finished", ad.Finished));
        Queue(Behaviour.EventLatency, () =>
        {
            Event(ad.Format == AdFormat.Interstitial ? "InterstitialHidden" : "RewardedHidden", ("unit", ad.AdUnitId));
            if (ad.Format == AdFormat.Interstitial) OnInterstitialHidden?.Invoke(ad.AdUnitId, ad.Info);
            else OnRewardedHidden?.Invoke(ad.AdUnitId, ad.Info);
        });
        return true;
    }

    /// <summary>A tap on the full-screen ad's card.</summary>
    public void ClickAd()
    {
        // The captured ad keeps the event valid even if it closes before delivery; a click itself
        // leaves the ad open.
        var ad = Showing;
        if (ad == null) return;
        Queue(Behaviour.EventLatency, () =>
        {
            Event(ad.Format == AdFormat.Interstitial ? "InterstitialClicked" : "RewardedClicked", ("unit", ad.AdUnitId));
            if (ad.Format == AdFormat.Interstitial) OnInterstitialClicked?.Invoke(ad.AdUnitId, ad.Info);
            else OnRewardedClicked?.Invoke(ad.AdUnitId, ad.Info);
        });
    }

    // ---- banners and MRECs -------------------------------------------------------------------

    public IReadOnlyDictionary<string, AdViewState> Banners => _banners;
    public IReadOnlyDictionary<string, AdViewState> MRecs => _mrecs;
    internal Dictionary<string, AdViewState> BannerStates => _banners;
    internal Dictionary<string, AdViewState> MRecStates => _mrecs;

    public void CreateBanner(string adUnitId, BannerPosition position) => CreateView(AdFormat.Banner, adUnitId ?? "", (int)position);
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        Call("SetBannerBackgroundColor", ("unit", adUnitId), ("color", $"{color.R:0.##},{color.G:0.##},{color.B:0.##},{color.A:0.##}"));
        if (_banners.TryGetValue(adUnitId ?? "", out var b)) b.Background = color;
    }
    public void StartBannerAutoRefresh(string adUnitId)
    {
        Call("StartBannerAutoRefresh", ("unit", adUnitId));
        // Needs a banner that exists; otherwise the call is only traced. Calling again restarts
        // the wait, so with the default interval the next refresh is 30 seconds from the latest
        // call.
        if (_banners.TryGetValue(adUnitId ?? "", out var b)) { b.AutoRefresh = true; b.RefreshAt = Engine.Time.RealTime + Behaviour.BannerRefreshInterval; }
    }
    public void ShowBanner(string adUnitId) => SetVisible(AdFormat.Banner, adUnitId ?? "", true);
    public void HideBanner(string adUnitId) => SetVisible(AdFormat.Banner, adUnitId ?? "", false);
    public void DestroyBanner(string adUnitId) => DestroyView(AdFormat.Banner, adUnitId ?? "");

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(AdFormat.MRec, adUnitId ?? "", (int)position);
    public void ShowMRec(string adUnitId) => SetVisible(AdFormat.MRec, adUnitId ?? "", true);
    public void HideMRec(string adUnitId) => SetVisible(AdFormat.MRec, adUnitId ?? "", false);
    public void DestroyMRec(string adUnitId) => DestroyView(AdFormat.MRec, adUnitId ?? "");

    /// <summary>
    /// Anything but a banner lands in the MRECs; callers pass only these two formats.
    /// </summary>
    Dictionary<string, AdViewState> Views(AdFormat f) => f == AdFormat.Banner ? _banners : _mrecs;
    static string Noun(AdFormat f) => f == AdFormat.Banner ? "Banner" : "MRec";

    /// <summary>
    /// Makes a fresh view and loads it at once. Visibility and background carry over from the view
    /// it replaces, but auto-refresh is not copied and has to be started again.
    /// </summary>
    void CreateView(AdFormat format, string id, int position)
    {
        Call("Create" + Noun(format), ("unit", id), ("position", ((BannerPosition)position).ToString()));
        var views = Views(format);
        views.TryGetValue(id, out var old);
        // Creating again replaces the old view; its pending answers are dropped.
        var v = new AdViewState { Format = format, AdUnitId = id, Position = position, Generation = (old?.Generation ?? 0) + 1, Visible = old?.Visible ?? false, Background = old?.Background ?? Color.Clear };
        views[id] = v;
        LoadView(v);
    }

    void LoadView(AdViewState v)
    {
        // Fails after the usual latency; the generation is captured now, so a replacement made
        // meanwhile silences this answer.
        if (!IsInitialized) { var gen0 = v.Generation; Queue(Behaviour.LoadLatency, () => ViewFailed(v, gen0, new AdError(AdError.NetworkError, "SDK not initialized"))); return; }
        // Holds back auto-refresh until the first answer is in.
        v.Loading = true;
        bool filled = Roll(Behaviour.FillRateFor(v.Format));
        int gen = v.Generation;
        Queue(Behaviour.LoadLatency, () =>
        {
            // An answer counts only for the very object still registered under its id. The number
            // alone wouldn't do: after a destroy, numbering starts again at 1, so a new view can
            // carry the same generation as the old one.
            if (!Views(v.Format).TryGetValue(v.AdUnitId, out var now) || now != v || v.Generation != gen) return;
            v.Loading = false;
            // The network is judged on arrival, not on request, so a view asked for offline still
            // loads if the connection is back in time.
            if (!Online) ViewFailed(v, gen, Offline());
            else if (filled)
            {
                v.Loaded = true;
                v.PromoIndex = _promo++ % HouseAds.Promos.Length;
                RaiseView(v, "Loaded");
            }
            else ViewFailed(v, gen, new AdError(AdError.NoFill, "No fill"));
        });
    }

    /// <summary>
    /// Repeats the check on the registered view because the not-initialized path queues it
    /// directly, without the check in LoadView.
    /// </summary>
    void ViewFailed(AdViewState v, int gen, AdError error)
    {
        if (!Views(v.Format).TryGetValue(v.AdUnitId, out var now) || now != v || v.Generation != gen) return;
        v.Loading = false;
        Event(Noun(v.Format) + "LoadFailed", ("unit", v.AdUnitId), ("code", error.Code));
        if (v.Format == AdFormat.Banner) OnBannerLoadFailed?.Invoke(v.AdUnitId, error); else OnMRecLoadFailed?.Invoke(v.AdUnitId, error);
    }

    /// <summary>
    /// The text picks both the trace name and the event, so it has to match one of the cases
    /// exactly; any other text is traced but raises nothing.
    /// </summary>
    void RaiseView(AdViewState v, string what)
    {
        var info = InfoOf(v);
        // A showing banner refreshes every half minute: its event's name is made only for a trace.
        if (Engine.Trace.Enabled) Event(Noun(v.Format) + what, ("unit", v.AdUnitId));
        bool banner = v.Format == AdFormat.Banner;
        switch (what)
        {
            case "Loaded": if (banner) OnBannerLoaded?.Invoke(v.AdUnitId, info); else OnMRecLoaded?.Invoke(v.AdUnitId, info); break;
            case "Clicked": if (banner) OnBannerClicked?.Invoke(v.AdUnitId, info); else OnMRecClicked?.Invoke(v.AdUnitId, info); break;
            case "RevenuePaid": if (banner) OnBannerRevenuePaid?.Invoke(v.AdUnitId, info); else OnMRecRevenuePaid?.Invoke(v.AdUnitId, info); break;
            case "Expanded": if (banner) OnBannerExpanded?.Invoke(v.AdUnitId, info); else OnMRecExpanded?.Invoke(v.AdUnitId, info); break;
            case "Collapsed": if (banner) OnBannerCollapsed?.Invoke(v.AdUnitId, info); else OnMRecCollapsed?.Invoke(v.AdUnitId, info); break;
        }
    }

    void SetVisible(AdFormat format, string id, bool visible)
    {
        Call((visible ? "Show" : "Hide") + Noun(format), ("unit", id));
        // Remembered even before the view has loaded, so showing early works; an unknown id
        // changes nothing.
        if (Views(format).TryGetValue(id, out var v)) v.Visible = visible;
    }

    void DestroyView(AdFormat format, string id)
    {
        Call("Destroy" + Noun(format), ("unit", id));
        // Removing the entry is enough to silence pending answers, since each looks its view up
        // again before it speaks.
        Views(format).Remove(id);
    }

    /// <summary>A tap on a banner or MREC: the clicked event, and the "opened store page" round trip.</summary>
    public void ClickView(AdFormat format, string adUnitId)
    {
        if (!Views(format).TryGetValue(adUnitId, out var v) || !v.OnScreen) return;
        // Each of the three events checks the view again on delivery, so replacing or destroying
        // it stops those still to come. With the default latency they fall due 0.05, 0.05 and 1.05
        // seconds after the tap; the first two keep their order through the sequence number.
        int gen = v.Generation;
        bool Same() => v.Generation == gen && Views(format).TryGetValue(adUnitId, out var now) && now == v;
        Queue(Behaviour.EventLatency, () => { if (Same()) RaiseView(v, "Clicked"); });
        // The tap "opens the store page"; the player comes back a moment later.
        Queue(Behaviour.EventLatency, () => { if (Same()) RaiseView(v, "Expanded"); });
        Queue(Behaviour.EventLatency + 1.0, () => { if (Same()) RaiseView(v, "Collapsed"); });
    }

    // ---- the frame ---------------------------------------------------------------------------

    struct Pending { public double Due; public int Frame; public long Seq; public Action Deliver; }
    /// <summary>
    /// Unsorted answers still waiting; Step picks out those that are due.
    /// </summary>
    readonly List<Pending> _queue = new();
    /// <summary>
    /// Answers being delivered in this step, kept apart so that handlers can queue new ones without
    /// disturbing the loop. Reused to avoid a new list per frame.
    /// </summary>
    readonly List<Pending> _due = new();
    /// <summary>
    /// Breaks ties between equal due times, because List.Sort doesn't keep the order of equal
    /// items.
    /// </summary>
    long _seq;

    /// <summary>
    /// Answers already picked for delivery in the current step are no longer counted.
    /// </summary>
    public int PendingEvents => _queue.Count;

    /// <summary>
    /// Negative delays count as zero. The frame number is stored too, since a zero delay is due
    /// immediately but must not be delivered in the frame that queued it.
    /// </summary>
    void Queue(double delay, Action deliver) =>
        _queue.Add(new Pending { Due = Engine.Time.RealTime + Math.Max(0, delay), Frame = Engine.Time.FrameCount, Seq = _seq++, Deliver = deliver });

    HouseAdViews? _views;

    /// <summary>The full-screen ad's card on screen, if any.</summary>
    public SceneObject? ShownAdView => _views?.FullScreenView;
    /// <summary>The full-screen ad's close button (active once it may be pressed).</summary>
    public UiButton? CloseButton => _views?.CloseButton;
    /// <summary>The view of a banner or MREC while it is on screen.</summary>
    public SceneObject? ViewOf(AdFormat format, string adUnitId) => _views?.ViewOf(format, adUnitId);

    public override void Step()
    {
        // State moves before the cards are synced, so they show this frame's progress. Changes
        // made by the handlers further down reach the cards at the next step.
        StepShowing();
        StepViews();
        (_views ??= new HouseAdViews(this)).Sync();
        if (_queue.Count == 0) return;
        double now = Engine.Time.RealTime;
        int frame = Engine.Time.FrameCount;
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            // Both conditions must hold: queued with delay 0 in frame 10, an answer goes out in
            // frame 11 at the earliest. The tiny margin absorbs rounding in the times, and
            // stepping the index back covers the item that slides into the freed place.
            if (p.Frame < frame && p.Due <= now + 1e-9) { _due.Add(p); _queue.RemoveAt(i--); }
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var p in _due)
        {
            // Caught one by one, so a throwing handler is reported and the remaining answers still
            // go out.
            try { p.Deliver(); }
            catch (Exception e) { Engine.ReportFailure(null, "ad SDK callback", e); }
        }
        _due.Clear();
    }

    void StepShowing()
    {
        var ad = Showing;
        if (ad == null) return;
        // Real time, so the ad's clock is fed by RealDelta; it starts with the first step after
        // the show, whether or not the displayed event is out yet.
        ad.Elapsed += (float)Engine.Time.RealDelta;
        if (ad.Format == AdFormat.Interstitial)
        {
            if (!ad.CloseVisible && ad.Elapsed >= Behaviour.InterstitialCloseDelay) ad.CloseVisible = true;
            if (ad.CloseVisible && Engine.Options.Autoplay) CloseAd();
            return;
        }
        // The floor keeps a zero or negative duration from breaking the division. At the default 6
        // seconds, 3 elapsed seconds give a progress of 0.5.
        float d = Math.Max(0.01f, Behaviour.RewardedDuration);
        ad.Progress = Math.Min(1f, ad.Elapsed / d);
        // The skip button shows from the start; closing before the end earns nothing.
        ad.CloseVisible = true;
        if (!ad.Finished && ad.Progress >= 1f)
        {
            // Latched so the reward is queued once, although progress stays at 1 while the ad
            // remains open.
            ad.Finished = true;
            QueueReward(ad.AdUnitId, ad.Info);
        }
        // Comes after the reward is queued: both use the same latency, so the earlier sequence
        // number delivers the reward before the hidden event.
        if (ad.Finished && Engine.Options.Autoplay) CloseAd();
    }

    // Its own method, so the closure is made only when a reward is queued, not on every frame.
    void QueueReward(string id, AdInfo info)
    {
        Queue(Behaviour.EventLatency, () =>
        {
            Event("RewardedReceivedReward", ("unit", id));
            OnRewardedReceivedReward?.Invoke(id, new AdReward("coins", 1), info);
        });
    }

    void StepViews()
    {
        if (_banners.Count == 0) return;
        double now = Engine.Time.RealTime;
        foreach (var v in _banners.Values)
        {
            if (!v.AutoRefresh || now < v.RefreshAt) continue;
            // Moved on before the outcome is known, so a skipped or unfilled refresh waits a whole
            // interval too. Counting from now means a long pause causes one refresh, not a burst.
            v.RefreshAt = now + Behaviour.BannerRefreshInterval;
            // Refresh swaps the creative of a showing banner; an unfilled refresh keeps the old one.
            if (v.Loaded && !v.Loading && Online && Roll(Behaviour.FillRateFor(v.Format)))
            {
                v.PromoIndex = _promo++ % HouseAds.Promos.Length;
                RaiseView(v, "Loaded");
            }
        }
    }

    // ---- helpers ------------------------------------------------------------------------------

    AdBehaviour ReadBehaviour()
    {
        // A missing setting leaves the mode null, which AdBehaviour.For treats as fill.
        Engine.Options.Settings.TryGetValue("ads", out var mode);
        try { return AdBehaviour.For(mode); }
        catch (ArgumentException e)
        {
            Engine.Logger.Write(LogLevel.Error, "ad SDK: " + e.Message + "; using fill");
            return AdBehaviour.For("fill");
        }
    }

    /// <summary>
    /// True with the given probability. Certain outcomes return without a draw, so they don't shift
    /// the random sequence; at 0.25, a draw of 0.1 succeeds and one of 0.25 doesn't.
    /// </summary>
    bool Roll(double chance)
    {
        if (chance >= 1) return true;
        if (chance <= 0) return false;
        _rng ??= new Random(Engine.Options.Seed ?? 1234);
        return _rng.NextDouble() < chance;
    }

    /// <summary>
    /// Reads the rotation without advancing it; taking a promo is left to the caller.
    /// </summary>
    AdInfo NewInfo(AdFormat format, string id) => NewInfo(format, id, _promo % HouseAds.Promos.Length);

    static AdInfo NewInfo(AdFormat format, string id, int promo) =>
        new(id, format, "HouseAds", HouseAds.Promos[promo].Title, format == AdFormat.Rewarded ? 0.012 : 0.004);

    // A banner tells its info at every refresh: one per promo, made with the view, then reused
    // (they cannot change), so a refresh allocates nothing.
    AdInfo InfoOf(AdViewState v)
    {
        if (v.Infos == null)
        {
            v.Infos = new AdInfo[HouseAds.Promos.Length];
            for (int k = 0; k < v.Infos.Length; k++) v.Infos[k] = NewInfo(v.Format, v.AdUnitId, k);
        }
        return v.Infos[_promo % HouseAds.Promos.Length];
    }

    /// <summary>
    /// Calls and events get different prefixes, so a trace tells what the game asked from what the
    /// SDK answered.
    /// </summary>
    void Call(string op, params ReadOnlySpan<(string key, object? value)> values) => Engine.Trace.Write("ad", "sdk." + op, values);
    void Event(string ev, params ReadOnlySpan<(string key, object? value)> values) => Engine.Trace.Write("ad", "sdk.event." + ev, values);

    public override void OnShutdown()
    {
        // Drops undelivered answers without calling their handlers.
        _queue.Clear();
        Showing = null;
    }
}

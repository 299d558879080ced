using System.Runtime.CompilerServices;
using TrayPick.Platform;

namespace Orvane.Common;

/// <summary>
/// The package's "process-wide" statics, kept per engine: one engine is one run of the game, and
/// tests run many engines side by side without one leaking instances or listeners into another.
/// </summary>
internal sealed class PackageState
{
    static readonly ConditionalWeakTable<Engine, PackageState> ByEngine = new();
    static readonly PackageState NoEngine = new();

    public static PackageState Current
    {
        get
        {
            var e = Engine.CurrentOrNull;
            return e == null ? NoEngine : ByEngine.GetValue(e, static _ => new PackageState());
        }
    }

    public object? OrvaneManager;
    public object? AdManager;
    public Delegate? SdkInitialized;
    public Delegate? NoInternet;
    public Delegate? AdOpened;
    public Delegate? AdClosed;
    public Action<int>? TimerAdCashReward;
    public int CustomAdIdCounter;
    public object? MediationStarter;
    public object? InterstitialBridge;
    public object? RewardedBridge;
    /// <summary>The settings asset this run uses (set at registration); null with <see cref="SettingsMissing"/> means off.</summary>
    public object? Settings;
    public bool SettingsMissing;
}

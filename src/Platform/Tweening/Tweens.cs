namespace TrayPick.Platform;

/// <summary>Tweens of the running engine by id or target, and the library's defaults.</summary>
public static class Tweens
{
    static TweenSystem Sys => Engine.Current.GetSystem<TweenSystem>();

    /// <summary>The ease of the running engine's tweens that set none.</summary>
    public static Ease DefaultEase { get => Sys.DefaultEase; set => Sys.DefaultEase = value; }

    public static int Kill(string id, bool complete = false) => Sys.Kill(id, complete);
    public static int Restart(string id) => Sys.Restart(id);
    public static int Pause(string id) => Sys.Pause(id, true);
    public static int Play(string id) => Sys.Pause(id, false);
    public static int Kill(Transform target, bool complete = false) => Sys.Kill(target, complete);
    public static bool IsTweening(string id) => Sys.IsTweening(id);
    public static bool IsTweening(Transform target) => Sys.IsTweening(target);
    public static int KillAll(bool complete = false) => Sys.KillAll(complete);
    public static int ActiveCount => Sys.ActiveCount;
}

namespace TrayPick.Platform.Tests;

/// <summary>A headless engine on a clock of exactly 1/64 s per frame, so tween timings land on frames.</summary>
public sealed class MotionHost : HeadlessHost
{
    public const double Step = 1.0 / 64.0;

    public MotionHost()
        : base("traypick-motion-", o => { o.Seed = 7; o.Clock = new VirtualClock(Step); }, h => h.Engine.SceneRegistry.Register(0, "Motion", _ => { }))
    {
        Host.Start(0);
    }

    /// <summary>Frames for this many seconds.</summary>
    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds / Step));

    public Transform Make(string name = "obj", Transform? parent = null) => new SceneObject(name, parent).Transform;

    public bool LogHas(string fragment) => Engine.Logger.Contains(fragment);
}

namespace TrayPick.Platform;

public sealed class EngineTime
{
    public const float FixedStep = 1f / 50f;
    /// <summary>
    /// Summed frame steps drift below round numbers (60 × 1/60 is a hair under 1), so a wait is
    /// due when it is this close; otherwise most waits would land a frame late.
    /// </summary>
    public const double Slack = 1e-6;
    public double GameTime;
    public double Delta;
    public double RealTime;
    public double RealDelta;
    /// <summary>
    /// Real time less the spans play was held (the player paused the game): the clock of the
    /// real-time waits of sequences and routines. Equal to <see cref="RealTime"/> until a hold.
    /// </summary>
    public double PlayTime;
    /// <summary>Play is held: <see cref="PlayTime"/> stands still. The interface, panel motions and the services go on.</summary>
    public bool PlayHeld;
    public int FrameCount;
    public float Scale = 1f;
    internal double FixedAccumulator;

    internal void Advance(double realDelta)
    {
        RealDelta = realDelta;
        RealTime += realDelta;
        if (!PlayHeld) PlayTime += realDelta;
        Delta = realDelta * Scale;
        GameTime += Delta;
        FrameCount++;
    }
}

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
    public int FrameCount;
    public float Scale = 1f;
    internal double FixedAccumulator;

    internal void Advance(double realDelta)
    {
        RealDelta = realDelta;
        RealTime += realDelta;
        Delta = realDelta * Scale;
        GameTime += Delta;
        FrameCount++;
    }
}

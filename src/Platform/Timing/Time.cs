namespace TrayPick.Platform;

/// <summary>Frame time of the running engine.</summary>
public static class Time
{
    static EngineTime T => Engine.Current.Time;

    /// <summary>Game time in seconds, follows <see cref="Scale"/>.</summary>
    public static float GameTime => (float)T.GameTime;
    /// <summary>Game-time delta of this frame.</summary>
    public static float Delta => (float)T.Delta;
    /// <summary>Real seconds since start; ignores the time scale.</summary>
    public static float RealTime => (float)T.RealTime;
    public static float RealDelta => (float)T.RealDelta;
    public static int FrameCount => T.FrameCount;
    /// <summary>0 freezes game-time waits and tweens; real-time waits go on.</summary>
    public static float Scale { get => T.Scale; set => T.Scale = Math.Max(0f, value); }
    public static float FixedDelta => EngineTime.FixedStep;
}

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

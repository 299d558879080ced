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
    /// <summary>
    /// Hold play (a pause): real-time waits of sequences and routines stop where they are and go on
    /// afterwards for what was left; game time is held by <see cref="Scale"/> 0 as usual.
    /// </summary>
    public static bool PlayHeld { get => T.PlayHeld; set => T.PlayHeld = value; }
}

namespace TrayPick.Platform;

/// <summary>Where frame time comes from: the wall for the window, a fixed step for headless runs.</summary>
public interface IClock
{
    /// <summary>Real seconds elapsed since the previous call; called once per frame.</summary>
    double NextFrameDelta();
}

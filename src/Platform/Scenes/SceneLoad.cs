namespace TrayPick.Platform;

/// <summary>An asynchronous scene load: progress runs from 0 towards 0.9, then the scene activates.</summary>
public sealed class SceneLoad
{
    public int Index { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Raised once the new scene has been built.</summary>
    public event Action<SceneLoad>? Completed;
    internal SceneLoad(int index) => Index = index;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

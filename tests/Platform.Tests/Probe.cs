/*
 * Records the lifecycle callbacks a component receives as "Tag:step" strings in a list the test
 * supplies, so probes sharing one list also show their order relative to each other.
 */
namespace TrayPick.Platform.Tests;

/// <summary>Writes every lifecycle step it gets into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = null!;
    public string Tag = "";
    public Action<Probe>? OnFrameAction;
    public bool ThrowOnFrame;

    /// <summary>
    /// Without a Journal the step is dropped, so a probe can be attached bare.
    /// </summary>
    void Add(string step) => Journal?.Add($"{Tag}:{step}");
    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnabled() => Add("enable");
    protected internal override void OnFirstFrame() => Add("first");
    protected internal override void OnFrame()
    {
        // Noted before the action and the throw, so a failing frame still leaves its entry.
        Add("frame");
        OnFrameAction?.Invoke(this);
        if (ThrowOnFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDisabled() => Add("disable");
    protected internal override void OnDestroyed() => Add("destroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "pause" : "resume");
}

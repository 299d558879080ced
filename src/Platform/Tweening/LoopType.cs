namespace TrayPick.Platform;

public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Forward, then back, then forward…</summary>
    Yoyo,
    /// <summary>Every cycle carries on from where the previous one ended.</summary>
    Incremental,
}

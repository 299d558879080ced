namespace TrayPick.Platform.Tests;

/// <summary>
/// Tests that use the window library's process-wide state in this process (the one window, the
/// sound device, the interface drawer's caches) run one at a time, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeStateCollection
{
    public const string Name = "native window and sound device";
}

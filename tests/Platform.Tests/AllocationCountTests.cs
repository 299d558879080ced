using System.Runtime;

namespace TrayPick.Platform.Tests;

/// <summary>What the warm-loop allocation tests rely on when they read this thread's byte count.</summary>
public class AllocationCountTests
{
    [Fact]
    public void The_test_process_runs_without_background_collections()
    {
        // A background collection started by any test's thread can count the unused rest of this
        // thread's allocation buffer as allocated, and the zero-byte tests then fail at random.
        // tests/Directory.Build.props turns background collections off for every test process.
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);
    }
}

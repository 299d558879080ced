using System.Numerics;

namespace TrayPick.Platform.Tests;

public class TweenTests
{
    [Fact]
    public void Smoke_move_reaches_target_on_time()
    {
        using var h = new MotionHost();
        var t = h.Make();
        bool done = false;
        t.TweenMove(new Vector3(1, 2, 3), 0.5f).OnComplete(() => done = true);
        h.Run(0.25);
        Assert.False(done);
        h.Run(0.25);
        Assert.True(done);
        Approx.Equal(new Vector3(1, 2, 3), t.Position);
    }
}

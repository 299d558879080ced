/*
 * Restarts the main scene three times and checks after each visit that one root is left, with a
 * new LevelController and the old one destroyed.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class LoopTests
{
    [Fact]
    public void Every_visit_to_the_main_scene_leaves_exactly_one_fresh_root()
    {
        using var t = new MenuTestHost();
        t.Host.Frame();
        Assert.Equal(1, t.Roots());
        // Keeps the controllers of all visits, so that one coming back from an earlier visit is
        // caught too.
        var seen = new HashSet<LevelController>();
        for (int visit = 0; visit < 3; visit++)
        {
            var lc = LevelController.instance!;
            Assert.True(seen.Add(lc));
            // Stored before Restart because the rebuilt day label shows it plus one: 4 becomes
            // "Day 5".
            t.Store.SetInt("uiLevelNo", visit + 4);
            lc.Restart();
            t.Host.Frame();
            // In the frame of the rebuild the old root is still there, but already out of sight and reach.
            Assert.Single(t.Host.Engine.AllRoots(), r => r.Name == MainScene.RootName && r.ActiveInHierarchy);
            t.Host.RunFrames(2);
            Assert.Equal(1, t.Roots());
            Assert.True(lc.IsDestroyed);
            Assert.NotSame(lc, LevelController.instance);
            Assert.Equal($"Day {visit + 5}", UiManager.instance!.lvlTxt!.Text);
        }
        Assert.Contains(t.Host.Trace.Lines, l => l.Contains("root-destroyed"));
    }
}

/*
 * Checks the timing and the progress bars of two loading screens: UiLoading, which runs for a set
 * loading time, and UiManager's panel, which follows an asynchronous scene load. Each test steps
 * its own headless host and reads game time and bar fill between frames. Tests that start a load
 * themselves first let the start-up loading finish, while the easing test watches that start-up
 * loading itself.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class LoadingTests
{
    [Theory]
    [InlineData(2.0f, 0.0, 2.0)]
    [InlineData(5.0f, 3.0, 5.0)]
    public void Scene_load_step_comes_two_seconds_before_the_end(float loadingTime, double loadAt, double hideAt)
    {
        using var t = new MenuTestHost();
        t.Host.RunSeconds(2.5); // the start-up loading is over
        var loading = UiLoading.Instance!;
        loading.loadingTime = loadingTime;
        // Both moments are measured from just before StartLoading. A callback that never runs
        // leaves its -1, which falls below the lower bound of the range checks.
        double start = t.Host.Engine.Time.GameTime, sceneLoad = -1, complete = -1;
        loading.StartLoading(() => sceneLoad = t.Host.Engine.Time.GameTime - start, () => complete = t.Host.Engine.Time.GameTime - start);
        Assert.True(loading.loadingScreen!.ActiveSelf);
        Assert.Equal(0f, loading.loadingBar!.FillAmount);

        Assert.True(t.Host.RunUntil(() => !loading.loadingScreen.ActiveSelf, loadingTime + 1));
        // Tweens take their first step on the frame after they are made, the scale tween one more.
        const double frames = 2.0 / 60 + 1e-6;
        // With a loading time of 5 the load step is due at 3 and may come up to two frames, about
        // 0.033 seconds, later. With 2 it is due at 0, at once.
        Assert.InRange(sceneLoad, loadAt, loadAt + frames);
        Assert.InRange(complete, hideAt - 1e-6, hideAt + frames);
        Assert.True(complete > sceneLoad);
        Assert.Equal(1f, loading.loadingBar!.FillAmount);
    }

    [Fact]
    public void Bar_eases_upwards_and_never_passes_full()
    {
        using var t = new MenuTestHost();
        t.Host.Frame();
        var loading = UiLoading.Instance!;
        Assert.True(loading.loadingScreen!.ActiveSelf);
        float last = 0;
        while (loading.loadingScreen!.ActiveSelf)
        {
            t.Host.Frame();
            // The last reading is the lower bound, so a bar that slips back fails just as one that
            // passes 1 does.
            Assert.InRange(loading.loadingBar!.FillAmount, last, 1f);
            last = loading.loadingBar!.FillAmount;
        }
        Assert.Equal(1f, last);
    }

    [Fact]
    public void Asynchronous_load_shows_progress_over_ninety_percent_and_hides_when_done()
    {
        using var t = new MenuTestHost();
        t.Host.RunSeconds(2.5);
        var ui = UiManager.instance!;
        ui.StartRoutine(ui.LoadSceneAsync());
        Assert.True(ui.loadingPanel!.ActiveSelf);
        var fills = new List<float>();
        // The fill is recorded inside the condition because the steps in between would be lost
        // once RunUntil has returned.
        Assert.True(t.Host.RunUntil(() => { fills.Add(ui.loadingFillFront!.FillAmount); return !ui.loadingPanel.ActiveSelf; }, 5));
        // Progress 0.45 is half way to the 0.9 at which the load is as good as done.
        Assert.Contains(fills, f => Math.Abs(f - 0.5f) < 1e-4);
        Assert.Equal(1f, fills.Max(), 4);
        Assert.Equal(GameSetup.GameplayScene, t.Host.Engine.ActiveScene.Index);
        Assert.False(ui.economyBar!.ActiveSelf);
    }
}

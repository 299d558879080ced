using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>
/// The loading screen: an overlay whose bar eases from empty to full over <see cref="loadingTime"/>.
/// The scene-load step runs <c>loadingTime - 2</c> s in, so the screen covers the new scene's first two seconds.
/// </summary>
public class UiLoading : Component
{
    [ThreadStatic] public static UiLoading? Instance;

    public SceneObject? loadingScreen;
    public float loadingTime = 2.0f;
    public AnimationCurve easeType = AnimationCurve.EaseInOut01();
    public UiImage? loadingBar;

    float blendValue;

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// Cover the screen with the loading screen now, its bar empty: the way back to the menu under a
    /// full-screen ad, so the panel left behind never shows between the ad and the load.
    /// </summary>
    public void Cover()
    {
        if (loadingBar != null) loadingBar.FillAmount = 0f;
        UiManager.Show(loadingScreen);
    }

    /// <summary>
    /// An interstitial on the way out of <paramref name="owner"/>'s screen, then <paramref name="leave"/>
    /// (at once when none shows; never once the owner is gone). While an ad is up the way back is
    /// covered already, so the panel left behind does not flash back as the ad closes.
    /// </summary>
    public static void LeaveAfterInterstitial(AdManager ads, string placement, Component owner, Action leave)
    {
        bool answered = false;
        ads.ShowInterstitial(placement, () =>
        {
            answered = true;
            if (owner.IsDestroyed) return;
            leave();
        });
        if (!answered) Instance?.Cover();
    }

    public void StartLoading(Action? onSceneLoad, Action? onComplete)
    {
        blendValue = 0f;
        loadingBar!.FillAmount = 0f;
        UiManager.Show(loadingScreen);
        Engine.Trace.Write("ui", "loading", ("time", loadingTime));
        Tween.To(() => blendValue, v => blendValue = v, 1f, loadingTime)
            .SetEase(easeType)
            .SetLink(this)
            .OnStart(() =>
            {
                // Shorter than two seconds means "load at once": a tween cannot run backwards in time.
                Transform.TweenScale(1f, MathF.Max(0f, loadingTime - 2.0f))
                    .SetEase(Ease.Linear)
                    .OnComplete(() => onSceneLoad?.Invoke());
            })
            .OnUpdate(() => loadingBar.FillAmount = blendValue)
            .OnComplete(() =>
            {
                onComplete?.Invoke();
                loadingBar.FillAmount = 1f;
                UiManager.Hide(loadingScreen);
            });
    }
}

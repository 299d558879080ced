using System.Collections;
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The loading screen: an overlay whose bar eases from empty to full over <see cref="loadingTime"/>.
/// The scene-load step runs <c>loadingTime - 2</c> s in, so the last two seconds cover the new scene.
/// </summary>
public class UiLoading : Component
{
    [ThreadStatic] public static UiLoading? Instance;

    public SceneObject? loadingScreen;
    public float loadingTime = 2.0f;
    /// <summary>Easing of the fill: maps 0..1 elapsed to 0..1 shown.</summary>
    public Func<float, float> easeType = SmoothStep;

    public UiImage? loadingBar;

    float blendValue;

    protected override void OnCreate() => Instance = this;

    static float SmoothStep(float t) => t * t * (3f - 2f * t);

    public void StartLoading(Action? onSceneLoad, Action? onComplete)
    {
        blendValue = 0f;
        SetFill(0f);
        UiManager.Show(loadingScreen);
        Engine.Trace.Write("ui", "loading", ("time", loadingTime));
        StartRoutine(Run(onSceneLoad, onComplete));
    }

    IEnumerator Run(Action? onSceneLoad, Action? onComplete)
    {
        // Like a tween: the first update comes on the next frame; the start callback fires then.
        yield return null;
        float scaleTime = MathF.Max(0f, loadingTime - 2.0f);
        Vector3 scaleFrom = Transform.LocalScale;
        bool sceneLoadCalled = false;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.Delta;
            if (!sceneLoadCalled)
            {
                float s = scaleTime <= 0f ? 1f : Math.Clamp(elapsed / scaleTime, 0f, 1f);
                Transform.LocalScale = Vector3.Lerp(scaleFrom, Vector3.One, s);
                if (s >= 1f)
                {
                    sceneLoadCalled = true;
                    onSceneLoad?.Invoke();
                }
            }
            float t = loadingTime <= 0f ? 1f : Math.Clamp(elapsed / loadingTime, 0f, 1f);
            blendValue = easeType(t);
            SetFill(blendValue);
            if (t >= 1f) break;
            yield return null;
        }
        onComplete?.Invoke();
        SetFill(1f);
        UiManager.Hide(loadingScreen);
    }

    void SetFill(float f) => loadingBar!.FillAmount = f;
}

using System.Collections;
using TrayPick.Platform;

/// <summary>Placeholder in the main scene; waits a second and ends.</summary>
public class SceneLoadMain : Component
{
    protected override void OnFirstFrame() => StartRoutine(Wait());

    static IEnumerator Wait() { yield return new WaitSeconds(1f); }
}

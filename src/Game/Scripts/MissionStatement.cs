/*
 * One routine, started on the first frame, switches the statement on after startDelay and off
 * again.
 */
using System.Collections;
using TrayPick.Platform;

/// <summary>Shows a statement for a while after a delay.</summary>
public class MissionStatement : Component
{
    public SceneObject? statement;
    public float startDelay;
    /// <summary>
    /// Counted from the moment the statement appears, not from the first frame.
    /// </summary>
    public float disableTime;

    protected override void OnFirstFrame() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return new WaitSeconds(startDelay);
        statement!.SetActive(true);
        yield return new WaitSeconds(disableTime);
        statement.SetActive(false);
    }
}

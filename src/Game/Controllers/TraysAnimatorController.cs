/*
 * Scales the trays in and out in list order with staggered delays, and triggers one tray's
 * animation by index. On appearing, particles come from trayPar at the same index; on vanishing,
 * from the tray's own children. PlayAnim sets the trigger, waits, then calls back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TrayPick.Platform;

/// <summary>The tray girl's two trays: pop in, open/close per turn, scale away.</summary>
public class TraysAnimatorController : Component
{
    public List<ParticleSystem> trayPar = new();
    public List<Animator> trayAnimators = new();
    public Vector3 scaleUp = new(1.55f, 1.55f, 1.55f);

    public void EnableTrays(float duration)
    {
        float offset = 0f;
        for (int i = 0; i < trayAnimators.Count; i++)
        {
            // The start callback runs after the loop has moved i on, so it needs its own copy.
            int tray = i;
            trayAnimators[i].Transform.TweenScale(scaleUp, duration).SetDelay(offset).OnStart(() =>
            {
                AudioManager.instance?.Play("dish-appear", 0f);
                if (tray < trayPar.Count) trayPar[tray].Play();
            });
            // Neighbours overlap by half: with a duration of 0.4, trays start at 0, 0.2 and 0.4
            // seconds.
            offset += duration * 0.5f;
        }
    }

    public void DisableTrays(float duration)
    {
        float offset = 0f;
        for (int i = 0; i < trayAnimators.Count; i++)
        {
            trayAnimators[i].Transform.TweenScale(Vector3.Zero, duration).SetDelay(offset).OnComplete(
                static o => ((SceneObject)o).GetComponentInChildren<ParticleSystem>()?.Play(), trayAnimators[i].SceneObject);
            offset += duration * 0.5f;
        }
    }

    /// <summary>
    /// The arguments travel in a tuple so the static lambda captures nothing; trayId must be a
    /// valid index into trayAnimators.
    /// </summary>
    public void PlayAnim(int trayId, TrayState animState, float delay, Action? OnComplete = null) =>
        RunSequence(static s => s.c.PlayAnimAsync(s.trayId, s.animState, s.delay, s.done), (c: this, trayId, animState, delay, done: OnComplete));

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask PlayAnimAsync(int trayId, TrayState animState, float delay, Action? onComplete)
    {
        trayAnimators[trayId].SetTrigger(EnumNames.Of(animState));
        // No measurable wait for a zero delay: the completion runs in the same call.
        if (delay > 0f) await Delay(delay);
        onComplete?.Invoke();
    }
}

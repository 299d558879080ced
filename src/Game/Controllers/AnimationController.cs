using System.Runtime.CompilerServices;
using TrayPick.Platform;

/// <summary>The one way the play controller drives a character: fire a state, wait, call back.</summary>
public class AnimationController : Component
{
    public GameController? gameController;
    /// <summary>The blindfold's own animator; the play controller fires "blinderdown"/"blinderup" on it.</summary>
    public Animator? blinderAnimator;
    public Animator animator = null!;
    public EmojiController? emojiSys;
    public SceneObject? vomitPar;

    protected override void OnCreate() => _stopEmojis = StopEmojis;

    protected override void OnFirstFrame() => FindParts();

    void FindParts()
    {
        animator = GetComponent<Animator>()!;
        emojiSys = SceneObject.GetComponentInChildren<EmojiController>();
        gameController = SceneObject.FindFirst<GameController>();
    }

    // A call can come before this character's first frame (the guest is switched on late).
    Animator Anim => animator ??= GetComponent<Animator>()!;

    /// <summary>Fire the trigger named after <paramref name="animState"/>, wait, then call back.</summary>
    public void PlayAnim(AnimationStates animState, float delay, Action? OnComplete = null)
    {
        Anim.SetTrigger(EnumNames.Of(animState));
        if (delay <= 0f) { OnComplete?.Invoke(); return; }
        RunSequence(static s => s.c.AfterWait(s.delay, null, s.done), (c: this, delay, done: OnComplete));
    }

    // Wait, put the pointing parameter back if there is one, call back; pooled, as it runs every turn.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask AfterWait(float delay, string? resetParam, Action? done)
    {
        await Delay(delay);
        if (resetParam != null) Anim.SetInteger(resetParam, -1);
        done?.Invoke();
    }

    /// <summary>Point: "leftpoint" for 0, "rightpoint" otherwise, holding <paramref name="id"/> until the wait is over.</summary>
    public void PlayAnim(int id, float delay, Action? OnComplete = null)
    {
        var param = id != 0 ? nameof(AnimationStates.rightpoint) : nameof(AnimationStates.leftpoint);
        Anim.SetInteger(param, id);
        if (delay <= 0f)
        {
            Anim.SetInteger(param, -1);
            OnComplete?.Invoke();
            return;
        }
        RunSequence(static s => s.c.AfterWait(s.delay, s.param, s.done), (c: this, delay, param, done: OnComplete));
    }

    /// <summary>Switch to the vomit layer for good and show the sick stream.</summary>
    public void PlayVomitAnim()
    {
        vomitPar?.SetActive(true);
        Anim.SetLayerWeight(1, 0f);
        Anim.SetLayerWeight(2, 1f);
        Anim.SetTrigger(nameof(AnimationStates.vomit));
    }

    public void PlayEmojis(EmojiType emoji) => Emojis.PlayEmojis(emoji);

    public void StopEmojis() => Emojis.StopAllRoutines();

    /// <summary><see cref="StopEmojis"/> as a callback, made once.</summary>
    public Action StopEmojisAction => _stopEmojis ??= StopEmojis;
    Action? _stopEmojis;

    EmojiController Emojis => emojiSys ??= SceneObject.GetComponentInChildren<EmojiController>()!;
}

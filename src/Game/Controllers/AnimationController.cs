using TrayPick.Platform;

/// <summary>The one way the play controller drives a character: fire a state, wait, call back.</summary>
public class AnimationController : Component
{
    public EmojiController? emojiSys;
    public SceneObject? vomitPar;

    public void PlayAnim(AnimationStates animState, float delay, Action? OnComplete = null) { }
    public void PlayAnim(int id, float delay, Action? OnComplete = null) { }
    public void PlayVomitAnim() { }
    public void PlayEmojis(EmojiType emoji) { }
    public void StopEmojis() { }
}

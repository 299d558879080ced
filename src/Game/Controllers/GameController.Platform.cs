/*
 * Gives the turn code its labels, clicks, tweens and bodies, with fixed answers for the blinder
 * and the particle effects. Nothing is stored here: each call passes straight on to the platform,
 * does nothing or returns a constant.
 */
using System.Numerics;
using TrayPick.Platform;

// TEMP stubs until the platform pieces land.
public partial class GameController
{
    internal void SetCaption(string text) { captionTxt.Text = text; Engine.Trace.Write("ui", "caption", ("text", text)); }
    void SetLabel(int slot, string text) => Targets_Text[slot].Text = text;
    string LabelText(int slot) => Targets_Text[slot].Text;
    void ClickButton(UiButton b) => Engine.GetSystem<UiEventSystem>().Click(b);
    void BlinderTrigger(string name) { }
    internal void SetBlinder(AnimationController guest) { }
    /// <summary>
    /// Returns the object it was given, never null, so a caller's check for a missing effect always
    /// passes.
    /// </summary>
    static SceneObject? FindParticle(SceneObject root) => root;
    static SceneObject? FindActiveParticleBelow(SceneObject root) => null;
    static void PlayParticle(SceneObject o) { }
    /// <summary>
    /// White whatever the effect, and so is a jug filled with this colour.
    /// </summary>
    static Color StartColorOf(SceneObject o) => Color.White;
    static void ScaleTo(Transform t, Vector3 to, float d, bool outBack = false, Action? onComplete = null)
    {
        var tw = t.TweenScale(to, d);
        if (outBack) tw.SetEase(Ease.OutBack);
        if (onComplete != null) tw.OnComplete(onComplete);
    }
    static void RotateTo(Transform t, Vector3 e, float d) => t.TweenRotate(e, d, RotateMode.Fast);
    static void JumpTo(Transform t, Vector3 p, float power, int n, float d) => t.TweenJump(p, power, n, d, snapping: false);
    // A body and a box that fits the item's parts, so it lands on what is below it.
    static void AddPhysics(SceneObject o)
    {
        var (center, size) = LocalBounds.Of(o);
        // Adds a new box and body on each call, so call it once per object.
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        o.AddComponent<RigidBody>();
    }
}

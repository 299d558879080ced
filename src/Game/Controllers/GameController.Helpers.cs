using System.Numerics;
using TrayPick.Platform;

/// <summary>Small helpers of the play controller: labels, the blindfold, effects, tweens, bodies.</summary>
public partial class GameController
{
    internal void SetCaption(string text)
    {
        captionTxt.Text = text;
        Engine.Trace.Write("ui", "caption", ("text", text));
    }

    void SetLabel(int slot, string text)
    {
        Targets_Text[slot].Text = text;
        Targets_Button[slot].GetComponent<ChoiceButtonLook>()?.Show(text == StinkyLabel);
    }

    string LabelText(int slot) => Targets_Text[slot].Text;

    void ClickButton(UiButton b) => Engine.GetSystem<UiEventSystem>().Click(b);

    void BlinderTrigger(string name) => blinderAnimator.SetTrigger(name);

    internal void SetBlinder(Animator? blinder)
    {
        if (blinder != null) blinderAnimator = blinder;
    }

    /// <summary>The first particle effect in the hierarchy, the object itself first, inactive ones included.</summary>
    static SceneObject? FindParticle(SceneObject root) => root.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.SceneObject;

    /// <summary>The first active particle effect below the object (not on it).</summary>
    static SceneObject? FindActiveParticleBelow(SceneObject root)
    {
        var kids = root.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var p = kids[i].SceneObject.GetComponentInChildren<ParticleSystem>();
            if (p != null) return p.SceneObject;
        }
        return null;
    }

    static void PlayParticle(SceneObject o) => o.GetComponent<ParticleSystem>()?.Play();

    static Color StartColorOf(SceneObject o) => o.GetComponent<ParticleSystem>()!.StartColor;

    static void ScaleTo(Transform t, Vector3 to, float d, bool outBack = false, SceneObject? destroyAfter = null)
    {
        var tw = t.TweenScale(to, d);
        if (outBack) tw.SetEase(Ease.OutBack);
        if (destroyAfter != null) tw.OnComplete(static o => SceneObject.Destroy((SceneObject)o), destroyAfter);
    }

    static void RotateTo(Transform t, Vector3 e, float d) => t.TweenRotate(e, d, RotateMode.Fast);

    static void JumpTo(Transform t, Vector3 p, float power, int n, float d) => t.TweenJump(p, power, n, d, snapping: false);

    // A body and a box that fits the item's parts, so it lands on what is below it; the ones the
    // item was built with, switched on now, when it was built ahead.
    static void AddPhysics(SceneObject o)
    {
        // A filling's box is the food alone: the flies over a stinky one would hold the next filling up in the air.
        var filling = o.GetComponent<FillingDisplay>();
        var (center, size) = LocalBounds.Of(o, filling?.model.SceneObject);
        var box = o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.Enabled = true;
        var body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
        if (filling != null)
        {
            body.Drag = FillingDisplay.FallDrag;
            body.FreezeRotation = true;
        }
        body.Enabled = true;
    }

    // What falls into the machine: a dropable's first part, or the item itself (drinks are poured).
    static void PreparePhysics(SceneObject item)
    {
        if (item.CompareTag(LiquidTag)) return;
        var falls = item.CompareTag(DropableTag) ? (item.Transform.ChildCount > 0 ? item.Transform.GetChild(0).SceneObject : null) : item;
        if (falls == null) return;
        falls.AddComponent<BoxCollider>().Enabled = false;
        falls.AddComponent<RigidBody>().Enabled = false;
    }
}

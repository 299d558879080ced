using TrayPick.Platform;

/// <summary>
/// The QA bot of the level (--autoplay): half a second after the choice buttons appear it clicks
/// one of them, the side drawn from the seeded generator, through the interface's click path.
/// </summary>
public class ChoiceAutoplay : Component
{
    public float pressDelay = 0.5f;
    GameController? _gc;

    protected override void OnFirstFrame()
    {
        _gc = GetComponent<GameController>() ?? SceneObject.FindFirst<GameController>();
        if (_gc != null) _gc.ChoiceOffered += OnChoiceOffered;
    }

    protected override void OnDestroyed()
    {
        if (_gc != null) _gc.ChoiceOffered -= OnChoiceOffered;
    }

    void OnChoiceOffered() => CallLater(nameof(Press), pressDelay);

    void Press()
    {
        if (_gc == null || !_gc.AwaitingChoice) return;
        bool left = Rng.Range(0, 2) == 0;
        Engine.Trace.Write("autoplay", "choice", ("side", left ? "left" : "right"));
        _gc.PressChoice(left);
    }
}

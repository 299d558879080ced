using TrayPick.Platform;

/// <summary>
/// The QA bot of the level (--autoplay): half a second after the choice buttons appear it clicks
/// one of them, the side drawn from the seeded generator, through the interface's click path.
/// </summary>
public class ChoiceAutoplay : Component
{
    public float pressDelay = 0.5f;
    /// <summary>A level played on its own (no menus) ends a headless run this long after its verdict.</summary>
    public float quitAfterVerdict = 3f;
    GameController? _gc;
    bool _ending;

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

    protected override void OnFrame()
    {
        if (_ending || _gc == null || !_gc.LevelEnded) return;
        _ending = true;
        // With the menus around, their bot takes the run on from the verdict.
        if (Engine.Headless && SceneObject.FindFirst<LevelController>() == null) CallLater(nameof(Finish), quitAfterVerdict);
    }

    void Finish()
    {
        var gc = _gc!;
        string line = $"{{\"level\":{gc.LevelSlot},\"good\":{gc.goodJuiceCounter},\"bad\":{gc.badJuiceCounter},\"won\":{(gc.IsWon ? "true" : "false")}}}";
        Engine.Trace.Write("autoplay", "summary", ("line", line));
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        Engine.Quit();
    }

    void Press()
    {
        if (_gc == null || !_gc.AwaitingChoice) return;
        bool left = Rng.Range(0, 2) == 0;
        Engine.Trace.Write("autoplay", "choice", ("side", left ? "left" : "right"));
        _gc.PressChoice(left);
    }
}

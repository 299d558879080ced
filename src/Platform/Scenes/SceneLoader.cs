namespace TrayPick.Platform;

/// <summary>Switches the engine's active scene at the end of a frame, at once or after a few frames of loading.</summary>
internal sealed class SceneLoader(Engine engine)
{
    int _pending = -1;
    SceneLoad? _async;
    int _asyncFramesLeft;

    public void Load(int index)
    {
        if (!engine.SceneRegistry.Has(index)) { engine.Logger.Write(LogLevel.Error, $"no scene with index {index}"); return; }
        _pending = index;
    }

    public SceneLoad LoadAsync(int index)
    {
        var op = new SceneLoad(index);
        if (!engine.SceneRegistry.Has(index)) { engine.Logger.Write(LogLevel.Error, $"no scene with index {index}"); op.IsDone = true; return op; }
        _async = op;
        _asyncFramesLeft = 6;
        engine.Trace.Write("scene", "load-begin", ("index", index), ("mode", "async"));
        return op;
    }

    /// <summary>The end of the frame: a loading scene moves on (or comes in), then a plain switch asked for.</summary>
    public void EndOfFrame()
    {
        if (_async != null) StepAsync();
        if (_pending >= 0)
        {
            int idx = _pending;
            _pending = -1;
            Switch(idx, async: false);
        }
    }

    void StepAsync()
    {
        var op = _async!;
        if (_asyncFramesLeft > 0)
        {
            _asyncFramesLeft--;
            op.Progress = MathF.Min(0.9f, op.Progress + 0.15f);
            return;
        }
        _async = null;
        Switch(op.Index, async: true);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    public void Switch(int index, bool async)
    {
        var old = engine.ActiveScene;
        foreach (var root in old.Roots.ToArray()) engine.Lifecycle.DestroyNow(root);
        engine.Lifecycle.DropBuiltAhead(); // made for the scene that is going
        engine.SceneSwitched();
        var (name, build) = engine.SceneRegistry.Get(index);
        var scene = engine.ActiveScene = new Scene(index, name);
        engine.Trace.Write("scene", name, ("index", index), ("mode", async ? "async" : "plain"));
        engine.Logger.Write(LogLevel.Info, $"scene {index} ({name}) loaded");
        using (engine.BeginBuild())
        {
            try { build(scene); }
            catch (Exception e) { engine.ReportFailure(null, $"building scene {index}", e); }
        }
    }
}

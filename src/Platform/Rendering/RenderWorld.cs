namespace TrayPick.Platform;

/// <summary>Live renderables, cameras and lights of the engine; components register when enabled.</summary>
public sealed class RenderWorld : EngineSystem
{
    readonly List<IRenderable> _renderables = new();
    readonly List<Camera> _cameras = new();
    readonly List<DirectionalLight> _lights = new();

    /// <summary>The camera enabled last among those still enabled, or null.</summary>
    public Camera? ActiveCamera => _cameras.Count == 0 ? null : _cameras[^1];

    /// <summary>The light of the scene: the one enabled last, else the default sun.</summary>
    public LightSettings Light => _lights.Count == 0 ? LightSettings.Default : LightSettings.From(_lights[^1]);

    internal void AddCamera(Camera c) { _cameras.Remove(c); _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(DirectionalLight l) { _lights.Remove(l); _lights.Add(l); }
    internal void RemoveLight(DirectionalLight l) => _lights.Remove(l);
    public override FramePhase Phase => FramePhase.AfterFrame;
    public override void Step() { }

    public void Register(IRenderable r) { if (!_renderables.Contains(r)) _renderables.Add(r); }
    public void Unregister(IRenderable r) => _renderables.Remove(r);
    public IReadOnlyList<IRenderable> Renderables => _renderables;

    /// <summary>Gather every registered renderable whose layer is in the mask.</summary>
    public void Collect(RenderList list, int layerMask = ~0)
    {
        list.Clear();
        for (int i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if ((layerMask & (1 << r.Layer)) != 0) r.Submit(list);
        }
    }
}

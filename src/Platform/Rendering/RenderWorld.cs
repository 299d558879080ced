namespace TrayPick.Platform;

/// <summary>Live renderables, cameras and lights of the engine; components register when enabled.</summary>
public sealed class RenderWorld : EngineSystem
{
    // In the order they were enabled; one that goes leaves a hole, closed up later in order, so a
    // scene of thousands enables and disables each in constant time.
    readonly List<IRenderable?> _renderables = new();
    readonly Dictionary<IRenderable, int> _index = new(ReferenceEqualityComparer.Instance);
    int _holes;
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

    public void Register(IRenderable r)
    {
        if (!_index.TryAdd(r, _renderables.Count)) return;
        _renderables.Add(r);
    }

    public void Unregister(IRenderable r)
    {
        if (!_index.Remove(r, out int i)) return;
        _renderables[i] = null;
        if (++_holes > 64 && _holes > _renderables.Count / 4) Compact();
    }

    public IReadOnlyList<IRenderable> Renderables
    {
        get
        {
            Compact();
            return (IReadOnlyList<IRenderable>)_renderables;
        }
    }

    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if (r == null) continue;
            _index[r] = w;
            _renderables[w++] = r;
        }
        _renderables.RemoveRange(w, _renderables.Count - w);
        _holes = 0;
    }

    /// <summary>Gather every registered renderable whose layer is in the mask.</summary>
    public void Collect(RenderList list, int layerMask = ~0)
    {
        list.Clear();
        for (int i = 0; i < _renderables.Count; i++)
        {
            var r = _renderables[i];
            if (r != null && (layerMask & (1 << r.Layer)) != 0) r.Submit(list);
        }
    }
}

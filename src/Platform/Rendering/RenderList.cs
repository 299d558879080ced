using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// Meshes the renderer knows how to draw. Each fits the unit box centred on the origin:
/// Cube edge 1; Sphere diameter 1; Cylinder diameter 1, height 1 along Y; Cone base diameter 1 at
/// y = -0.5, tip at y = +0.5; Capsule diameter 0.5, height 1 along Y; Torus outer diameter 1 lying
/// flat (tube diameter 0.3); Plane 1×1 in XZ facing +Y; Quad 1×1 in XY facing +Z;
/// RoundedCube edge 1 with softened edges.
/// </summary>
public enum Primitive { Cube, Sphere, Cylinder, Cone, Capsule, Torus, Plane, Quad, RoundedCube }

/// <summary>One thing to draw this frame: a unit primitive placed by a world matrix.</summary>
public struct DrawItem
{
    public Primitive Mesh;
    public Matrix4x4 World;
    public Color Color;
    public PixelImage? Texture;
    /// <summary>Drawn after the opaque items, back to front.</summary>
    public bool Transparent;
    /// <summary>A quad that faces the camera (particles); World gives its centre and scale.</summary>
    public bool Billboard;
    /// <summary>Lighting off (emissive look: particles, screens).</summary>
    public bool Unlit;
    /// <summary>Throws a soft contact shadow on the ground below it.</summary>
    public bool CastsShadow;
    /// <summary>
    /// Liquid only: the surface as a world plane (normal xyz, offset w = normal · point); the mesh
    /// is cut away above it. Zero for every other item.
    /// </summary>
    public Vector4 Surface;
    /// <summary>Liquid only: the colour at the surface (the mesh colour is the colour at the bottom).</summary>
    public Color TopColor;
    /// <summary>Liquid only: the colour of the surface seen from above.</summary>
    public Color SurfaceColor;
    /// <summary>Liquid only: how deep the liquid is below its surface, for the bottom-to-top blend.</summary>
    public float SurfaceDepth;

    public readonly bool IsLiquid => Surface != default;
}

/// <summary>Something that adds draw items each frame (renderers, particles, liquids).</summary>
public interface IRenderable
{
    /// <summary>Scene object layer, for camera culling masks.</summary>
    int Layer { get; }
    void Submit(RenderList list);
}

/// <summary>The frame's draw items, reused every frame (no allocation once warm).</summary>
public sealed class RenderList
{
    DrawItem[] _items = new DrawItem[256];
    public int Count { get; private set; }
    public ref DrawItem this[int i] => ref _items[i];
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Clear() => Count = 0;
}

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

using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Meshes the renderer knows how to draw.</summary>
public enum Primitive { Cube, Sphere, Cylinder, Cone, Capsule, Torus, Plane, Quad }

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

/// <summary>Live renderables of the engine; components register when enabled.</summary>
public sealed class RenderWorld : EngineSystem
{
    readonly List<IRenderable> _renderables = new();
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

namespace TrayPick.Platform;

/// <summary>
/// Base of the components that draw: owns a material and is listed with the render world while
/// enabled on an active object, so hidden objects cost nothing to draw.
/// </summary>
public abstract class Renderer : Component, IRenderable
{
    static Material? _default;

    /// <summary>The light grey surface renderers show until they are given a material.</summary>
    public static Material DefaultMaterial => _default ??= new Material("Default", new Color(0.85f, 0.85f, 0.88f));

    Material? _material;

    /// <summary>The renderer's material (shared by reference; see <see cref="Material(Material)"/>).</summary>
    public Material Material { get => _material ?? DefaultMaterial; set => _material = value; }

    /// <summary>Same object as <see cref="Material"/>; kept for code that says which one it means.</summary>
    public Material SharedMaterial { get => Material; set => Material = value; }

    /// <summary>Give this renderer a private copy of its material, once, and return it.</summary>
    public Material OwnMaterial()
    {
        if (!_ownsMaterial) { _material = new Material(Material); _ownsMaterial = true; }
        return _material!;
    }
    bool _ownsMaterial;

    /// <summary>Throws a soft contact shadow on the surface below.</summary>
    public bool CastsShadow { get; set; } = true;

    public int Layer => SceneObject.Layer;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>().Register(this);
    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>().Unregister(this);

    public abstract void Submit(RenderList list);
}

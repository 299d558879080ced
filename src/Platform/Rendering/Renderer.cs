namespace TrayPick.Platform;

/// <summary>
/// Base of the components that draw: owns a material and is listed with the render world while
/// enabled on an active object, so hidden objects cost nothing to draw.
/// </summary>
public abstract class Renderer : Component, IRenderable
{
    static Material? _default;

    /// <summary>The light grey look a renderer given no material starts from (each gets its own copy).</summary>
    public static Material DefaultMaterial => _default ??= new Material("Default", new Color(0.85f, 0.85f, 0.88f));

    Material? _material;
    bool _ownsMaterial;

    /// <summary>
    /// The renderer's material (shared by reference; see <see cref="Material(Material)"/>). One that
    /// was given none gets its own grey one, so tinting it never tints another renderer.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_material == null) { _material = new Material(DefaultMaterial); _ownsMaterial = true; }
            return _material;
        }
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>Same object as <see cref="Material"/>; kept for code that says which one it means.</summary>
    public Material SharedMaterial { get => Material; set => Material = value; }

    /// <summary>Start with a material made for this renderer alone: it counts as its own copy.</summary>
    protected void SetOwnMaterial(Material m) { _material = m; _ownsMaterial = true; }

    /// <summary>Give this renderer a private copy of its material, once, and return it.</summary>
    public Material OwnMaterial()
    {
        if (!_ownsMaterial) { _material = new Material(Material); _ownsMaterial = true; }
        return _material!;
    }

    /// <summary>Throws a soft contact shadow on the surface below.</summary>
    public bool CastsShadow { get; set; } = true;

    public int Layer => SceneObject.Layer;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>().Register(this);
    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>().Unregister(this);

    public abstract void Submit(RenderList list);
}

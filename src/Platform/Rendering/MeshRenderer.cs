/*
 * Adds one draw item per submit, combining its primitive, the object's world matrix and its
 * material's look.
 */
namespace TrayPick.Platform;

/// <summary>Draws one unit primitive with the object's world transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Primitive Mesh { get; set; } = Primitive.Cube;

    public override void Submit(RenderList list)
    {
        // Read once; a renderer without a material makes its own here.
        var m = Material;
        list.Add(new DrawItem
        {
            Mesh = Mesh,
            World = Transform.WorldMatrix,
            Color = m.Color,
            Texture = m.MainTexture,
            Transparent = m.DrawsTransparent,
            Unlit = m.Unlit,
            CastsShadow = CastsShadow,
        });
    }
}

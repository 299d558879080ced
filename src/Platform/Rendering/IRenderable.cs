namespace TrayPick.Platform;

/// <summary>Something that adds draw items each frame (renderers, particles, liquids).</summary>
public interface IRenderable
{
    /// <summary>Scene object layer, for camera culling masks.</summary>
    int Layer { get; }
    void Submit(RenderList list);
}

using TrayPick.Platform;

/// <summary>Gives a spawned emoji its own material showing one picture.</summary>
public static class EmojiLook
{
    /// <summary>Copy the emoji's renderer material and show <paramref name="picture"/> on the copy.</summary>
    public static void Show(SceneObject emoji, PixelImage picture)
    {
        var r = emoji.GetComponentInChildren<Renderer>(true);
        if (r == null)
        {
            // A bare template still remembers its picture (tests, headless checks).
            var tag = emoji.GetComponent<EmojiPicture>() ?? emoji.AddComponent<EmojiPicture>();
            tag.picture = picture;
            return;
        }
        var m = new Material(r.Material);
        m.SetTexture(Material.MainTexProperty, picture);
        r.Material = m;
    }

    public static PixelImage? PictureOf(SceneObject emoji)
    {
        var r = emoji.GetComponentInChildren<Renderer>(true);
        if (r != null) return r.Material.GetTexture(Material.MainTexProperty);
        return emoji.GetComponent<EmojiPicture>()?.picture;
    }
}

/// <summary>The picture of an emoji that has no renderer.</summary>
public sealed class EmojiPicture : Component
{
    public PixelImage? picture;
}

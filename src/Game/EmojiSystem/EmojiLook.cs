using TrayPick.Platform;

/// <summary>Gives a spawned emoji its own material showing one picture.</summary>
public static class EmojiLook
{
    /// <summary>
    /// Show <paramref name="picture"/> on the emoji: a fresh one gets its own copy of the material
    /// first; a reused one already owns its copy.
    /// </summary>
    public static void Show(SceneObject emoji, PixelImage picture, bool fresh = true)
    {
        var r = emoji.GetComponentInChildren<Renderer>(true);
        if (r == null)
        {
            // A bare template still remembers its picture (tests, headless checks).
            var tag = emoji.GetComponent<EmojiPicture>() ?? emoji.AddComponent<EmojiPicture>();
            tag.picture = picture;
            return;
        }
        var m = fresh ? new Material(r.Material) : r.Material;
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

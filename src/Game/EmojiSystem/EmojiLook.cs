using TrayPick.Platform;

/// <summary>Gives a spawned emoji its own material showing one picture.</summary>
public static class EmojiLook
{
    /// <summary>
    /// Show <paramref name="picture"/> on the emoji, on a material of its own (a particle system is
    /// made with one; anything else gets a copy the first time).
    /// </summary>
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
        r.OwnMaterial().SetTexture(Material.MainTexProperty, picture);
    }

    public static PixelImage? PictureOf(SceneObject emoji)
    {
        var r = emoji.GetComponentInChildren<Renderer>(true);
        if (r != null) return r.Material.GetTexture(Material.MainTexProperty);
        return emoji.GetComponent<EmojiPicture>()?.picture;
    }
}

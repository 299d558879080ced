using TrayPick.Platform;

/// <summary>Gives a spawned emoji its own material showing one picture.</summary>
public static class EmojiLook
{
    public static void Show(SceneObject emoji, PixelImage picture)
    {
        // Filled in when the particle renderer lands.
    }
}

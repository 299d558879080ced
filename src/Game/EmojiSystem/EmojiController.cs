using TrayPick.Platform;

/// <summary>Spawns emoji bursts in turn at the spawn points while a feeling lasts.</summary>
public class EmojiController : Component
{
    public bool start;
    public EmojiType emojiType = EmojiType.happy;
    public string emojiName = "";
    public Transform? posToGen;
    public Transform[] posToGens = [];
    public EmojiContainer? container;
    public float waitFor = 0.25f;
    public Routine? routine;
    public int count;

    public void PlayEmojis(EmojiType ofType) { }
    public void StopEmojis() { }
    public void UpdateEmojis() { }
}

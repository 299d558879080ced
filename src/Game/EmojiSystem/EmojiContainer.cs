using TrayPick.Platform;

/// <summary>The emoji pictures per type, and the set currently in use.</summary>
public class EmojiContainer : Component
{
    public List<EmojiData> emojiData = new();
    /// <summary>One emoji: a particle system whose material shows the picture as "_MainTex".</summary>
    public Template? emojiPrefab;
    public Dictionary<string, PixelImage[]> emojisDict = new();
    public PixelImage[]? emojisTexture;

    protected override void OnCreate()
    {
        emojisDict = new Dictionary<string, PixelImage[]>(StringComparer.Ordinal);
        InitialiseEmojiTypes();
    }

    void InitialiseEmojiTypes()
    {
        foreach (var row in emojiData)
        {
            var key = row.emojiType.ToString();
            // A doubled row is a scene mistake; the rows after it stay out, as they always have.
            if (!emojisDict.TryAdd(key, row.emojisArr))
            {
                Log.Error($"emoji type {key} is listed twice; later rows ignored");
                return;
            }
        }
    }

    public void SetEmojisTexture(EmojiType ofType)
    {
        var key = EnumNames.Of(ofType);
        if (emojisDict.TryGetValue(key, out var set)) emojisTexture = set;
        else Log.Info("No such type: " + key);
    }

    /// <summary>One picture of the current set, drawn uniformly.</summary>
    public PixelImage GetEmojiTexture()
    {
        var set = emojisTexture;
        if (set == null || set.Length == 0) throw new InvalidOperationException("no emoji set chosen");
        return set[Rng.Range(0, set.Length)];
    }
}

using System.Collections;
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

    readonly WaitSeconds _wait = new(0f);

    protected override void OnFirstFrame()
    {
        container = GetComponent<EmojiContainer>();
        if (start) PlayEmojis(emojiType);
    }

    public void PlayEmojis(EmojiType ofType)
    {
        if (routine != null) StopRoutine(routine);
        container!.SetEmojisTexture(ofType);
        routine = StartRoutine(Emit());
    }

    public void StopEmojis() => StopAllRoutines();

    public void UpdateEmojis() => container!.SetEmojisTexture(emojiType);

    IEnumerator Emit()
    {
        while (true)
        {
            posToGen = posToGens[count];
            count = (count + 1) % posToGens.Length;
            var emoji = SceneObject.Instantiate(container!.emojiPrefab!, posToGen);
            EmojiLook.Show(emoji, container.GetEmojiTexture());
            _wait.Seconds = waitFor;
            yield return _wait;
        }
    }

    protected override void OnDisabled()
    {
        foreach (var point in posToGens)
        {
            if (point == null) continue;
            for (int i = point.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(point.GetChild(i).SceneObject);
        }
    }
}

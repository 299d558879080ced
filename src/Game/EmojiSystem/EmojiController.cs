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
    // Emojis whose picture has faded are shown again instead of building new ones, so a burst
    // costs nothing once warm. Visible emojis are never touched.
    readonly List<SceneObject> _spawned = new();

    protected override void OnFirstFrame()
    {
        container = GetComponent<EmojiContainer>();
        if (start) PlayEmojis(emojiType);
    }

    public void PlayEmojis(EmojiType ofType)
    {
        if (routine != null) StopRoutine(routine);
        // A burst asked for before this emitter's first frame still finds its pictures.
        container ??= GetComponent<EmojiContainer>();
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
            var emoji = Spawn(posToGen, out bool fresh);
            EmojiLook.Show(emoji, container!.GetEmojiTexture(), fresh);
            _wait.Seconds = waitFor;
            yield return _wait;
        }
    }

    SceneObject Spawn(Transform at, out bool fresh)
    {
        fresh = false;
        for (int i = _spawned.Count - 1; i >= 0; i--)
        {
            var o = _spawned[i];
            if (o.IsDestroyed) { _spawned.RemoveAt(i); continue; }
            var ps = o.GetComponent<ParticleSystem>();
            if (ps == null || ps.IsAlive) continue;
            o.Transform.SetParent(at, keepWorld: false);
            o.Transform.LocalPosition = _prefabPos;
            ps.Play(false);
            return o;
        }
        fresh = true;
        var e = SceneObject.Instantiate(container!.emojiPrefab!, at);
        if (_spawned.Count == 0) _prefabPos = e.Transform.LocalPosition;
        _spawned.Add(e);
        return e;
    }

    System.Numerics.Vector3 _prefabPos;

    protected override void OnDisabled()
    {
        _spawned.Clear();
        foreach (var point in posToGens)
        {
            if (point == null) continue;
            for (int i = point.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(point.GetChild(i).SceneObject);
        }
    }
}

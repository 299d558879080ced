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
    /// <summary>Emojis this emitter can have in the air at once; that many are built before play.</summary>
    public int buildAhead;

    readonly WaitSeconds _wait = new(0f);
    // Emojis whose picture has faded are shown again instead of building new ones, so a burst
    // costs nothing once warm. Visible emojis are never touched.
    readonly List<SceneObject> _spawned = new();

    protected override void OnFirstFrame()
    {
        container = GetComponent<EmojiContainer>();
        if (buildAhead > 0 && container?.emojiPrefab is { } prefab) SceneObject.BuildAhead(prefab, buildAhead);
        MakeRoomForBursts();
        if (start) PlayEmojis(emojiType);
    }

    // Before play, so that the first burst, even the level's last one, allocates nothing: the
    // emitter, a spare handle for it, room in the list and under each spawn point.
    void MakeRoomForBursts()
    {
        _emitter ??= new Emitter(this);
        routine ??= new Routine();
        _spawned.EnsureCapacity(buildAhead);
        foreach (var point in posToGens) point?.ReserveChildren(buildAhead);
    }

    public void PlayEmojis(EmojiType ofType)
    {
        if (routine != null) StopRoutine(routine);
        // A burst asked for before this emitter's first frame still finds its pictures.
        container ??= GetComponent<EmojiContainer>();
        container!.SetEmojisTexture(ofType);
        // One emitter and one handle, started again each time: a burst every turn allocates nothing.
        routine = RestartRoutine(routine, _emitter ??= new Emitter(this));
    }

    Emitter? _emitter;

    /// <summary>The emitting loop: each step sends one emoji and waits <see cref="waitFor"/>.</summary>
    sealed class Emitter(EmojiController owner) : IEnumerator
    {
        public object Current => owner._wait;
        public bool MoveNext() { owner.EmitOne(); return true; }
        public void Reset() { }
    }

    public void StopEmojis() => StopAllRoutines();

    public void UpdateEmojis() => container!.SetEmojisTexture(emojiType);

    void EmitOne()
    {
        posToGen = posToGens[count];
        count = (count + 1) % posToGens.Length;
        var emoji = Spawn(posToGen);
        EmojiLook.Show(emoji, container!.GetEmojiTexture());
        _wait.Seconds = waitFor;
    }

    SceneObject Spawn(Transform at)
    {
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

using System.Collections;
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The coin burst of a payout: coins pop out around this object, spread, then fly to
/// <see cref="endTarget"/> (the balance display). It pays nothing itself; it only credits
/// <see cref="NoToAddInPlayerPref"/> coins to the coin counter once its spread phase is over.
/// </summary>
public class CollectAnim : Component
{
    public Transform? endTarget;
    public Template? itemPrefab;
    public int noOfItemsToGenerate = 1;
    public float spawnRadius = 2f;
    public float moveRadius = 200f;
    public float timeToAnimate = 1f;
    public bool isCanvasCamera;
    public int NoToAddInPlayerPref = 50;
    public List<SceneObject> prefabsReference = new();

    // Every coin ever made here; a hidden one is shown again by the next burst instead of a new copy.
    readonly List<SceneObject> _made = new();

    /// <summary>A burst pings for its first coins to land only, never closer together than the gap: a dozen at once is noise.</summary>
    public const int MaxPings = 6;
    public const float PingGap = 0.08f;
    // A coin has landed once this little of its flight is left.
    const float LandedShare = 0.06f;
    int _pings;
    double _lastPing = double.MinValue;

    public void ShowAnim()
    {
        prefabsReference = new List<SceneObject>();
        _pings = 0;
        while (prefabsReference.Count < noOfItemsToGenerate)
        {
            var p = InsideUnitCircle();
            var coin = NextCoin();
            coin.Transform.LocalPosition = new Vector3(p.X * spawnRadius, p.Y * spawnRadius, 0f);
            prefabsReference.Add(coin);
        }
        foreach (var coin in prefabsReference)
        {
            float waitTime = Rng.Range(0f, 0.2f);
            StartRoutine(isCanvasCamera
                ? MoveRoutine3DCanvas(coin.Transform, waitTime, timeToAnimate)
                : MoveRoutine2DCanvas(coin.Transform, waitTime, timeToAnimate));
        }
        CallLater(nameof(AddCoinsInPlayerPref), timeToAnimate);
        Engine.Trace.Write("ui", "coins", ("object", Name), ("count", noOfItemsToGenerate));
    }

    SceneObject NextCoin()
    {
        foreach (var c in _made)
            if (!c.IsDestroyed && !c.ActiveSelf && !prefabsReference.Contains(c))
            {
                c.SetActive(true);
                return c;
            }
        var coin = SceneObject.Instantiate(itemPrefab!, Transform);
        _made.Add(coin);
        return coin;
    }

    /// <summary>Hides the coins of the last burst (they are kept for the next one).</summary>
    public void DestroyPrefabs()
    {
        foreach (var c in prefabsReference)
            if (!c.IsDestroyed) c.SetActive(false);
        prefabsReference.Clear();
    }

    public void AddCoinsInPlayerPref() => LevelController.instance?.AddCoinsAnimation(NoToAddInPlayerPref, 1.0f);

    /// <summary>A coin reached the display: it pings, spaced after the last ping, while the burst has pings left.</summary>
    void Landed()
    {
        if (_pings >= MaxPings) return;
        _pings++;
        double now = Time.GameTime, at = Math.Max(now, _lastPing + PingGap);
        _lastPing = at;
        InterfaceSounds.Play(InterfaceSounds.Coin, (float)(at - now));
    }

    static Vector2 InsideUnitCircle()
    {
        // Uniform over the disc: the radius goes as the square root.
        float a = Rng.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Rng.Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    static bool Reached(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    public IEnumerator MoveRoutine2DCanvas(Transform obj, float waitTime, float duration) => Spread(obj, waitTime, duration, local: false);

    public IEnumerator MoveToTarget2D(Transform obj, float waitTime, float duration)
    {
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        float elapsed = 0f;
        var end = endTarget!.Position;
        var from = obj.Position;
        float landAt = LandedShare * Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(end.X, end.Y));
        bool landed = false;
        while (elapsed < duration)
        {
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            var p = obj.Position;
            obj.Position = new Vector3(p.X + (end.X - p.X) * t, p.Y + (end.Y - p.Y) * t, 0f);
            if (!landed && Vector2.Distance(new Vector2(obj.Position.X, obj.Position.Y), new Vector2(end.X, end.Y)) <= landAt) { landed = true; Landed(); }
            elapsed += Time.Delta;
            yield return null;
        }
    }

    public IEnumerator MoveRoutine3DCanvas(Transform obj, float waitTime, float duration) => Spread(obj, waitTime, duration, local: true);

    // The spread, one for both canvases: a 3D canvas moves the coin in its parent's space, a 2D one
    // in the world's; then the coin flies to the display.
    IEnumerator Spread(Transform obj, float waitTime, float duration, bool local)
    {
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        float elapsed = 0f;
        var centre = Transform.Position;
        var target = new Vector2(centre.X, centre.Y) + InsideUnitCircle() * moveRadius;
        while (elapsed < duration)
        {
            var p = local ? obj.LocalPosition : obj.Position;
            var here = new Vector2(p.X, p.Y);
            if (Reached(here, target)) break;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            var next = new Vector3(here + (target - here) * t, 0f);
            if (local) obj.LocalPosition = next; else obj.Position = next;
            elapsed += Time.Delta;
            yield return null;
        }
        yield return local ? MoveToTarget3D(obj, 0f, 2f) : MoveToTarget2D(obj, 0f, 2f);
    }

    public IEnumerator MoveToTarget3D(Transform obj, float waitTime, float duration)
    {
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        float elapsed = 0f;
        var end = endTarget!.Position;
        float landAt = LandedShare * Vector3.Distance(obj.Position, end);
        bool landed = false;
        while (elapsed < duration)
        {
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            var p = obj.Position;
            obj.Position = p + (end - p) * t;
            if (!landed && Vector3.Distance(obj.Position, end) <= landAt) { landed = true; Landed(); }
            elapsed += Time.Delta;
            yield return null;
        }
    }
}

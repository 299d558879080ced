using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Pictures of the skins, ray-cast from the guest's own model (the seated body the menu shows),
/// once per process and off the main thread: a picture is handed out at once, blank, and fills
/// in a moment later. The fill-up reward's back picture is the same portrait as a silhouette.
/// </summary>
public static class SkinPictures
{
    public const int Width = 200, Height = 240;

    static readonly Dictionary<(int, bool), PixelImage> Cache = new();
    static readonly Dictionary<int, Task> Jobs = new();
    static readonly Lock Gate = new();

    /// <summary>The camera of a portrait: in front of the seated guest, a little above her eyes.</summary>
    public static readonly ModelSnapshot.View PortraitView = new(new Vector3(0.6f, 1.05f, 3.1f), new Vector3(0f, 0.66f, 0f), 29f);

    public static PixelImage Portrait(int skin) => Get(skin, silhouette: false);

    /// <summary>The portrait as a soft dark shape, for the fill-up reward's back picture.</summary>
    public static PixelImage Silhouette(int skin) => Get(skin, silhouette: true);

    static PixelImage Get(int skin, bool silhouette)
    {
        skin = SkinCatalog.Clamp(skin);
        lock (Gate)
        {
            if (Cache.TryGetValue((skin, silhouette), out var img)) return img;
        }
        var portrait = new PixelImage("skin-" + skin, Width, Height);
        var shadow = new PixelImage("skin-shadow-" + skin, Width, Height);
        lock (Gate)
        {
            if (Cache.TryGetValue((skin, silhouette), out var raced)) return raced;
            Cache[(skin, false)] = portrait;
            Cache[(skin, true)] = shadow;
        }
        // The model is read here, on the main thread; the ray-casting happens on a worker.
        var snapshot = Capture(skin);
        var job = BackgroundWork.Run(() =>
        {
            snapshot.RenderInto(portrait, PortraitView);
            ToSilhouette(portrait, shadow);
        });
        lock (Gate) Jobs[skin] = job;
        return silhouette ? shadow : portrait;
    }

    /// <summary>Waits for the pictures handed out so far (tests and the menu benchmark).</summary>
    public static void WaitAll()
    {
        Task[] jobs;
        lock (Gate) jobs = Jobs.Values.ToArray();
        Task.WaitAll(jobs);
    }

    static ModelSnapshot Capture(int skin)
    {
        var engine = Engine.Current;
        SceneObject body;
        using (engine.BeginBuild())
        {
            body = CharacterModel.BuildBody("Portrait", CharacterLooks.ForSkin(skin), seated: true);
            // Built asleep and put away unseen: it is only read, never drawn.
            body.SetActive(false);
        }
        var snapshot = ModelSnapshot.Capture(body);
        SceneObject.Destroy(body);
        return snapshot;
    }

    static void ToSilhouette(PixelImage from, PixelImage to)
    {
        var src = from.Pixels;
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            dst[i] = 0x4A; dst[i + 1] = 0x36; dst[i + 2] = 0x78;
            dst[i + 3] = (byte)(src[i + 3] * 0.85f);
        }
        Buffer.BlockCopy(dst, 0, to.Pixels, 0, dst.Length);
        Thread.MemoryBarrier();
        to.Touch();
    }
}

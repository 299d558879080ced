using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// GPU copies of procedural pictures, uploaded once per <see cref="PixelImage.Version"/> and kept
/// by image id. Main thread only, with a window open.
/// </summary>
public static class TextureCache
{
    sealed class Entry { public Texture2D Texture; public int Version; public bool Opaque; }

    static readonly Dictionary<int, Entry> _byId = new();

    /// <summary>Uploads done so far (tests and benches watch it).</summary>
    public static int Uploads { get; private set; }

    public static Texture2D Get(PixelImage image) => Get(image, out _);

    /// <summary>The texture, and whether every one of its pixels is fully opaque.</summary>
    public static Texture2D Get(PixelImage image, out bool opaque)
    {
        if (_byId.TryGetValue(image.Id, out var e))
        {
            if (e.Version != image.Version)
            {
                if (e.Texture.Width == image.Width && e.Texture.Height == image.Height && e.Texture.Mipmaps <= 1) Update(e.Texture, image);
                else { Rl.UnloadTexture(e.Texture); e.Texture = Upload(image); }
                e.Version = image.Version;
                e.Opaque = AllOpaque(image.Pixels);
                Uploads++;
            }
            opaque = e.Opaque;
            return e.Texture;
        }
        e = new Entry { Texture = Upload(image), Version = image.Version, Opaque = AllOpaque(image.Pixels) };
        _byId[image.Id] = e;
        Uploads++;
        opaque = e.Opaque;
        return e.Texture;
    }

    static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return true;
    }

    static unsafe Texture2D Upload(PixelImage image)
    {
        Texture2D t;
        // Particles and signs show far below their pixel size: mipmaps keep them from sparkling.
        if (IsPow2(image.Width) && IsPow2(image.Height) && image.Width > 1) t = Mipmaps.Upload(image.Pixels, image.Width, image.Height);
        else
        {
            fixed (byte* p = image.Pixels)
            {
                var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Rl.LoadTextureFromImage(img);
            }
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        Rl.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    static bool IsPow2(int v) => (v & (v - 1)) == 0;

    static unsafe void Update(Texture2D t, PixelImage image)
    {
        fixed (byte* p = image.Pixels) Rl.UpdateTexture(t, p);
    }

    /// <summary>Free every texture (the window is closing).</summary>
    public static void Clear()
    {
        foreach (var e in _byId.Values) Rl.UnloadTexture(e.Texture);
        _byId.Clear();
    }
}

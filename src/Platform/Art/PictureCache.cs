namespace TrayPick.Platform;

/// <summary>
/// Pictures painted on first use and kept by name for the whole process. Any thread may ask;
/// a picture is painted once, under the cache's lock, and handed to whoever asked first and since.
/// </summary>
public sealed class PictureCache
{
    readonly Dictionary<string, PixelImage> _byName = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    /// <summary>The picture called <paramref name="name"/>, painted by <paramref name="paint"/> (given the name) when it is not kept yet.</summary>
    public PixelImage Get(string name, Func<string, PixelImage> paint)
    {
        lock (_gate)
        {
            if (!_byName.TryGetValue(name, out var img)) _byName[name] = img = paint(name);
            return img;
        }
    }
}

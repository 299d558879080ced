namespace TrayPick.Platform;

/// <summary>Pictures particles fall back on, made once.</summary>
public static class ParticleTextures
{
    static readonly Lazy<PixelImage> _softDot = new(() => MakeDot("particle-dot", 64, soft: true));

    /// <summary>A white round dot fading to the edge: sparkles, drops, smoke. Untextured systems use it.</summary>
    public static PixelImage SoftDot => _softDot.Value;

    static PixelImage MakeDot(string name, int size, bool soft)
    {
        var img = new PixelImage(name, size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = soft ? Math.Clamp(1f - d, 0f, 1f) : (d <= 1f ? 1f : 0f);
                // Smooth the falloff so the dot reads as round, not as a cone.
                a = a * a * (3f - 2f * a);
                img.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        img.Touch();
        return img;
    }
}

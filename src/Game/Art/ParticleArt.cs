/*
 * Paints two small white pictures in code, each on first use and then kept by its Lazy, so later
 * reads return the same image. The juice stream pairs Drop with an orange start colour.
 */
using TrayPick.Platform;

/// <summary>Small particle pictures: a soft round drop and a sparkle.</summary>
public static class ParticleArt
{
    static readonly Lazy<PixelImage> _drop = new(() =>
    {
        var s = new Sketch("particle_drop", 64);
        s.Circle(0.5f, 0.5f, 0.46f, Color.White.WithAlpha(0.35f));
        s.Circle(0.5f, 0.5f, 0.38f, Color.White);
        s.Circle(0.38f, 0.36f, 0.1f, Color.White);
        return s.Done();
    });

    static readonly Lazy<PixelImage> _sparkle = new(() =>
    {
        var s = new Sketch("particle_sparkle", 64);
        s.Circle(0.5f, 0.5f, 0.22f, Color.White.WithAlpha(0.4f));
        // The inner radius is a quarter of the outer, which makes the four points thin.
        s.Star(0.5f, 0.5f, 0.48f, 0.12f, 4, 0, Color.White);
        return s.Done();
    });

    public static PixelImage Drop => _drop.Value;
    public static PixelImage Sparkle => _sparkle.Value;
}

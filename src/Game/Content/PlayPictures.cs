/*
 * Draws the gameplay screen's pictures in code, on first request, and keeps them for reuse. The
 * public members hand Get a key and a drawing function, and Get runs that function only when the
 * calling thread's cache lacks the key. Later requests with the same key share one PixelImage.
 * Shapes are painted back to front, so the order of the calls decides what stays visible.
 */
using TrayPick.Platform;

/// <summary>The gameplay screen's own pictures: choice buttons, the bubble, progress circles, the caption ribbon.</summary>
public static class PlayPictures
{
    /// <summary>
    /// One cache per thread, so no lock is needed. It starts null on each thread, which is why Get
    /// creates it rather than an initializer here, which would run for one thread only.
    /// </summary>
    [ThreadStatic] static Dictionary<string, PixelImage>? _cache;

    static PixelImage Get(string name, Func<PixelImage> make)
    {
        var d = _cache ??= new();
        if (!d.TryGetValue(name, out var p)) d[name] = p = make();
        return p;
    }

    /// <summary>A glossy rounded button face; width/height ratio 8:3.</summary>
    public static PixelImage Button(string hexTop, string hexBottom, string hexRim) => Get("btn" + hexTop, () =>
    {
        var s = new Sketch("ChoiceButton", 320, 120);
        // Coordinates are in units of the shorter side (120 px).
        s.RoundRect(0.02f, 0.08f, 2.65f, 0.98f, 0.42f, Color.Hex("#00000040"));
        s.RoundRect(0.02f, 0.02f, 2.65f, 0.9f, 0.42f, Color.Hex(hexRim));
        s.RoundRect(0.07f, 0.06f, 2.6f, 0.84f, 0.38f, Color.Hex(hexBottom));
        // Covers just the upper part of the face, down to 0.5 of 0.84, leaving the bottom colour
        // showing below.
        s.RoundRect(0.07f, 0.06f, 2.6f, 0.5f, 0.3f, Color.Hex(hexTop));
        s.RoundRect(0.22f, 0.1f, 2.45f, 0.26f, 0.08f, Color.White.WithAlpha(0.35f));
        return s.Done();
    });

    public static PixelImage Bubble => Get("bubble", () =>
    {
        var s = new Sketch("ChoiceBubble", 300, 200);
        s.RoundRect(0.04f, 0.06f, 1.48f, 0.8f, 0.3f, Color.Hex("#00000030"));
        s.RoundRect(0.02f, 0.02f, 1.46f, 0.76f, 0.3f, Color.Hex("#FF6FA8"));
        s.RoundRect(0.05f, 0.05f, 1.43f, 0.73f, 0.27f, Color.White);
        s.Polygon([new(0.62f, 0.72f), new(0.86f, 0.72f), new(0.7f, 0.98f)], Color.Hex("#FF6FA8"));
        // Starts at 0.7, inside the white body that ends at 0.73, so it covers the pink edge there
        // and joins tail to bubble, leaving a pink rim around the tail.
        s.Polygon([new(0.65f, 0.7f), new(0.83f, 0.7f), new(0.71f, 0.92f)], Color.White);
        return s.Done();
    });

    public static PixelImage StepEmpty => Get("step0", () =>
        new Sketch("Step", 96).Circle(0.5f, 0.52f, 0.46f, Color.Hex("#00000030")).Circle(0.5f, 0.5f, 0.46f, Color.White).Circle(0.5f, 0.5f, 0.36f, Color.Hex("#E6DDF2")).Done());

    public static PixelImage StepNow => Get("step1", () =>
        new Sketch("StepNow", 96).Circle(0.5f, 0.5f, 0.46f, Color.Hex("#FFC93C")).Circle(0.5f, 0.5f, 0.34f, Color.Hex("#FFE9A8")).Circle(0.5f, 0.5f, 0.16f, Color.Hex("#FF9F1C")).Done());

    /// <summary>A finished turn: a filled slate disc, the same after a fresh or a stinky pick (it means "done", not "right").</summary>
    public static PixelImage StepDone => Get("step2", () =>
        new Sketch("StepDone", 96).Circle(0.5f, 0.52f, 0.46f, Color.Hex("#00000030")).Circle(0.5f, 0.5f, 0.46f, Color.White)
            .Circle(0.5f, 0.5f, 0.37f, Color.Hex("#5D6683")).Done());

    public static PixelImage Ribbon => Get("ribbon", () =>
    {
        // 640 by 128 is 5 units wide, hence right edges near 4.95.
        var s = new Sketch("Ribbon", 640, 128);
        s.RoundRect(0.05f, 0.1f, 4.95f, 0.98f, 0.4f, Color.Hex("#00000030"));
        s.RoundRect(0.05f, 0.04f, 4.95f, 0.9f, 0.4f, Color.Hex("#7B4DFF"));
        s.RoundRect(0.1f, 0.08f, 4.9f, 0.5f, 0.32f, Color.Hex("#9A78FF"));
        return s.Done();
    });
}

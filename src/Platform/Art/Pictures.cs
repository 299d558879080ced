/*
 * Maps picture names to images that are painted on demand. Get finds or creates a lazy entry in
 * _cache under _lock, then paints outside the lock by running the maker registered in _makers, and
 * Finish completes the result. Prepare runs the same path in parallel, and the shortcut properties
 * and methods only build the name. The makers layer Paint calls from back to front on a canvas of
 * fixed size, so the order of their lines matters as much as their coordinates. Callers asking for
 * the same name share one image instance.
 */
using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// The game's interface pictures, painted in code on first use and cached by name for the
/// whole process. Icons are white so an image's colour tints them; faces, coins and stars
/// carry their own colours. Panels and buttons are nine-sliced.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Guarded by _lock. It holds lazy entries instead of images, so the lock covers only the
    /// lookup and not the painting.
    /// </summary>
    static readonly Dictionary<string, Lazy<PixelImage>> _cache = new(StringComparer.Ordinal);
    static readonly object _lock = new();

    /// <summary>Button colours available as "button-NAME".</summary>
    public static readonly IReadOnlyDictionary<string, Color> ButtonColours = new Dictionary<string, Color>
    {
        ["green"] = Color.Hex("#4CD137"),
        ["blue"] = Color.Hex("#2E9BFF"),
        ["yellow"] = Color.Hex("#FFC312"),
        ["orange"] = Color.Hex("#FF8C1A"),
        ["red"] = Color.Hex("#FF4757"),
        ["purple"] = Color.Hex("#9B59F6"),
        ["pink"] = Color.Hex("#FF6FB5"),
        ["grey"] = Color.Hex("#A4B0BE"),
    };

    /// <summary>
    /// Filled here and in the static constructor and only read afterwards, which is why Names and
    /// Has need no lock. The entries are delegates, so nothing is painted while the class
    /// initialises.
    /// </summary>
    static readonly Dictionary<string, Func<PixelImage>> _makers = new(StringComparer.Ordinal)
    {
        ["panel"] = () => MakePanel("panel", Color.White, Color.Hex("#F1F4FA")),
        ["panel-dark"] = () => MakePanel("panel-dark", Color.Hex("#3B4A7A"), Color.Hex("#2A3560")),
        ["rounded"] = MakeRounded,
        ["pill"] = () => MakePill("pill", Color.White, Color.White),
        ["bar-back"] = () => MakePill("bar-back", new Color(0.1f, 0.12f, 0.2f, 0.55f), new Color(0.1f, 0.12f, 0.2f, 0.55f)),
        ["bar-fill"] = MakeBarFill,
        ["circle"] = () => Square("circle", 256, 2, img => Paint.Circle(img, 128, 128, 124, Color.White)),
        ["ring"] = () => Square("ring", 256, 2, img => Paint.Ring(img, 128, 128, 124, 26, Color.White)),
        ["glow"] = () => Square("glow", 256, 2, img => Paint.Circle(img, 128, 128, 70, Color.White.WithAlpha(0.9f), soft: 110)),
        ["rays"] = MakeRays,
        ["sparkle"] = () => Square("sparkle", 128, 2, img =>
            Paint.RoundedPolygon(img, Paint.StarPoints(64, 64, 60, 14, 4), 2, Color.White)),
        ["coin"] = MakeCoin,
        ["star"] = MakeStar,
        ["star-empty"] = () => Square("star-empty", 256, 2, img =>
            Paint.RoundedPolygon(img, Paint.StarPoints(128, 136, 112, 52), 10, new Color(0.15f, 0.18f, 0.3f, 0.35f))),
        ["heart"] = MakeHeart,
        ["bubble"] = MakeBubble,
        ["icon-play"] = () => Icon("icon-play", img =>
            Paint.RoundedPolygon(img, [new(88, 56), new(88, 200), new(204, 128)], 16, Color.White)),
        ["icon-gear"] = MakeGear,
        ["icon-cart"] = MakeCart,
        ["icon-bag"] = MakeBag,
        ["icon-gift"] = MakeGift,
        ["icon-lock"] = MakeLock,
        ["icon-check"] = () => Icon("icon-check", img => Paint.Polyline(img, [new(56, 132), new(108, 184), new(204, 76)], 40, Color.White)),
        ["icon-cross"] = () => Icon("icon-cross", img =>
        {
            // Both strokes are opaque white, so their crossing shows no seam.
            Paint.Line(img, new(68, 68), new(188, 188), 40, Color.White);
            Paint.Line(img, new(188, 68), new(68, 188), 40, Color.White);
        }),
        ["icon-arrow-left"] = () => Icon("icon-arrow-left", img => Arrow(img, left: true)),
        ["icon-arrow-right"] = () => Icon("icon-arrow-right", img => Arrow(img, left: false)),
        ["icon-speaker-on"] = () => Icon("icon-speaker-on", img => Speaker(img, on: true)),
        ["icon-speaker-off"] = () => Icon("icon-speaker-off", img => Speaker(img, on: false)),
        ["icon-music-on"] = () => Icon("icon-music-on", img => Music(img, on: true)),
        ["icon-music-off"] = () => Icon("icon-music-off", img => Music(img, on: false)),
        ["icon-vibrate-on"] = () => Icon("icon-vibrate-on", img => Vibrate(img, on: true)),
        ["icon-vibrate-off"] = () => Icon("icon-vibrate-off", img => Vibrate(img, on: false)),
        ["icon-video"] = MakeVideo,
        ["icon-home"] = () => Icon("icon-home", img =>
        {
            Paint.RoundedPolygon(img, [new(128, 40), new(220, 124), new(36, 124)], 10, Color.White);
            Paint.RoundedRect(img, 64, 112, 128, 100, 14, Color.White);
            // The door must be cut after the body is painted. Its box runs from 152 to 220 while
            // the body ends at 212, so the cut opens through the bottom edge, and its lower
            // rounding starts only where the body has ended.
            Paint.Erase(img, 108, 150, 148, 214, (x, y) => Paint.RoundedRectDistance(x, y, 128, 186, 20, 34, 8));
        }),
        ["icon-retry"] = () => Icon("icon-retry", img =>
        {
            // The stroke sweeps 290 degrees clockwise and leaves a gap across the top. Its start,
            // at about (166, 66), lies under the arrowhead painted next, which hides the round
            // end.
            Paint.Arc(img, 128, 132, 76, -60, 230, 34, Color.White);
            Paint.RoundedPolygon(img, [new(150, 28), new(214, 70), new(146, 104)], 6, Color.White);
        }),
        ["icon-calendar"] = MakeCalendar,
        ["face-happy"] = () => Face("face-happy", FaceKind.Happy),
        ["face-sad"] = () => Face("face-sad", FaceKind.Sad),
        ["face-sick"] = () => Face("face-sick", FaceKind.Sick),
        ["face-angry"] = () => Face("face-angry", FaceKind.Angry),
        ["face-love"] = () => Face("face-love", FaceKind.Love),
        ["face-laugh"] = () => Face("face-laugh", FaceKind.Laugh),
        ["face-neutral"] = () => Face("face-neutral", FaceKind.Neutral),
    };

    static Pictures()
    {
        // Field initialisers run before this body, so both dictionaries exist already. A colour
        // added to ButtonColours gets its "button-" picture here with no other change.
        foreach (var (name, colour) in ButtonColours)
        {
            var n = "button-" + name;
            var c = colour;
            // The maker runs much later, on the first Get, and keeps the name and colour of its
            // own turn of the loop.
            _makers[n] = () => MakeButton(n, c);
        }
    }

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IEnumerable<string> Names => _makers.Keys;

    /// <summary>
    /// False for a name that Get answered with a placeholder, since the fallback maker is never
    /// added to _makers.
    /// </summary>
    public static bool Has(string name) => _makers.ContainsKey(name);

    /// <summary>The picture of that name, painted the first time it is asked for.</summary>
    public static PixelImage Get(string name)
    {
        Lazy<PixelImage>? entry;
        lock (_lock)
        {
            // A second caller finds the entry even while its picture is still being painted, and
            // then waits on it below.
            if (!_cache.TryGetValue(name, out entry))
            {
                if (!_makers.TryGetValue(name, out var make))
                {
                    // Written once for each unknown name, because the placeholder is cached like
                    // any other picture. Without a current engine the message is dropped and the
                    // placeholder is still returned.
                    Engine.CurrentOrNull?.Logger.Write(LogLevel.Error, $"no picture named {name}");
                    // An unknown name gives a magenta square instead of an exception, so the
                    // mistake is visible on screen.
                    make = () => Square(name, 64, 1, i => i.Fill(new Color(1f, 0f, 1f)));
                }
                // This mode lets one thread paint while others asking for the same name wait. An
                // exception from a maker is kept too and thrown again on each later request for
                // that name.
                entry = new Lazy<PixelImage>(() => Finish(name, make()), LazyThreadSafetyMode.ExecutionAndPublication);
                _cache[name] = entry;
            }
        }
        // Read outside the lock, so different pictures can be painted at the same time; inside it,
        // Prepare would run one picture after another.
        return entry.Value;
    }

    /// <summary>Paint these now, spread over the cores (start-up, before the first frame).</summary>
    public static void Prepare(IEnumerable<string> names) => Parallel.ForEach(names, n => Get(n));

    static PixelImage Finish(string name, PixelImage img)
    {
        // The name asked for replaces whatever name the maker gave, so the image's name matches
        // its cache key.
        img.Name = name;
        // Comes after the maker is done, so the empty surroundings take the colour of the final
        // edge pixels.
        Paint.BleedEdges(img);
        return img;
    }

    public static PixelImage Panel => Get("panel");
    public static PixelImage Coin => Get("coin");
    public static PixelImage Star => Get("star");
    public static PixelImage Heart => Get("heart");
    public static PixelImage Bubble => Get("bubble");
    public static PixelImage Circle => Get("circle");
    /// <summary>
    /// A colour that is not in ButtonColours ends in the magenta placeholder, as does an unknown
    /// icon or mood in the two methods below.
    /// </summary>
    public static PixelImage Button(string colour) => Get("button-" + colour);
    public static PixelImage Icon(string icon) => Get("icon-" + icon);
    public static PixelImage Face(string mood) => Get("face-" + mood);

    // ---- building blocks -------------------------------------------------------------------------

    static PixelImage Square(string name, int size, float ppu, Action<PixelImage> paint)
    {
        var img = new PixelImage(name, size, size) { PixelsPerUnit = ppu };
        paint(img);
        return img;
    }

    /// <summary>
    /// All icon coordinates assume this 256-pixel canvas with its centre at (128, 128).
    /// </summary>
    static PixelImage Icon(string name, Action<PixelImage> paint) => Square(name, 256, 2, paint);

    /// <summary>
    /// Declared after _makers, which is harmless because the makers read it only when they run,
    /// after the class has been initialised.
    /// </summary>
    static readonly Color Shadow = new(0.05f, 0.08f, 0.2f, 0.28f);

    static PixelImage MakePanel(string name, Color top, Color bottom)
    {
        // The panel's corner curves end 12 + 52 = 64 pixels in from the left and right, and each
        // border value is at least 72, so stretching the middle does not distort them.
        var img = new PixelImage(name, 192, 192) { Border = new Vector4(72, 80, 72, 72) };
        // The shadow's box ends at 182, six pixels below the panel. Its softness adds 7 more,
        // which reaches 189 and stays inside the 192-pixel canvas.
        Paint.RoundedRect(img, 16, 22, 160, 160, 52, Shadow, soft: 14);
        // The gradient rows 12 and 176 are the top and bottom of this box; move them together.
        Paint.RoundedRect(img, 12, 12, 168, 164, 52, Brush.Vertical(top, bottom, 12, 176));
        Paint.RoundedRectOutline(img, 12, 12, 168, 164, 52, 3, Color.White.WithAlpha(0.5f));
        return img;
    }

    static PixelImage MakeRounded()
    {
        // Margin 2 plus radius 40 is 42, so the curves stay within the 44-pixel borders.
        var img = new PixelImage("rounded", 128, 128) { Border = new Vector4(44, 44, 44, 44) };
        Paint.RoundedRect(img, 2, 2, 124, 124, 40, Color.White);
        return img;
    }

    static PixelImage MakePill(string name, Color top, Color bottom)
    {
        // two middle rows stretch, so taller pills get straight sides
        var img = new PixelImage(name, 128, 66) { Border = new Vector4(32, 32, 32, 32) };
        // The radius is half the 64-pixel height, so both ends are half-circles.
        Paint.RoundedRect(img, 1, 1, 126, 64, 32, Brush.Vertical(top, bottom, 1, 65));
        return img;
    }

    static PixelImage MakeBarFill()
    {
        // No border is set here, unlike the pill used for the bar's back, so the rounded ends
        // belong to the 512-pixel width.
        var img = new PixelImage("bar-fill", 512, 64);
        Paint.RoundedRect(img, 2, 2, 508, 60, 30, Brush.Vertical(Color.Hex("#7CF25A"), Color.Hex("#2FB52A"), 2, 62));
        Paint.RoundedRect(img, 18, 10, 476, 16, 8, Color.White.WithAlpha(0.35f));
        return img;
    }

    /// <summary>A glossy casual button: soft shadow, a darker lip below, a gradient face and a shine.</summary>
    static PixelImage MakeButton(string name, Color baseColour)
    {
        // The layers are shadow, lip, face, shine and outline, each partly covering the one
        // before.
        var img = new PixelImage(name, 192, 192) { Border = new Vector4(70, 82, 70, 70) };
        var light = Color.Lerp(baseColour, Color.White, 0.28f);
        var lip = baseColour * 0.68f;
        Paint.RoundedRect(img, 12, 26, 168, 156, 54, Shadow, soft: 12);
        // The lip ends at 176 and the face at 160, so 16 pixels of the darker colour remain
        // visible below and give the button its thickness.
        Paint.RoundedRect(img, 10, 22, 172, 154, 54, lip);
        Paint.RoundedRect(img, 10, 10, 172, 150, 54, Brush.Vertical(light, baseColour, 10, 160));
        Paint.RoundedRect(img, 30, 20, 132, 54, 27, Color.White.WithAlpha(0.28f));
        // This box spans face and lip together, from 10 to 176, so one line surrounds the whole
        // button.
        Paint.RoundedRectOutline(img, 10, 10, 172, 166, 54, 3, lip.WithAlpha(0.6f));
        return img;
    }

    static PixelImage MakeRays()
    {
        var img = new PixelImage("rays", 512, 512) { PixelsPerUnit = 1 };
        const int n = 14;
        // one pass: a ray where the angle falls in the first 45% of its sector, faded to the rim
        for (int y = 0; y < 512; y++)
            for (int x = 0; x < 512; x++)
            {
                float dx = x + 0.5f - 256, dy = y + 0.5f - 256;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The position within one of the 14 sectors, from 0 up to 1. Atan2 can be
                // negative, so the remainder is shifted and taken again.
                float sector = (MathF.Atan2(dy, dx) / MathF.Tau * n % 1f + 1f) % 1f;
                // The nearer ray edge as an arc length in pixels, negative past 0.45. At radius
                // 200, sector 0.2 gives 0.2 × 0.449 × 200, about 18 pixels inside; sector 0.5
                // gives about -4.5 and no coverage.
                float edgePx = MathF.Min(sector, 0.45f - sector) * MathF.Tau / n * r;
                // The middle factor stays at 1 up to radius 25.6, falls to 0.1 at 256 and reaches
                // zero near 282, so the corners remain empty. The last factor caps alpha at 0.8.
                float cover = Math.Clamp(edgePx + 0.5f, 0f, 1f) * Math.Clamp(1.1f - r / 256f, 0f, 1f) * 0.8f;
                if (cover > 0f) img.SetPixel(x, y, Color.White.WithAlpha(cover));
            }
        // The pixels were set one by one here and not through Shape, which makes this call itself.
        img.Touch();
        return img;
    }

    static PixelImage MakeCoin()
    {
        var img = new PixelImage("coin", 256, 256) { PixelsPerUnit = 2 };
        // The shadow circle ends at 134 + 118 = 252 and its softness adds 4, which just fills the
        // canvas. A larger radius or softness would be cut off.
        Paint.Circle(img, 128, 134, 118, new Color(0.45f, 0.25f, 0f, 0.35f), soft: 8);
        Paint.Circle(img, 128, 128, 118, Brush.Vertical(Color.Hex("#F9B208"), Color.Hex("#C97A00"), 10, 246));
        // The inner disc sits 4 pixels higher than the rim, so more of the rim shows below than
        // above.
        Paint.Circle(img, 128, 124, 96, Brush.Vertical(Color.Hex("#FFE770"), Color.Hex("#FFB81C"), 28, 220));
        Paint.Ring(img, 128, 124, 96, 7, Color.Hex("#E39A00"));
        // The same star is painted twice, dark and then light 6 pixels higher, so it looks raised.
        Paint.RoundedPolygon(img, Paint.StarPoints(128, 128, 58, 26), 5, Color.Hex("#E08E00"));
        Paint.RoundedPolygon(img, Paint.StarPoints(128, 122, 58, 26), 5, Color.Hex("#FFF3B0"));
        // From 195 to 255 degrees is the upper left, because angles grow clockwise from the right.
        Paint.Arc(img, 128, 124, 80, 195, 255, 14, Color.White.WithAlpha(0.75f));
        Paint.Circle(img, 78, 70, 8, Color.White.WithAlpha(0.85f));
        return img;
    }

    static PixelImage MakeStar()
    {
        var img = new PixelImage("star", 256, 256) { PixelsPerUnit = 2 };
        Paint.RoundedPolygon(img, Paint.StarPoints(128, 142, 112, 52), 12, new Color(0.4f, 0.2f, 0f, 0.3f));
        // The centre is at 136, not 128, because a star reaches further up than down. With
        // rounding it spans 136 - 124 = 12 to 136 + 91 + 12 = 239, close to the middle of the
        // canvas.
        Paint.RoundedPolygon(img, Paint.StarPoints(128, 136, 112, 52), 12, Color.Hex("#E08A00"));
        // The smaller star on top leaves the darker one showing as a rim.
        Paint.RoundedPolygon(img, Paint.StarPoints(128, 136, 96, 44), 8, Brush.Vertical(Color.Hex("#FFEA6B"), Color.Hex("#FFB400"), 40, 230));
        Paint.Polyline(img, [new(96, 96), new(116, 80)], 12, Color.White.WithAlpha(0.8f));
        return img;
    }

    static PixelImage MakeHeart()
    {
        var img = new PixelImage("heart", 256, 256) { PixelsPerUnit = 2 };
        // The larger dark heart shows as a rim around the next one, and more of it below, as its
        // centre is 6 pixels lower.
        Paint.Heart(img, 128, 136, 236, Color.Hex("#C0163A"));
        Paint.Heart(img, 128, 130, 212, Brush.Vertical(Color.Hex("#FF6B81"), Color.Hex("#E8213F"), 30, 230));
        Paint.Ellipse(img, 80, 86, 22, 14, Color.White.WithAlpha(0.7f));
        return img;
    }

    static PixelImage MakeBubble()
    {
        var img = new PixelImage("bubble", 320, 256) { PixelsPerUnit = 1 };
        Paint.RoundedRect(img, 14, 18, 292, 180, 60, Shadow, soft: 12);
        // The tail goes between shadow and body: its flat top at 180 disappears under the body,
        // which ends at 190.
        Paint.RoundedPolygon(img, [new(136, 180), new(184, 180), new(148, 236)], 6, Color.White);
        Paint.RoundedRect(img, 10, 10, 300, 180, 60, Brush.Vertical(Color.White, Color.Hex("#EEF2FA"), 10, 190));
        return img;
    }

    static PixelImage MakeGear() => Icon("icon-gear", img =>
    {
        const int teeth = 8;
        Paint.Shape(img, 16, 16, 240, 240, (x, y) =>
        {
            float dx = x - 128, dy = y - 128;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float d = r - 78;
            float ang = MathF.Atan2(dy, dx);
            float step = MathF.Tau / teeth;
            // Rounding to the nearest multiple of 45 degrees picks the one tooth that can be
            // closest, so the other seven need no test. An angle of 50 degrees gives 50 / 45 =
            // 1.11, rounded to 1, so the tooth at 45.
            float a = MathF.Round(ang / step) * step;
            // each tooth is a rounded box pointing outwards
            float c = MathF.Cos(-a), s = MathF.Sin(-a);
            // Turns the point back by the tooth's angle, so every tooth is measured as if it
            // pointed right.
            float lx = dx * c - dy * s, ly = dx * s + dy * c;
            // The tooth spans 68 to 112 from the centre. It overlaps the disc of radius 78, so no
            // gap opens, and its tip just fits the 16 to 240 box passed to Shape.
            float tooth = Paint.RoundedRectDistance(lx, ly, 90, 0, 22, 20, 8);
            d = MathF.Min(d, tooth);
            // The minimum above joins disc and tooth; this maximum then cuts the hole of radius
            // 32. In the other order a tooth could fill part of the hole.
            return MathF.Max(d, -(r - 32));
        }, Color.White);
    });

    static PixelImage MakeCart() => Icon("icon-cart", img =>
    {
        Paint.Polyline(img, [new(28, 60), new(62, 60), new(92, 170), new(200, 170)], 22, Color.White);
        Paint.RoundedPolygon(img, [new(70, 84), new(224, 84), new(204, 150), new(88, 150)], 8, Color.White);
        // The wheels start at 186 and the stroke above ends at 181, which leaves a thin gap
        // between them.
        Paint.Circle(img, 104, 206, 20, Color.White);
        Paint.Circle(img, 190, 206, 20, Color.White);
    });

    static PixelImage MakeBag() => Icon("icon-bag", img =>
    {
        // The upper half-circle ends at y = 96, below the bag's top at 88, so the round ends merge
        // into the body.
        Paint.Arc(img, 128, 96, 44, 180, 360, 20, Color.White);
        Paint.RoundedRect(img, 44, 88, 168, 140, 26, Color.White);
        // The holes sit under the two ends of the handle, at the same x, and can be cut only once
        // the body is there.
        Paint.EraseCircle(img, 84, 124, 10);
        Paint.EraseCircle(img, 172, 124, 10);
    });

    static PixelImage MakeGift() => Icon("icon-gift", img =>
    {
        Paint.RoundedRect(img, 52, 118, 152, 108, 14, Color.White);
        Paint.RoundedRect(img, 36, 80, 184, 44, 12, Color.White);
        // Radius 0 keeps the corners sharp. This cut runs through lid and box alike and splits
        // them into a left and a right half.
        Paint.Erase(img, 116, 80, 140, 226, (x, y) => Paint.RoundedRectDistance(x, y, 128, 153, 10, 74, 0));
        // Clears rows 124 to 130, just below the lid, so lid and box read as separate parts
        // although the box was painted from 118.
        Paint.Erase(img, 36, 124, 220, 132, (x, y) => Paint.RoundedRectDistance(x, y, 128, 127, 92, 3, 0));
        // The bow comes after the ribbon cuts so that they cannot clip it; its own holes follow
        // last.
        Paint.Ellipse(img, 96, 60, 32, 20, Color.White);
        Paint.Ellipse(img, 160, 60, 32, 20, Color.White);
        Paint.EraseCircle(img, 98, 60, 9);
        Paint.EraseCircle(img, 158, 60, 9);
    });

    static PixelImage MakeLock() => Icon("icon-lock", img =>
    {
        Paint.Arc(img, 128, 104, 50, 180, 360, 24, Color.White);
        // The arc ends at y = 104 and the body starts at 116, so these two strokes carry the
        // shackle down into it.
        Paint.Line(img, new(78, 104), new(78, 122), 24, Color.White);
        Paint.Line(img, new(178, 104), new(178, 122), 24, Color.White);
        Paint.RoundedRect(img, 48, 116, 160, 116, 24, Color.White);
        Paint.EraseCircle(img, 128, 160, 16);
        // Overlaps the round hole above to form one keyhole; erasing cleared pixels again changes
        // nothing.
        Paint.EraseLine(img, new(128, 164), new(128, 196), 14);
    });

    static PixelImage MakeVideo() => Icon("icon-video", img =>
    {
        Paint.RoundedRect(img, 28, 64, 200, 128, 28, Color.White);
        // The play mark is a hole, so the background shows through. Subtracting 4 rounds and grows
        // the triangle to at most x = 170, which is why the erase box is larger than its points.
        Paint.Erase(img, 100, 94, 170, 162, (x, y) => Paint.PolygonDistance(x, y, [new(108, 94), new(108, 162), new(166, 128)]) - 4);
    });

    static PixelImage MakeCalendar() => Icon("icon-calendar", img =>
    {
        Paint.RoundedRect(img, 40, 56, 176, 168, 24, Color.White);
        // The page is hollowed out first and the day cells are painted back into the hole, so this
        // must stay before the loop.
        Paint.Erase(img, 56, 108, 200, 208, (x, y) => Paint.RoundedRectDistance(x, y, 128, 158, 72, 50, 10));
        Paint.Line(img, new(88, 36), new(88, 76), 20, Color.White);
        Paint.Line(img, new(168, 36), new(168, 76), 20, Color.White);
        // Two rows of three cells, at x 72, 112 and 152 and y 124 and 164. The last one ends at
        // (180, 190), inside the window that ends at (200, 208).
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                Paint.RoundedRect(img, 72 + c * 40, 124 + r * 40, 28, 26, 6, Color.White);
    });

    static void Arrow(PixelImage img, bool left)
    {
        Vector2[] pts = [new(56, 128), new(132, 48), new(132, 96), new(204, 96), new(204, 160), new(132, 160), new(132, 208)];
        // Mirrors the points about the centre line, so the tip at 56 moves to 200. This reverses
        // the winding, which PolygonDistance does not depend on.
        if (!left) for (int i = 0; i < pts.Length; i++) pts[i].X = 256 - pts[i].X;
        Paint.RoundedPolygon(img, pts, 10, Color.White);
    }

    static void Speaker(PixelImage img, bool on)
    {
        Paint.RoundedPolygon(img, [new(40, 100), new(80, 100), new(128, 56), new(128, 200), new(80, 156), new(40, 156)], 10, Color.White);
        if (on)
        {
            // Angles around 0 face right, away from the speaker's body; both waves share one
            // centre.
            Paint.Arc(img, 130, 128, 40, -45, 45, 18, Color.White);
            Paint.Arc(img, 130, 128, 78, -48, 48, 18, Color.White);
        }
        else
        {
            Paint.Line(img, new(156, 100), new(212, 156), 20, Color.White);
            Paint.Line(img, new(212, 100), new(156, 156), 20, Color.White);
        }
    }

    static void Music(PixelImage img, bool on)
    {
        Paint.RoundedPolygon(img, [new(92, 58), new(204, 34), new(204, 64), new(92, 88)], 4, Color.White);
        Paint.Line(img, new(96, 70), new(96, 182), 16, Color.White);
        Paint.Line(img, new(200, 46), new(200, 158), 16, Color.White);
        Paint.Ellipse(img, 76, 186, 30, 23, Color.White);
        Paint.Ellipse(img, 180, 162, 30, 23, Color.White);
        if (!on)
        {
            // The wide band is erased before the thinner stroke is painted, which leaves about (40
            // - 16) / 2 = 12 clear pixels on each side. Without them the white slash would merge
            // with the white note.
            Paint.EraseLine(img, new(40, 36), new(220, 222), 40);
            Paint.Line(img, new(44, 40), new(216, 218), 16, Color.White);
        }
    }

    static void Vibrate(PixelImage img, bool on)
    {
        Paint.RoundedRect(img, 88, 40, 80, 176, 18, Color.White);
        Paint.Erase(img, 100, 60, 156, 182, (x, y) => Paint.RoundedRectDistance(x, y, 128, 121, 26, 58, 6));
        Paint.Circle(img, 128, 198, 7, Color.White);
        if (on)
        {
            Paint.Polyline(img, [new(64, 84), new(52, 104), new(64, 128), new(52, 152), new(64, 172)], 10, Color.White);
            Paint.Polyline(img, [new(192, 84), new(204, 104), new(192, 128), new(204, 152), new(192, 172)], 10, Color.White);
        }
        else
        {
            // The same cut and stroke as for the muted note, here with about 11 clear pixels on
            // each side.
            Paint.EraseLine(img, new(48, 48), new(208, 208), 36);
            Paint.Line(img, new(52, 52), new(204, 204), 14, Color.White);
        }
    }

    enum FaceKind { Happy, Sad, Sick, Angry, Love, Laugh, Neutral }

    static PixelImage Face(string name, FaceKind kind)
    {
        var img = new PixelImage(name, 256, 256) { PixelsPerUnit = 2 };
        // Only the sick and angry faces have colours of their own; a new kind gets the yellow set
        // unless it is given a case here.
        var (top, bottom, rim) = kind switch
        {
            FaceKind.Sick => (Color.Hex("#C6EB7A"), Color.Hex("#7FC241"), Color.Hex("#5E9A2C")),
            FaceKind.Angry => (Color.Hex("#FF9966"), Color.Hex("#EE4B2B"), Color.Hex("#B8321C")),
            _ => (Color.Hex("#FFE36B"), Color.Hex("#FFB21E"), Color.Hex("#E08A00")),
        };
        var ink = Color.Hex("#5A3210");
        Paint.Circle(img, 128, 134, 116, new Color(0.3f, 0.15f, 0f, 0.3f), soft: 8);
        Paint.Circle(img, 128, 128, 116, rim);
        // Smaller than the rim and 2 pixels higher, so the rim shows 6 pixels wide at the top and
        // 10 at the bottom.
        Paint.Circle(img, 128, 126, 108, Brush.Vertical(top, bottom, 20, 236));
        Paint.Ellipse(img, 96, 60, 34, 16, Color.White.WithAlpha(0.45f));

        var blush = Color.Hex("#FF7A7A").WithAlpha(0.45f);
        switch (kind)
        {
            case FaceKind.Happy:
                Eyes(img, ink);
                // With y downwards, 90 degrees is the lowest point, so an arc from 20 to 160
                // curves like a smile.
                Paint.Arc(img, 128, 132, 52, 20, 160, 14, ink);
                Paint.Ellipse(img, 62, 150, 18, 11, blush);
                Paint.Ellipse(img, 194, 150, 18, 11, blush);
                break;
            case FaceKind.Neutral:
                Eyes(img, ink);
                Paint.Line(img, new(92, 178), new(164, 178), 14, ink);
                break;
            case FaceKind.Sad:
                Eyes(img, ink);
                // The brows' inner ends are higher than the outer ones, which looks worried; the
                // angry face slopes them the other way.
                Paint.Line(img, new(70, 82), new(104, 70), 9, ink);
                Paint.Line(img, new(186, 82), new(152, 70), 9, ink);
                // The frown is the top of a circle centred below the mouth; its highest point is
                // 214 - 46 = 168.
                Paint.Arc(img, 128, 214, 46, 215, 325, 14, ink);
                Paint.RoundedPolygon(img, [new(184, 132), new(172, 160), new(196, 160)], 4, Color.Hex("#6EC6FF"));
                // The circle closes the triangle's base and makes a teardrop of the two.
                Paint.Circle(img, 184, 164, 13, Color.Hex("#6EC6FF"));
                break;
            case FaceKind.Sick:
                Paint.Polyline(img, [new(70, 96), new(100, 108), new(70, 120)], 12, ink);
                Paint.Polyline(img, [new(186, 96), new(156, 108), new(186, 120)], 12, ink);
                Paint.Polyline(img, [new(78, 182), new(98, 166), new(118, 182), new(138, 166), new(158, 182), new(178, 166)], 12, ink);
                Paint.Ellipse(img, 128, 206, 18, 14, Color.Hex("#FF7A8A"));
                break;
            case FaceKind.Angry:
                Paint.Line(img, new(66, 74), new(110, 96), 14, ink);
                Paint.Line(img, new(190, 74), new(146, 96), 14, ink);
                Paint.Ellipse(img, 92, 116, 12, 16, ink);
                Paint.Ellipse(img, 164, 116, 12, 16, ink);
                Paint.Arc(img, 128, 220, 50, 220, 320, 14, ink);
                break;
            case FaceKind.Love:
                // Hearts stand in for the eyes, so Eyes is not called for this face.
                Paint.Heart(img, 88, 108, 58, Color.Hex("#FF2D55"));
                Paint.Heart(img, 168, 108, 58, Color.Hex("#FF2D55"));
                Paint.Arc(img, 128, 136, 50, 25, 155, 14, ink);
                break;
            case FaceKind.Laugh:
                Paint.Arc(img, 90, 110, 20, 200, 340, 12, ink);
                Paint.Arc(img, 166, 110, 20, 200, 340, 12, ink);
                // The maximum keeps only the part of the rounded box below y = 142, a bowl with a
                // flat top. At y = 150 the second term is -8 and the box decides; at y = 130 it is
                // 12, so the point is outside.
                Paint.Shape(img, 64, 140, 192, 214, (x, y) =>
                    MathF.Max(Paint.RoundedRectDistance(x, y, 128, 140, 64, 72, 60), 142 - y), ink);
                Paint.Ellipse(img, 128, 196, 34, 16, Color.Hex("#FF7A8A"));
                Paint.Circle(img, 46, 130, 12, Color.Hex("#6EC6FF"));
                Paint.Circle(img, 210, 130, 12, Color.Hex("#6EC6FF"));
                break;
        }
        return img;
    }

    static void Eyes(PixelImage img, Color ink)
    {
        Paint.Ellipse(img, 92, 104, 13, 19, ink);
        Paint.Ellipse(img, 164, 104, 13, 19, ink);
        // The glints go on after the ink and are shifted the same way in both eyes, 4 right and 7
        // up, as if lit from one side.
        Paint.Circle(img, 96, 97, 5, Color.White.WithAlpha(0.9f));
        Paint.Circle(img, 168, 97, 5, Color.White.WithAlpha(0.9f));
    }
}

/*
 * Paints the cartoon faces that characters emit and groups them by feeling. The first use of Sets
 * or Rows runs Build, which has the painters draw in parallel and files their pictures three to a
 * feeling; later uses get the same dictionary. Each painter starts a sketch of its own, usually
 * with a coloured ball, chains features onto it and ends with Done, which yields the picture.
 * Positions and sizes are fractions of the picture, with y growing downwards, and later shapes
 * cover earlier ones, so the order of a chain matters.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>The emoji faces, three or more per feeling, painted once and shared.</summary>
public static class EmojiPictures
{
    const int Size = 128;
    /// <summary>
    /// Painting waits for the first read of Value, by which time the static colours below are set.
    /// Run directly in this initializer, Build would see them still at their defaults. Lazy also
    /// lets one thread do the work while others wait for its result.
    /// </summary>
    static readonly Lazy<Dictionary<EmojiType, PixelImage[]>> All = new(Build);

    static readonly Color Yellow = Color.Hex("#FFD93B"), YellowRim = Color.Hex("#E8A317");
    static readonly Color Ink = Color.Hex("#5A3214"), Mouth = Color.Hex("#8E2B1E"), Tongue = Color.Hex("#FF6F7D");
    static readonly Color Red = Color.Hex("#FF5A4E"), RedRim = Color.Hex("#C8281E");
    static readonly Color Green = Color.Hex("#9BD65A"), GreenRim = Color.Hex("#5E9E2C");
    static readonly Color Blue = Color.Hex("#7EC8FF"), Pink = Color.Hex("#FF4F86"), Cheek = Color.Hex("#FF8FA3");
    static readonly Color White = Color.White, Purple = Color.Hex("#A46BE8"), PurpleRim = Color.Hex("#6E3FB4");

    /// <summary>Every feeling with a picture set; `none` has none on purpose.</summary>
    public static IReadOnlyDictionary<EmojiType, PixelImage[]> Sets => All.Value;

    /// <summary>The rows a scene's container gets: one per feeling, in enumeration order.</summary>
    public static List<EmojiData> Rows()
    {
        // The list is new on each call, so a container can own its rows, but the pictures in them
        // come from the shared sets and must not be painted on.
        var rows = new List<EmojiData>();
        foreach (var (type, set) in All.Value) rows.Add(new EmojiData(type, set));
        return rows;
    }

    static Dictionary<EmojiType, PixelImage[]> Build()
    {
        // Painters may run at the same time, so each may touch only its own sketch and the
        // read-only colours. Their order here must match the order of feelings below, three
        // painters to each.
        var p = Sketch.InParallel(
            Happy1, Happy2, Happy3, Angry1, Angry2, Angry3, Sad1, Sad2, Sad3, Naughty1, Naughty2, Naughty3,
            Disgust1, Disgust2, Disgust3, Love1, Love2, Love3, Disappoint1, Disappoint2, Disappoint3, Scared1, Scared2, Scared3);
        EmojiType[] order = [EmojiType.happy, EmojiType.angry, EmojiType.sad, EmojiType.naughty,
            EmojiType.disgust, EmojiType.love, EmojiType.disappoint, EmojiType.scared];
        var sets = new Dictionary<EmojiType, PixelImage[]>();
        // Feeling i takes the three pictures from i * 3: sad is i = 2 and gets pictures 6, 7 and
        // 8. A feeling with a fourth picture would shift all those after it, so this step would
        // have to change too. Happy's first picture is also the one the emoji template starts
        // with.
        for (int i = 0; i < order.Length; i++) sets[order[i]] = p[(i * 3)..(i * 3 + 3)];
        return sets;
    }

    /// <summary>
    /// The ball spans 0.05 to 0.95 both ways, leaving a small margin where steam, horns and stink
    /// lines can stick out.
    /// </summary>
    static Sketch Face(string name, Color body, Color rim) => new Sketch(name, Size).Ball(0.5f, 0.5f, 0.45f, body, rim);
    static Sketch Yellowface(string name) => Face(name, Yellow, YellowRim);

    static Sketch Eyes(this Sketch s, float y = 0.42f, float r = 0.055f)
    {
        // The eyes are taller than wide: the default r of 0.055 gives a half-height of about
        // 0.074.
        s.Ellipse(0.35f, y, r, r * 1.35f, Ink).Ellipse(0.65f, y, r, r * 1.35f, Ink);
        // Both glints shift up and to the left rather than mirroring, as if lit from one side.
        // They come after the ink, which would otherwise hide them.
        return s.Circle(0.35f - r * 0.3f, y - r * 0.5f, r * 0.35f, White).Circle(0.65f - r * 0.3f, y - r * 0.5f, r * 0.35f, White);
    }

    /// <summary>
    /// Angles run clockwise on screen from the right, so 270 is the top of a circle. 200 to 340
    /// therefore draws an upward arch, an eye squeezed shut by a smile, while 20 to 160 gives the
    /// lower curve used for mouths and drooping lids.
    /// </summary>
    static Sketch HappyEyes(this Sketch s, float y = 0.43f) =>
        s.Arc(0.35f, y + 0.03f, 0.07f, 200, 340, 0.04f, Ink).Arc(0.65f, y + 0.03f, 0.07f, 200, 340, 0.04f, Ink);

    static Sketch Cheeks(this Sketch s) =>
        s.Ellipse(0.24f, 0.6f, 0.07f, 0.045f, Cheek.WithAlpha(0.7f)).Ellipse(0.76f, 0.6f, 0.07f, 0.045f, Cheek.WithAlpha(0.7f));

    // ---- happy ----
    static PixelImage Happy1() => Yellowface("emoji_happy_grin").Eyes()
        .Grin(0.5f, 0.6f, 0.24f, 0.2f, false, Mouth).Ellipse(0.5f, 0.72f, 0.12f, 0.06f, Tongue).Done();
    static PixelImage Happy2() => Yellowface("emoji_happy_smile").HappyEyes().Cheeks()
        .Arc(0.5f, 0.55f, 0.2f, 25, 155, 0.045f, Ink).Done();
    static PixelImage Happy3() => Yellowface("emoji_happy_laugh").HappyEyes(0.4f)
        .Grin(0.5f, 0.58f, 0.28f, 0.25f, false, Mouth).Ellipse(0.5f, 0.62f, 0.2f, 0.05f, White)
        .Drop(0.14f, 0.36f, 0.05f, Blue).Drop(0.86f, 0.36f, 0.05f, Blue).Done();

    // ---- angry ----
    static Sketch Brows(this Sketch s, float y, float tilt, Color c) =>
        s.Line(0.24f, y - tilt, 0.43f, y + tilt, 0.05f, c).Line(0.57f, y + tilt, 0.76f, y - tilt, 0.05f, c);
    /// <summary>
    /// A positive tilt lowers the inner ends of the brows: 0.3 with 0.05 runs from 0.25 outside to
    /// 0.35 near the nose, a scowl.
    /// </summary>
    static PixelImage Angry1() => Face("emoji_angry_frown", Red, RedRim).Brows(0.3f, 0.05f, Ink).Eyes(0.44f, 0.05f)
        .Arc(0.5f, 0.8f, 0.18f, 220, 320, 0.05f, Ink).Done();
    static PixelImage Angry2() => Face("emoji_angry_teeth", Red, RedRim).Brows(0.3f, 0.06f, Ink).Eyes(0.44f, 0.05f)
        .RoundRect(0.3f, 0.62f, 0.7f, 0.76f, 0.05f, White)
        .Line(0.3f, 0.69f, 0.7f, 0.69f, 0.015f, Ink).Line(0.43f, 0.62f, 0.43f, 0.76f, 0.015f, Ink).Line(0.57f, 0.62f, 0.57f, 0.76f, 0.015f, Ink).Done();
    static PixelImage Angry3()
    {
        var s = Face("emoji_angry_steam", Color.Hex("#FF7A3D"), RedRim).Brows(0.33f, 0.05f, Ink).Eyes(0.46f, 0.05f)
            .Arc(0.5f, 0.82f, 0.16f, 225, 315, 0.05f, Ink);
        // Puffs of steam off the top and an anger mark.
        s.Circle(0.12f, 0.12f, 0.07f, White.WithAlpha(0.9f)).Circle(0.2f, 0.07f, 0.05f, White.WithAlpha(0.9f))
         .Circle(0.88f, 0.12f, 0.07f, White.WithAlpha(0.9f)).Circle(0.8f, 0.07f, 0.05f, White.WithAlpha(0.9f));
        // The drawing calls change the sketch itself, so the puffs added above stay in it although
        // their return value is dropped.
        return s.Arc(0.74f, 0.22f, 0.05f, 90, 180, 0.025f, RedRim).Arc(0.82f, 0.22f, 0.05f, 0, 90, 0.025f, RedRim).Done();
    }

    // ---- sad ----
    static PixelImage Sad1() => Yellowface("emoji_sad_tear").Eyes().Brows(0.32f, -0.03f, Ink)
        .Arc(0.5f, 0.78f, 0.15f, 220, 320, 0.045f, Ink).Drop(0.33f, 0.5f, 0.045f, Blue).Done();
    static PixelImage Sad2() => Face("emoji_sad_cry", Color.Hex("#FFE07A"), YellowRim).HappyEyes(0.46f)
        .Line(0.3f, 0.5f, 0.27f, 0.9f, 0.07f, Blue.WithAlpha(0.9f)).Line(0.7f, 0.5f, 0.73f, 0.9f, 0.07f, Blue.WithAlpha(0.9f))
        .Grin(0.5f, 0.72f, 0.14f, 0.1f, true, Mouth).Done();
    /// <summary>
    /// The negative tilt raises the inner ends of the brows, from 0.31 outside to 0.25 inside,
    /// which turns the scowl into a pleading look.
    /// </summary>
    static PixelImage Sad3() => Yellowface("emoji_sad_plead").Eyes(0.45f, 0.09f).Brows(0.28f, -0.03f, Ink)
        .Arc(0.5f, 0.78f, 0.09f, 215, 325, 0.04f, Ink).Done();

    // ---- naughty ----
    static PixelImage Naughty1() => Yellowface("emoji_naughty_wink")
        .Ellipse(0.35f, 0.42f, 0.05f, 0.07f, Ink).Arc(0.65f, 0.45f, 0.07f, 200, 340, 0.04f, Ink)
        .Arc(0.5f, 0.56f, 0.18f, 20, 160, 0.045f, Ink).Ellipse(0.58f, 0.72f, 0.07f, 0.08f, Tongue).Done();
    static PixelImage Naughty2()
    {
        var s = Face("emoji_naughty_imp", Purple, PurpleRim);
        // Each horn has its two base corners inside the ball and only its tip outside, so no gap
        // shows between horn and head.
        s.Polygon([new Vector2(0.18f, 0.26f), new Vector2(0.14f, 0.02f), new Vector2(0.36f, 0.14f)], PurpleRim)
         .Polygon([new Vector2(0.82f, 0.26f), new Vector2(0.86f, 0.02f), new Vector2(0.64f, 0.14f)], PurpleRim);
        return s.Brows(0.33f, -0.04f, Ink).Eyes(0.44f, 0.05f).Arc(0.5f, 0.52f, 0.22f, 25, 155, 0.05f, Ink).Done();
    }
    static PixelImage Naughty3() => Yellowface("emoji_naughty_smirk")
        .Line(0.27f, 0.43f, 0.42f, 0.43f, 0.045f, Ink).Line(0.58f, 0.43f, 0.73f, 0.43f, 0.045f, Ink)
        .Line(0.36f, 0.33f, 0.42f, 0.31f, 0.03f, Ink)
        .Polyline([new Vector2(0.34f, 0.68f), new Vector2(0.5f, 0.7f), new Vector2(0.68f, 0.6f)], 0.045f, Ink).Done();

    // ---- disgust ----
    static PixelImage Disgust1() => Face("emoji_disgust_tongue", Green, GreenRim)
        .Line(0.27f, 0.42f, 0.42f, 0.46f, 0.045f, Ink).Line(0.58f, 0.46f, 0.73f, 0.42f, 0.045f, Ink)
        .Grin(0.5f, 0.64f, 0.18f, 0.12f, false, Mouth).Ellipse(0.5f, 0.76f, 0.08f, 0.1f, Tongue).Done();
    /// <summary>
    /// The eyes are lower arcs, the reverse of HappyEyes, and the mouth zigzags between 0.65 and
    /// 0.7.
    /// </summary>
    static PixelImage Disgust2() => Face("emoji_disgust_queasy", Color.Hex("#B7E36A"), GreenRim)
        .Arc(0.35f, 0.44f, 0.06f, 20, 160, 0.04f, Ink).Arc(0.65f, 0.44f, 0.06f, 20, 160, 0.04f, Ink)
        .Polyline([new Vector2(0.3f, 0.7f), new Vector2(0.37f, 0.65f), new Vector2(0.44f, 0.7f), new Vector2(0.5f, 0.65f),
                   new Vector2(0.56f, 0.7f), new Vector2(0.63f, 0.65f), new Vector2(0.7f, 0.7f)], 0.04f, Ink)
        .Drop(0.82f, 0.3f, 0.05f, Blue).Done();
    static PixelImage Disgust3()
    {
        var s = Face("emoji_disgust_stink", Green, GreenRim).HappyEyes(0.44f).Grin(0.5f, 0.7f, 0.13f, 0.08f, true, Mouth);
        // Stink lines curling off the head.
        for (int i = 0; i < 3; i++)
        {
            // The three lines start at x = 0.3, 0.5 and 0.7, symmetric about the middle before
            // their sideways wiggle of 0.04.
            float x = 0.3f + i * 0.2f;
            s.Polyline([new Vector2(x, 0.2f), new Vector2(x + 0.04f, 0.14f), new Vector2(x, 0.08f), new Vector2(x + 0.04f, 0.02f)], 0.03f, GreenRim);
        }
        return s.Done();
    }

    // ---- love ----
    static PixelImage Love1() => Yellowface("emoji_love_hearteyes")
        .Heart(0.34f, 0.42f, 0.11f, Pink).Heart(0.66f, 0.42f, 0.11f, Pink)
        .Grin(0.5f, 0.62f, 0.22f, 0.18f, false, Mouth).Done();
    /// <summary>
    /// The lips are two right-hand half circles, one above the other, meeting at y = 0.685. The end
    /// angle is 450 rather than 90 so that the sweep from 270 passes through the right side.
    /// </summary>
    static PixelImage Love2() => Yellowface("emoji_love_kiss").HappyEyes().Cheeks()
        .Arc(0.5f, 0.64f, 0.045f, 270, 450, 0.035f, Ink).Arc(0.5f, 0.73f, 0.045f, 270, 450, 0.035f, Ink)
        .Heart(0.76f, 0.74f, 0.1f, Pink).Done();
    static PixelImage Love3()
    {
        var s = new Sketch("emoji_love_heart", Size);
        // The larger dark heart goes first and slightly lower, so it shows as a rim around the
        // pink one, thickest at the bottom.
        s.Heart(0.5f, 0.52f, 0.42f, Color.Hex("#E0245E")).Heart(0.5f, 0.5f, 0.37f, Pink);
        return s.Ellipse(0.35f, 0.36f, 0.08f, 0.05f, White.WithAlpha(0.6f)).Done();
    }

    // ---- disappoint ----
    static PixelImage Disappoint1() => Yellowface("emoji_disappoint_flat")
        .Line(0.27f, 0.45f, 0.42f, 0.45f, 0.045f, Ink).Line(0.58f, 0.45f, 0.73f, 0.45f, 0.045f, Ink)
        .Line(0.36f, 0.7f, 0.64f, 0.7f, 0.045f, Ink).Done();
    static PixelImage Disappoint2() => Yellowface("emoji_disappoint_sigh")
        .Arc(0.35f, 0.42f, 0.06f, 20, 160, 0.04f, Ink).Arc(0.65f, 0.42f, 0.06f, 20, 160, 0.04f, Ink)
        .Arc(0.5f, 0.82f, 0.13f, 230, 310, 0.045f, Ink)
        .Circle(0.83f, 0.7f, 0.05f, White.WithAlpha(0.85f)).Circle(0.92f, 0.62f, 0.035f, White.WithAlpha(0.85f)).Done();
    /// <summary>
    /// The eyes sit at 0.5, lower than on the other faces, and have no glint, so the face seems to
    /// look down.
    /// </summary>
    static PixelImage Disappoint3() => Face("emoji_disappoint_down", Color.Hex("#F6CF57"), YellowRim)
        .Ellipse(0.35f, 0.5f, 0.045f, 0.045f, Ink).Ellipse(0.65f, 0.5f, 0.045f, 0.045f, Ink)
        .Brows(0.36f, -0.025f, Ink).Arc(0.5f, 0.84f, 0.12f, 235, 305, 0.045f, Ink).Done();

    // ---- scared ----
    static PixelImage Scared1()
    {
        var s = Face("emoji_scared_gasp", Yellow, YellowRim);
        // The pale blue forehead must come before the eyes: it reaches down to 0.36 and the eye
        // whites start at 0.32, so painted later it would tint their tops.
        s.Ellipse(0.5f, 0.22f, 0.34f, 0.14f, Blue.WithAlpha(0.55f));
        return s.Ellipse(0.35f, 0.42f, 0.08f, 0.1f, White).Ellipse(0.65f, 0.42f, 0.08f, 0.1f, White)
            .Circle(0.35f, 0.43f, 0.035f, Ink).Circle(0.65f, 0.43f, 0.035f, Ink)
            .Ellipse(0.5f, 0.7f, 0.08f, 0.1f, Mouth).Done();
    }
    /// <summary>
    /// The tongue, from 0.73 to 0.83, stays within the mouth's 0.57 to 0.87 and has to follow it to
    /// be seen.
    /// </summary>
    static PixelImage Scared2() => Face("emoji_scared_scream", Color.Hex("#FFE9A8"), YellowRim)
        .Ellipse(0.35f, 0.4f, 0.07f, 0.11f, Ink).Ellipse(0.65f, 0.4f, 0.07f, 0.11f, Ink)
        .Ellipse(0.5f, 0.72f, 0.09f, 0.15f, Mouth).Ellipse(0.5f, 0.78f, 0.05f, 0.05f, Tongue).Done();
    static PixelImage Scared3() => Yellowface("emoji_scared_sweat").Eyes(0.44f, 0.06f).Brows(0.3f, -0.04f, Ink)
        .RoundRect(0.34f, 0.64f, 0.66f, 0.74f, 0.04f, White)
        .Line(0.34f, 0.69f, 0.66f, 0.69f, 0.012f, Ink).Drop(0.8f, 0.2f, 0.06f, Blue).Done();
}

/*
 * Assembles a character from primitive parts hung on a tree of named groups, which are the bones
 * that the animator rotates, moves and scales. BuildBody sets the hip height and then adds the
 * dress, legs, torso and head, calling Leg, Arm, Eye, Brow and Hair for the repeated or varied
 * pieces. Positions are relative to the parent group, so a part follows when its bone is posed.
 * One Palette per call lets parts of equal colour share a material within a figure. Group names
 * and nesting must stay in step with the paths in Bones.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Small cartoon girls built from primitives: a big round head, a dress and a bone per joint, so
/// the animator can pose them. They face +Z; "L" bones sit on +X (the viewer's right).
/// </summary>
public static class CharacterModel
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>How far the open mouth sits inside the head at rest.</summary>
    public const float OpenDepth = 0.032f;

    static readonly Color Ink = Color.Hex("#2B1A12"), White = Color.White;

    /// <summary>Materials of one build, one per colour.</summary>
    sealed class Palette
    {
        readonly Dictionary<Color, Material> _mats = new();
        public Material this[Color c]
        {
            get
            {
                // The name uses the count before the new entry is stored, so the first material is
                // Char0. The last argument is true only for colours with alpha below 1, such as
                // the cheeks and the hair's shine.
                if (!_mats.TryGetValue(c, out var m)) _mats[c] = m = new Material("Char" + _mats.Count, c, c.A < 1f);
                return m;
            }
        }
    }

    /// <summary>The standing body with head, arms and legs; returns the root (feet at its origin).</summary>
    public static SceneObject BuildBody(string name, CharacterLook look, bool seated, Transform? parent = null, float? hipHeight = null)
    {
        // A new palette for each figure, so changing one of its materials cannot recolour another
        // figure.
        var p = new Palette();
        var root = new SceneObject(name, parent);
        var skin = p[look.Skin];
        var skinShade = p[Mix(look.Skin, Color.Hex("#C0704A"), 0.25f)];
        var top = p[look.Top];
        var skirt = p[look.Skirt];
        var shoes = p[look.Shoes];

        // An explicit hipHeight wins over both defaults. The defaults put the shoe centres 0.03
        // above the root either way: standing, 0.6 - 0.02 - 0.28 - 0.27; seated, the level thigh
        // drops only about 0.01, giving 0.33 - 0.02 - 0.01 - 0.27. Another height moves the feet
        // by the same amount.
        float hips = hipHeight ?? (seated ? 0.33f : 0.6f);
        // The pivot of the whole figure: the skirt, legs and torso all hang from it, so moving
        // Body lifts everything together.
        var body = Model.Group("Body", root.Transform, V(0, hips, 0));
        var bt = body.Transform;

        // Dress: a flared skirt from the waist and a waistband.
        Model.Part(bt, "Skirt", Primitive.Cone, skirt, V(0, 0.07f, 0), V(0.5f, 0.58f, 0.42f));
        Model.Part(bt, "SkirtHem", Primitive.Torus, skirt, V(0, -0.215f, 0), V(0.62f, 0.18f, 0.52f));
        Model.Part(bt, "Waist", Primitive.Cylinder, p[look.Accent], V(0, 0.03f, 0), V(0.27f, 0.05f, 0.22f));

        // Legs.
        Leg(bt, "LegL", "ShinL", 0.085f, skin, shoes, seated);
        Leg(bt, "LegR", "ShinR", -0.085f, skin, shoes, seated);

        // Torso.
        var torso = Model.Group("Torso", bt, V(0, 0.03f, 0));
        var tt = torso.Transform;
        Model.Part(tt, "Chest", Primitive.RoundedCube, top, V(0, 0.15f, 0), V(0.3f, 0.3f, 0.21f));
        Model.Part(tt, "Neck", Primitive.Cylinder, skin, V(0, 0.33f, 0), V(0.08f, 0.06f, 0.08f));
        Arm(tt, "ArmL", "ForeL", "HandL", 1f, skin, top);
        Arm(tt, "ArmR", "ForeR", "HandR", -1f, skin, top);

        // Head.
        var head = Model.Group("Head", tt, V(0, 0.34f, 0));
        var ht = head.Transform;
        Model.Part(ht, "Skull", Primitive.Sphere, skin, V(0, 0.24f, 0), V(0.5f, 0.48f, 0.46f));
        Model.Part(ht, "EarL", Primitive.Sphere, skin, V(0.245f, 0.22f, 0), V(0.07f, 0.1f, 0.05f));
        Model.Part(ht, "EarR", Primitive.Sphere, skin, V(-0.245f, 0.22f, 0), V(0.07f, 0.1f, 0.05f));
        Eye(ht, "EyeL", 0.095f, p);
        Eye(ht, "EyeR", -0.095f, p);
        // Hair colour darkened 40% towards the ink tone, which keeps the brows distinct from the
        // hair. Both calls mix the same colour and so get one material from the palette.
        Brow(ht, "BrowL", 0.1f, p[Mix(look.Hair, Ink, 0.4f)]);
        Brow(ht, "BrowR", -0.1f, p[Mix(look.Hair, Ink, 0.4f)]);
        Model.Part(ht, "Nose", Primitive.Sphere, skinShade, V(0, 0.19f, 0.228f), V(0.035f, 0.028f, 0.03f), castsShadow: false);
        var cheek = p[new Color(1f, 0.45f, 0.55f, 0.55f)];
        Model.Part(ht, "CheekL", Primitive.Sphere, cheek, V(0.135f, 0.15f, 0.19f), V(0.075f, 0.04f, 0.03f), V(0, 30, 0), false);
        Model.Part(ht, "CheekR", Primitive.Sphere, cheek, V(-0.135f, 0.15f, 0.19f), V(0.075f, 0.04f, 0.03f), V(0, -30, 0), false);
        var mouth = Model.Group("Mouth", ht, V(0, 0.115f, 0.212f));
        // A small smile: two strokes meeting in a soft V, a pink tongue peeking under it.
        var lip = p[Color.Hex("#8A2433")];
        Model.Part(mouth.Transform, "Tongue", Primitive.Sphere, p[Color.Hex("#FF7A8A")], V(0, -0.008f, -0.002f), V(0.032f, 0.02f, 0.015f), castsShadow: false);
        // Set back by OpenDepth so that the head hides it at rest. OpenMouth in
        // CharacterAnimations moves it forward by a share of the same constant: 0.5 leaves it
        // 0.016 behind the smile, 1 brings it level.
        var open = Model.Group("Open", mouth.Transform, V(0, 0, -OpenDepth));
        Model.Part(open.Transform, "Inside", Primitive.Sphere, p[Color.Hex("#7A1F2B")], V(0, -0.014f, 0), V(0.08f, 0.055f, 0.02f), castsShadow: false);
        Model.Part(open.Transform, "OpenTongue", Primitive.Sphere, p[Color.Hex("#FF7A8A")], V(0, -0.027f, 0.004f), V(0.045f, 0.02f, 0.016f), castsShadow: false);
        Model.Part(mouth.Transform, "SmileL", Primitive.Capsule, lip, V(0.02f, 0f, 0.004f), V(0.03f, 0.06f, 0.02f), V(0, 0, -62), false);
        Model.Part(mouth.Transform, "SmileR", Primitive.Capsule, lip, V(-0.02f, 0f, 0.004f), V(0.03f, 0.06f, 0.02f), V(0, 0, 62), false);
        // The hair is parented to the head and is not in the Bones list, so it moves only with the
        // head.
        Hair(ht, look, p);
        return root;
    }

    static void Leg(Transform body, string leg, string shin, float x, Material skin, Material shoes, bool seated)
    {
        var l = Model.Group(leg, body, V(x, -0.02f, 0));
        // Swings the thigh forward to almost level. The shin's opposite 88 degrees cancels it, so
        // the lower leg hangs straight down with the shoe flat.
        if (seated) l.Transform.LocalEulerAngles = V(-88, 0, 0);
        Model.Part(l.Transform, "Thigh", Primitive.Capsule, skin, V(0, -0.14f, 0), V(0.26f, 0.3f, 0.26f));
        // The knee: placed at the lower end of the thigh, so turning the shin bends the leg there.
        // Changing this length also changes the foot height worked out in BuildBody.
        var s = Model.Group(shin, l.Transform, V(0, -0.28f, 0));
        if (seated) s.Transform.LocalEulerAngles = V(88, 0, 0);
        Model.Part(s.Transform, "Calf", Primitive.Capsule, skin, V(0, -0.13f, 0), V(0.23f, 0.28f, 0.23f));
        // Made directly and not taken from the palette, so each leg has a sock material of its
        // own.
        Model.Part(s.Transform, "Sock", Primitive.Cylinder, new Material("Sock", White),
            V(0, -0.22f, 0), V(0.125f, 0.05f, 0.125f));
        Model.Part(s.Transform, "Shoe", Primitive.RoundedCube, shoes, V(0, -0.27f, 0.035f), V(0.14f, 0.08f, 0.21f));
    }

    static void Arm(Transform torso, string arm, string fore, string hand, float side, Material skin, Material top)
    {
        var a = Model.Group(arm, torso, V(0.19f * side, 0.27f, 0));
        // Tilts the arm 10 degrees away from the body; multiplying by side mirrors it, as it does
        // the shoulder's x.
        a.Transform.LocalEulerAngles = V(0, 0, 10 * side);
        Model.Part(a.Transform, "Sleeve", Primitive.Sphere, top, V(0, -0.02f, 0), V(0.15f, 0.15f, 0.15f));
        Model.Part(a.Transform, "Upper", Primitive.Capsule, skin, V(0, -0.11f, 0), V(0.19f, 0.26f, 0.19f));
        // Elbow and wrist are nested groups, each placed at the end of the segment above, so
        // turning the upper arm carries the forearm and hand along.
        var f = Model.Group(fore, a.Transform, V(0, -0.22f, 0));
        Model.Part(f.Transform, "Lower", Primitive.Capsule, skin, V(0, -0.09f, 0), V(0.17f, 0.22f, 0.17f));
        var h = Model.Group(hand, f.Transform, V(0, -0.19f, 0));
        Model.Part(h.Transform, "Palm", Primitive.Sphere, skin, Vector3.Zero, V(0.1f, 0.11f, 0.08f));
        Model.Part(h.Transform, "Thumb", Primitive.Sphere, skin, V(0, 0.01f, 0.04f), V(0.04f, 0.06f, 0.04f));
    }

    static void Eye(Transform head, string name, float x, Palette p)
    {
        var e = Model.Group(name, head, V(x, 0.24f, 0.205f));
        Model.Part(e.Transform, "Iris", Primitive.Sphere, p[Ink], Vector3.Zero, V(0.085f, 0.115f, 0.05f), castsShadow: false);
        // Pupil and glints are centred progressively in front of the iris; at the same depth the
        // larger iris would cover them.
        Model.Part(e.Transform, "Pupil", Primitive.Sphere, p[Color.Hex("#6B3A1E")], V(0, -0.015f, 0.012f), V(0.055f, 0.065f, 0.035f), castsShadow: false);
        var shine = p[White];
        // The sign of x mirrors the glints: the large one sits 0.018 towards the outer side of
        // either eye and the small one 0.015 towards the nose.
        Model.Part(e.Transform, "Glint", Primitive.Sphere, shine, V(0.018f * MathF.Sign(x), 0.025f, 0.024f), V(0.03f, 0.035f, 0.015f), castsShadow: false);
        Model.Part(e.Transform, "Glint2", Primitive.Sphere, shine, V(-0.015f * MathF.Sign(x), -0.028f, 0.022f), V(0.014f, 0.014f, 0.01f), castsShadow: false);
    }

    static void Brow(Transform head, string name, float x, Material m)
    {
        var b = Model.Group(name, head, V(x, 0.34f, 0.2f));
        // The capsule stands upright by default, so about 90 degrees lays it flat; the 8 degrees
        // give mirrored slants, 82 for the left brow and 98 for the right.
        Model.Part(b.Transform, "Line", Primitive.Capsule, m, Vector3.Zero, V(0.05f, 0.085f, 0.03f), V(0, 0, 90 - 8 * MathF.Sign(x)), false);
    }

    static void Hair(Transform head, CharacterLook look, Palette p)
    {
        var hair = p[look.Hair];
        var hairHi = p[Mix(look.Hair, White, 0.22f)];
        var acc = p[look.Accent];
        // Placed with no offset, so the hair positions below are measured from the head's own
        // pivot at the neck and not from the skull's centre.
        var g = Model.Group("Hair", head).Transform;
        // Cap of hair over the skull and a fringe across the forehead.
        Model.Part(g, "Cap", Primitive.Sphere, hair, V(0, 0.29f, -0.025f), V(0.54f, 0.5f, 0.5f));
        Model.Part(g, "Fringe", Primitive.Sphere, hair, V(0, 0.4f, 0.13f), V(0.46f, 0.16f, 0.2f), V(-18, 0, 0));
        Model.Part(g, "FringeL", Primitive.Sphere, hair, V(0.13f, 0.37f, 0.14f), V(0.2f, 0.16f, 0.14f), V(-10, 0, 30));
        Model.Part(g, "FringeR", Primitive.Sphere, hairHi, V(-0.12f, 0.38f, 0.15f), V(0.18f, 0.13f, 0.13f), V(-10, 0, -35));
        Model.Part(g, "Shine", Primitive.Sphere, p[new Color(1, 1, 1, 0.35f)], V(0.08f, 0.5f, 0.08f), V(0.12f, 0.04f, 0.08f), V(0, 0, -20), false);
        // Adds the style's pieces to the cap and fringe that all styles share; a style without a
        // case would show just those.
        switch (look.Style)
        {
            case HairStyle.Ponytail:
                Model.Part(g, "Tie", Primitive.Sphere, acc, V(0, 0.38f, -0.24f), V(0.09f, 0.09f, 0.09f));
                Model.Part(g, "Tail", Primitive.Capsule, hair, V(0, 0.2f, -0.32f), V(0.3f, 0.42f, 0.24f), V(-25, 0, 0));
                Model.Part(g, "TailTip", Primitive.Sphere, hairHi, V(0, 0.02f, -0.36f), V(0.11f, 0.12f, 0.1f));
                break;
            case HairStyle.Pigtails:
                // s mirrors position and tilt and also ends the part names, which keeps the two
                // sides' names different.
                foreach (var s in new[] { 1f, -1f })
                {
                    Model.Part(g, "Tie" + s, Primitive.Sphere, acc, V(0.25f * s, 0.32f, -0.04f), V(0.08f, 0.08f, 0.08f));
                    Model.Part(g, "Tail" + s, Primitive.Capsule, hair, V(0.33f * s, 0.16f, -0.05f), V(0.24f, 0.36f, 0.22f), V(0, 0, 25 * s));
                }
                break;
            case HairStyle.Bun:
                Model.Part(g, "Bun", Primitive.Sphere, hair, V(0, 0.56f, -0.06f), V(0.24f, 0.22f, 0.24f));
                Model.Part(g, "BunBand", Primitive.Torus, acc, V(0, 0.48f, -0.05f), V(0.32f, 0.2f, 0.32f));
                break;
            case HairStyle.Long:
                Model.Part(g, "Back", Primitive.RoundedCube, hair, V(0, 0.08f, -0.14f), V(0.5f, 0.56f, 0.2f));
                Model.Part(g, "SideL", Primitive.Capsule, hair, V(0.22f, 0.1f, 0.04f), V(0.18f, 0.44f, 0.16f));
                Model.Part(g, "SideR", Primitive.Capsule, hair, V(-0.22f, 0.1f, 0.04f), V(0.18f, 0.44f, 0.16f));
                Model.Part(g, "BowL", Primitive.Sphere, acc, V(0.2f, 0.47f, 0.02f), V(0.1f, 0.07f, 0.05f), V(0, 0, 30));
                Model.Part(g, "BowR", Primitive.Sphere, acc, V(0.12f, 0.52f, 0.02f), V(0.1f, 0.07f, 0.05f), V(0, 0, -40));
                break;
            case HairStyle.Bob:
                Model.Part(g, "Bob", Primitive.Sphere, hair, V(0, 0.21f, -0.05f), V(0.6f, 0.42f, 0.5f));
                Model.Part(g, "Clip", Primitive.RoundedCube, acc, V(0.17f, 0.42f, 0.14f), V(0.09f, 0.035f, 0.03f), V(0, 0, 25));
                break;
            case HairStyle.Short:
                for (int i = 0; i < 5; i++)
                {
                    // Fans five tufts around the back of the head at -56, -28, 0, 28 and 56
                    // degrees from straight back. The tilt uses the same direction: i = 2 gives 40
                    // degrees about X alone, i = 4 about 22 about X and 33 about Z.
                    float a = (i - 2) * 28f;
                    var dir = V(MathF.Sin(a * MathF.PI / 180f), 0, -MathF.Cos(a * MathF.PI / 180f));
                    Model.Part(g, "Tuft" + i, Primitive.Cone, hair, V(0, 0.46f, 0) + dir * 0.12f, V(0.1f, 0.16f, 0.1f),
                        V(-dir.Z * 40f, 0, dir.X * 40f));
                }
                Model.Part(g, "Bow", Primitive.Sphere, acc, V(0.2f, 0.42f, 0.05f), V(0.09f, 0.07f, 0.05f));
                break;
        }
    }

    /// <summary>
    /// t is the share of b, so 0.25 keeps three quarters of a. Alpha is forced to 1, so a mixed
    /// colour always gets an opaque material from the palette.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1f };
}

using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Puts a character together: the model, its animator, emoji emitter, vomit stream and, for the
/// guest, the blindfold with its own animator, the chair and the drinking hand.
/// </summary>
public static class CharacterRig
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>One emoji: a single picture that floats up, swells and fades.</summary>
    /// <summary>How long one emoji is seen.</summary>
    public const float EmojiSeconds = 1.2f;

    public static readonly Template EmojiTemplate = new("Emoji", () =>
    {
        var o = new SceneObject("Emoji");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = EmojiSeconds;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.Shape = ParticleShape.None;
        ps.StartSpeed = 0.45f;
        ps.StartLifetime = EmojiSeconds;
        ps.StartSize = 0.26f;
        ps.SizeOverLife = new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.15f, 1.15f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.85f));
        ps.ColorOverLife = new ColorOverLife(Color.White, Color.White.WithAlpha(0f));
        ps.Texture = EmojiPictures.Sets[EmojiType.happy][0];
        return o;
    });

    public static readonly Vector3 GlassHoldPosition = V(0.0467f, -0.0363f, -0.1302f);
    public static readonly Vector3 GlassHoldEuler = V(68.29f, 242.66f, 232.79f);

    /// <summary>Height of the stool top the stage seats the guest on.</summary>
    public const float StoolTop = 0.54f;

    /// <summary>The seated, blindfolded guest in the look of <paramref name="skin"/>, on the stage's stool.</summary>
    public static AnimationController Guest(int skin, Transform? parent) => BuildGuest(skin, parent, chair: false);

    /// <summary>The same guest on her own little chair (menus, showroom).</summary>
    public static AnimationController GuestOnChair(int skin, Transform? parent = null) => BuildGuest(skin, parent, chair: true);

    static AnimationController BuildGuest(int skin, Transform? parent, bool chair)
    {
        using var _ = Engine.Current.BeginBuild();
        var look = CharacterLooks.ForSkin(skin);
        var root = CharacterModel.BuildBody("Guest_" + look.Name, look, seated: true, parent, chair ? null : StoolTop + 0.085f);
        if (chair) Chair(root.Transform, look);
        var head = root.Transform.Find(Bones.Head)!;

        // Blindfold: a band over the eyes with a bow at the back, on its own animator.
        var fold = new SceneObject("Blindfold", head);
        var band = new SceneObject("Band", fold.Transform);
        var cloth = new Material("Blindfold", Color.Hex("#2B2D42"));
        var knot = new Material("BlindfoldKnot", Color.Hex("#3D405B"));
        Model.Part(band.Transform, "Cloth", Primitive.Cylinder, cloth, V(0, 0.245f, 0.005f), V(0.52f, 0.1f, 0.54f));
        Model.Part(band.Transform, "Stitch", Primitive.Cylinder, knot, V(0, 0.245f, 0.005f), V(0.525f, 0.02f, 0.545f));
        Model.Part(band.Transform, "Knot", Primitive.Sphere, knot, V(0, 0.25f, -0.245f), V(0.07f, 0.07f, 0.06f));
        Model.Part(band.Transform, "TailL", Primitive.Capsule, knot, V(0.04f, 0.19f, -0.255f), V(0.08f, 0.14f, 0.04f), V(0, 0, 25));
        Model.Part(band.Transform, "TailR", Primitive.Capsule, knot, V(-0.04f, 0.19f, -0.255f), V(0.08f, 0.14f, 0.04f), V(0, 0, -25));
        var fa = fold.AddComponent<Animator>();
        fa.Controller = CharacterAnimations.Blindfold;

        var hand = root.Transform.Find(Bones.HandR)!;
        var hold = new SceneObject("GlassHold", hand);
        // Where the glass's foot sits in her hand: at the sip pose of the drink its rim meets her
        // lips, tipped 70° towards her face (found by posing the model; the drinking test checks it).
        hold.Transform.LocalPosition = GlassHoldPosition;
        hold.Transform.LocalEulerAngles = GlassHoldEuler;
        // She sits in front of the tray girl and to her left on screen: her emojis rise on her
        // right and over her head, never across either face.
        var ac = Finish(root, CharacterAnimations.Guest, [V(0.46f, 0.4f, 0f), V(0.05f, 0.8f, -0.05f), V(0.52f, 0.85f, 0f)]);
        ac.blinderAnimator = fa;
        var ds = root.AddComponent<DrinkingSequence>();
        ds.girlHand = hand;
        ds.target = hold.Transform;
        return ac;
    }

    /// <summary>The standing waitress who holds the two trays, placed at <paramref name="at"/>.</summary>
    public static AnimationController TrayGirl(Vector3 at)
    {
        var ac = BuildTrayGirl();
        ac.Transform.LocalPosition = at;
        return ac;
    }

    public static AnimationController BuildTrayGirl(Transform? parent = null)
    {
        using var _ = Engine.Current.BeginBuild();
        var look = CharacterLooks.TrayGirl;
        var root = CharacterModel.BuildBody("TrayGirl", look, seated: false, parent);
        // A waitress's apron and cap.
        var torso = root.Transform.Find(Bones.Torso)!;
        var body = root.Transform.Find(Bones.Body)!;
        var white = new Material("Apron", Color.White);
        Model.Part(body, "Apron", Primitive.RoundedCube, white, V(0, -0.08f, 0.15f), V(0.3f, 0.3f, 0.04f), V(-14, 0, 0));
        Model.Part(torso, "Bib", Primitive.RoundedCube, white, V(0, 0.14f, 0.105f), V(0.2f, 0.2f, 0.02f));
        Model.Part(torso, "Bow", Primitive.Sphere, new Material("Bowtie", look.Accent), V(0, 0.27f, 0.11f), V(0.09f, 0.05f, 0.04f));
        var head = root.Transform.Find(Bones.Head)!;
        Model.Part(head, "Cap", Primitive.RoundedCube, white, V(0, 0.5f, 0.05f), V(0.3f, 0.07f, 0.08f), V(-20, 0, 0));
        return Finish(root, CharacterAnimations.TrayGirl, [V(-0.46f, 0.42f, 0f), V(0, 0.78f, -0.05f), V(0.46f, 0.42f, 0f)]);
    }

    /// <summary>A small waving figure of the skin's look for the shop board; its feet at the origin.</summary>
    public static SceneObject ShopBoardModel(int skin, Transform parent)
    {
        using var _ = Engine.Current.BeginBuild();
        var look = CharacterLooks.ForSkin(skin);
        var root = new SceneObject("Board_" + look.Name, parent);
        var body = CharacterModel.BuildBody("Figure", look, seated: false, root.Transform);
        body.Transform.LocalScale = new Vector3(0.3f);
        body.AddComponent<Animator>().Controller = CharacterAnimations.Display;
        return root;
    }

    /// <param name="emojiAt">Where emojis start, in the head's frame at rest.</param>
    static AnimationController Finish(SceneObject root, AnimatorController controller, Vector3[] emojiAt)
    {
        var anim = root.AddComponent<Animator>();
        anim.Controller = controller;

        // Emojis rise beside and above the head, from points on the body that a bow or a bend of
        // the head does not carry in front of the face.
        var head = root.Transform.Find(Bones.Head)!;
        var body = root.Transform.Find(Bones.Body)!;
        var points = new Transform[emojiAt.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("EmojiPoint" + i, head);
            p.Transform.LocalPosition = emojiAt[i];
            p.Transform.SetParent(body, keepWorld: true);
            points[i] = p.Transform;
        }
        var container = root.AddComponent<EmojiContainer>();
        container.emojiData = EmojiPictures.Rows();
        container.emojiPrefab = EmojiTemplate;
        var emitter = root.AddComponent<EmojiController>();
        emitter.posToGens = points;
        emitter.waitFor = 0.3f;
        // One more than a lifetime's worth: the emoji sent a lifetime ago may still show for a frame when the next goes.
        emitter.buildAhead = (int)MathF.Ceiling(EmojiSeconds / emitter.waitFor) + 1;

        var sick = VomitStream(head);
        var ac = root.AddComponent<AnimationController>();
        ac.vomitPar = sick;
        return ac;
    }

    static SceneObject VomitStream(Transform head)
    {
        var o = new SceneObject("VomitPar", head);
        o.Transform.LocalPosition = V(0, 0.1f, 0.24f);
        o.Transform.LocalEulerAngles = V(70, 0, 0); // out of the mouth, forwards and down
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.Angle = 14f;
        ps.Radius = 0.02f;
        ps.RateOverTime = 55f;
        ps.StartSpeed = new MinMax(0.8f, 1.3f);
        ps.StartLifetime = new MinMax(0.45f, 0.7f);
        ps.StartSize = new MinMax(0.05f, 0.1f);
        ps.GravityModifier = 0.35f;
        ps.StartColor = Color.Hex("#9BD14B");
        ps.StartColorMax = Color.Hex("#C8D84A");
        ps.SimulationSpace = SimulationSpace.World;
        ps.SizeOverLife = new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(1, 1.3f));
        ps.Texture = ParticleArt.Drop;
        o.SetActive(false);
        return o;
    }

    static void Chair(Transform root, CharacterLook look)
    {
        var wood = new Material("ChairWood", Color.Hex("#E0A46B"));
        var cushion = new Material("ChairCushion", CharacterModel.Mix(look.Accent, Color.White, 0.35f));
        var c = Model.Group("Chair", root).Transform;
        Model.Part(c, "Seat", Primitive.RoundedCube, wood, V(0, 0.17f, 0.02f), V(0.5f, 0.07f, 0.46f));
        Model.Part(c, "Cushion", Primitive.RoundedCube, cushion, V(0, 0.22f, 0.03f), V(0.44f, 0.05f, 0.4f));
        Model.Part(c, "Back", Primitive.RoundedCube, wood, V(0, 0.48f, -0.22f), V(0.5f, 0.56f, 0.06f));
        Model.Part(c, "BackPad", Primitive.RoundedCube, cushion, V(0, 0.5f, -0.18f), V(0.4f, 0.4f, 0.03f));
        foreach (var (x, z) in new[] { (-0.2f, -0.18f), (0.2f, -0.18f), (-0.2f, 0.2f), (0.2f, 0.2f) })
            Model.Part(c, "Leg", Primitive.Cylinder, wood, V(x, 0.07f, z), V(0.05f, 0.14f, 0.05f));
    }
}

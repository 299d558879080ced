/*
 * Builds a showroom scene in code: Register hands Build to the scene registry under Index, and
 * Build creates the camera, light, counter, props, jug and particles, then the interface. Props go
 * through Place, which returns the object so that Build can swap its material or add a component.
 * The particle system is passed on to BuildPanel, whose button starts and stops it. Landmarks and
 * InterfaceLandmarks are literal coordinates that repeat positions set in Build and BuildPanel, so
 * moving one of those objects means changing its landmark too.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Demo;

/// <summary>
/// Scene 99: a showroom of what the platform draws (every primitive, lit and see-through
/// materials, contact shadows), used for screenshots and the window test.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The command line help has to list this number, as a test compares the numbers under --scene
    /// with the registered scenes.
    /// </summary>
    public const int Index = 99;

    /// <summary>Spots whose colour the window test checks: a world point and the channel that must dominate there.</summary>
    public static readonly (string name, Vector3 world, char dominant)[] Landmarks =
    [
        ("red sphere", new Vector3(-0.5f, 1.75f, 0.35f), 'r'),
        ("blue cube", new Vector3(0.5f, 1.6f, -0.6f), 'b'),
        ("green cone", new Vector3(-1.3f, 1.45f, -0.6f), 'g'),
    ];

    /// <summary>Interface spots (reference pixels, y up) and what they show: 'w' the white panel, 'g' the green button.</summary>
    public static readonly (string name, Vector2 reference, char check)[] InterfaceLandmarks =
    [
        ("panel", new Vector2(100f, 420f), 'w'),
        ("play button", new Vector2(340f, 180f), 'g'),
    ];

    public static void Register(GameHost host) => host.Engine.SceneRegistry.Register(Index, "Demo", _ => Build());

    /// <summary>
    /// Makes a new material on each call, so recolouring one prop leaves the others alone; the four
    /// table legs share one on purpose by reusing the same variable.
    /// </summary>
    static Material Lit(string name, string hex) => new(name, Color.Hex(hex));

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 44f;
        cam.FarClip = 400f;
        cam.ClearColor = Color.Hex("#FFE3C4");
        cam.SkyColor = Color.Hex("#8FD3FF");
        // Pitched 26 degrees down from height 5.4, the centre of view drops 8.4 * tan(26°), about
        // 4.1, by z = 0, so it passes at about 1.3, just over the counter top.
        camObj.Transform.Position = new Vector3(0f, 5.4f, 8.4f);
        camObj.Transform.EulerAngles = new Vector3(-26f, 0f, 0f);

        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(-55f, -30f, 0f);

        var floor = Model.Primitive("Floor", Primitive.Plane, Lit("floor", "#F9C7B5"));
        floor.Transform.LocalScale = new Vector3(300f, 1f, 300f);
        var rug = Model.Primitive("Rug", Primitive.Cylinder, Lit("rug", "#9FE3C8"));
        // Half the rug's thickness of 0.02, so it rests on the floor and its upper face lies at
        // 0.02, clear of the floor plane.
        rug.Transform.LocalPosition = new Vector3(0f, 0.01f, 0.3f);
        rug.Transform.LocalScale = new Vector3(6.5f, 0.02f, 5f);
        rug.GetComponent<MeshRenderer>()!.CastsShadow = false;

        // A kitchen counter with rounded edges on four legs.
        var wood = Lit("wood", "#C9835A");
        var table = Model.Group("Table", localPosition: new Vector3(0f, 0f, 0f));
        Model.Part(table.Transform, "Top", Primitive.RoundedCube, Lit("counter", "#F3B985"), new Vector3(0, 1.1f, 0), new Vector3(3.6f, 0.22f, 2.4f));
        // Legs 1 high and centred at 0.5 reach from 0 to 1. The counter's underside is at 1.1 -
        // 0.11 = 0.99, so they end 0.01 inside it and leave no gap.
        foreach (var (x, z) in new[] { (-1.55f, -0.95f), (1.55f, -0.95f), (-1.55f, 0.95f), (1.55f, 0.95f) })
            Model.Part(table.Transform, "Leg", Primitive.Cylinder, wood, new Vector3(x, 0.5f, z), new Vector3(0.18f, 1f, 0.18f));

        // Height of the counter's upper face: centre 1.1 plus half of its 0.22 thickness. Change
        // it together with the "Top" part, or the props float or sink.
        const float top = 1.21f;
        // A prop stands on the counter when its centre is half its height above it: this sphere is
        // 0.7 across, so its centre is at 1.21 + 0.35 = 1.56. The "red sphere" landmark at 1.75 is
        // then inside it, 0.19 above the centre.
        Place("Sphere", Primitive.Sphere, "#FF5A5F", new Vector3(-0.5f, top + 0.35f, 0.35f), new Vector3(0.7f));
        Place("Cube", Primitive.Cube, "#3D7BFF", new Vector3(0.5f, top + 0.3f, -0.6f), new Vector3(0.6f), new Vector3(0, 25, 0));
        Place("Cone", Primitive.Cone, "#39C26B", new Vector3(-1.3f, top + 0.35f, -0.6f), new Vector3(0.6f, 0.7f, 0.6f));
        Place("Cylinder", Primitive.Cylinder, "#FFC93C", new Vector3(1.35f, top + 0.3f, -0.55f), new Vector3(0.5f, 0.6f, 0.5f));
        Place("Capsule", Primitive.Capsule, "#B06CFF", new Vector3(0.25f, top + 0.45f, 0.65f), new Vector3(0.9f));
        Place("Torus", Primitive.Torus, "#FF8FC7", new Vector3(-1.2f, top + 0.1f, 0.75f), new Vector3(0.7f));
        Place("Rounded box", Primitive.RoundedCube, "#4FD1C5", new Vector3(-0.4f, top + 0.2f, -0.75f), new Vector3(0.5f, 0.4f, 0.5f), new Vector3(0, -15, 0));
        // Raised by 0.005 because a flat plane level with the counter would compete with it for
        // the same depth.
        var tile = Place("Plane", Primitive.Plane, "#FF9F43", new Vector3(0.55f, top + 0.005f, 0.05f), new Vector3(0.5f, 1f, 0.5f));
        tile.GetComponent<MeshRenderer>()!.CastsShadow = false;

        // A see-through jug and a sphere floating above the counter (its shadow fades with height).
        var glass = Place("Glass", Primitive.Cylinder, "#CFEFFF", new Vector3(1.2f, top + 0.6f, 0.45f), new Vector3(0.7f, 1.2f, 0.7f));
        // Replaces the opaque material that Place has just given the jug; see-through drawing
        // needs both the transparent flag and an alpha below 1.
        glass.GetComponent<MeshRenderer>()!.Material = new Material("glass", Color.Hex("#CFEFFF").WithAlpha(0.35f), transparent: true);
        var quad = Place("Sign", Primitive.Quad, "#FFFFFF", new Vector3(0f, top + 1.55f, -1.1f), new Vector3(1.3f, 0.6f, 1f));
        quad.GetComponent<MeshRenderer>()!.Material = new Material("sign", Color.White) { MainTexture = Stripes(), Unlit = true };
        // Juice standing in the jug.
        var juice = new SceneObject("Juice", glass.Transform);
        // The juice is a child of the jug, so this multiplies the jug's scale: 0.7 * 0.94 = 0.658
        // wide and 1.2 * 0.96 = 1.152 high, which keeps it just inside the glass.
        juice.Transform.LocalScale = new Vector3(0.94f, 0.96f, 0.94f);
        var liquid = juice.AddComponent<LiquidVolume>();
        liquid.Level = 0.6f;
        liquid.LiquidColor1 = Color.Hex("#FF7A1A").WithAlpha(0.9f);
        liquid.LiquidColor2 = Color.Hex("#FFC23D").WithAlpha(0.85f);
        liquid.Turbulence1 = 0.6f;
        liquid.Turbulence2 = 0.4f;
        liquid.FlowSpeed = 0.5f;

        var floater = Place("Floating ball", Primitive.Sphere, "#FFB86B", new Vector3(-0.9f, top + 1.2f, -0.2f), new Vector3(0.35f));
        // DemoBob reads the height on its first frame and moves 0.3 up from there, so the ball has
        // to be in its place by then; it travels between 2.41 and 2.71.
        floater.AddComponent<DemoBob>();
        // Its height does not build on the counter top: at z = 1.8 it is in front of the counter,
        // whose edge is at 1.2, and lies near the floor.
        Place("Spinner", Primitive.Torus, "#7C5CFF", new Vector3(-1.45f, 0.18f, 1.8f), new Vector3(0.8f)).AddComponent<DemoSpin>();

        // Sparkles fizzing up out of the jug.
        var fizz = new SceneObject("Sparkles", glass.Transform);
        // This offset is scaled by the jug as well: 0.2 * 1.2 = 0.24 above the jug's centre, at a
        // height of 2.05, below the rim at 2.41.
        fizz.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var ps = fizz.AddComponent<ParticleSystem>();
        ps.Texture = Pictures.Get("sparkle");
        ps.StartColor = Color.Hex("#FFF27A");
        ps.StartColorMax = Color.Hex("#FF9BD2");
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.StartSpeed = new MinMax(0.8f, 1.6f);
        ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.RateOverTime = 24f;
        ps.Angle = 20f;
        ps.ColorOverLife = ColorOverLife.FadeOut;
        // Keep this after the settings above, so that the particles made during the advance use
        // them.
        ps.Simulate(1.2f);  // already fizzing in the first frame

        BuildPanel(ps);
    }

    /// <summary>The interface over the scene: a panel with a title, a filling bar, a radial timer and a button.</summary>
    static void BuildPanel(ParticleSystem fizz)
    {
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Image(canvas.Transform, "Panel", Pictures.Panel, new Vector2(0f, 50f), new Vector2(980f, 560f));
        // Anchored to the middle of the screen's bottom edge. With its lower edge at 50 and a
        // height of 560, the panel's centre is at 330, so the button at -150 lands at 180, the
        // height that InterfaceLandmarks checks.
        panel.Transform.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var title = Ui.Text(panel.Transform, "Title", "Pick the FRESH one!", new Vector2(0f, 190f), new Vector2(880f, 110f), 70f, Color.Hex("#3B4A7A"));
        title.OutlineWidth = 0f;

        Ui.Image(panel.Transform, "Bar Back", Pictures.Get("bar-back"), new Vector2(-70f, 50f), new Vector2(640f, 70f));
        // Same position and size as the back, so the filled part covers it exactly and the rest of
        // the back shows.
        var bar = Ui.Image(panel.Transform, "Bar", Pictures.Get("bar-fill"), new Vector2(-70f, 50f), new Vector2(640f, 70f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        // Runs from the current 0.65 to 1 in 2.5 seconds and back again without end; the link ties
        // the tween's life to the bar.
        Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, 1f, 2.5f).SetLoops(-1, LoopType.Yoyo).SetLink(bar);

        var coin = Ui.Image(panel.Transform, "Coin", Pictures.Coin, new Vector2(350f, 50f), new Vector2(130f, 130f));
        coin.Type = ImageType.Filled;
        coin.FillMethod = FillMethod.Radial360;
        coin.FillOrigin = FillOrigin.RadialTop;
        coin.FillAmount = 0.75f;

        var button = Ui.Button(panel.Transform, "Play Button", Pictures.Button("green"), new Vector2(0f, -150f), new Vector2(520f, 160f), "PLAY", fontSize: 72f);
        // Asks the particle system for its state at each click instead of keeping a flag, so the
        // button stays right if something else stops or starts it.
        button.AddListener(() => { if (fizz.IsEmitting) fizz.Stop(); else fizz.Play(); });
    }

    static SceneObject Place(string name, Primitive mesh, string hex, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var o = Model.Primitive(name, mesh, Lit(name, hex));
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        // A zero rotation counts as "none given" and leaves the one the primitive came with.
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        return o;
    }

    static PixelImage Stripes()
    {
        // The loop bounds and the border test below repeat this size, so change them together.
        var img = new PixelImage("demo sign", 64, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Whole-number division makes diagonal bands 8 pixels wide: x + y from 0 to 7
                // gives 0, a pale band, and 8 to 15 gives 1, a darker one.
                bool stripe = ((x + y) / 8) % 2 == 0;
                // A border two pixels wide: columns 0, 1, 62 and 63, rows 0, 1, 30 and 31. It is
                // tested before the stripes and so wins over them.
                bool edge = x < 2 || y < 2 || x > 61 || y > 29;
                img.SetPixel(x, y, edge ? Color.Hex("#FF6B6B") : stripe ? Color.Hex("#FFF3B0") : Color.Hex("#FFD166"));
            }
        img.Touch();
        return img;
    }
}

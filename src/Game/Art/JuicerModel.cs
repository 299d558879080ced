/*
 * Assembles the juicer as one tree of objects under a new root: motor base with its button, jug,
 * cap, glass, and the juice that falls between jug and glass. Build makes the parts in that order,
 * then adds a PourColumn and the JuicerController and hands them references to the parts they work
 * on. Stream makes the falling drops, and AddWall the unseen colliders that hold items in the jug.
 * Many positions are plain numbers that depend on each other, so the jug's height, the cap's seat,
 * the pouring pose and the spout have to be changed together.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Builds the blender from primitives and wires its <see cref="JuicerController"/>. The root
/// stands on the table at its origin, front towards +Z, the glass on its right (+X); about 1.3
/// units tall. Solid items dropped into <see cref="JuicerController.juicerTarget"/> fall into the jug.
/// </summary>
public static class JuicerModel
{
    static readonly Color Body = Color.Hex("#2EC4B6"), BodyDark = Color.Hex("#1E9C91"), Trim = Color.Hex("#FFF8EC");
    static readonly Color Metal = Color.Hex("#C9D3DD"), Dark = Color.Hex("#35404A");
    public static readonly Color ButtonRed = Color.Hex("#FF3B30"), ButtonGreen = Color.Hex("#34C759");

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static JuicerController Build(Transform? parent = null)
    {
        // The scope lasts until the method returns, so it covers the parts, the helper calls and
        // the wiring at the end.
        using var _ = Engine.Current.BeginBuild();
        var root = new SceneObject("Juicer", parent);
        var t = root.Transform;
        var body = new Material("JuicerBody", Body);
        var bodyDark = new Material("JuicerBodyDark", BodyDark);
        var trim = new Material("JuicerTrim", Trim);
        var metal = new Material("JuicerMetal", Metal);
        var dark = new Material("JuicerDark", Dark);
        var glassMat = new Material("JugGlass", new Color(0.85f, 0.95f, 1f, 0.22f), transparent: true);

        // Motor base.
        var baseObj = Model.Group("Base", t);
        Model.Part(baseObj.Transform, "Housing", Primitive.RoundedCube, body, V(0, 0.22f, 0), V(0.72f, 0.4f, 0.62f));
        Model.Part(baseObj.Transform, "Skirt", Primitive.RoundedCube, bodyDark, V(0, 0.04f, 0), V(0.76f, 0.08f, 0.66f));
        Model.Part(baseObj.Transform, "Collar", Primitive.Cylinder, trim, V(0, 0.44f, 0), V(0.5f, 0.06f, 0.5f));
        Model.Part(baseObj.Transform, "Panel", Primitive.RoundedCube, trim, V(0, 0.22f, 0.3f), V(0.5f, 0.24f, 0.05f));
        // Turned 90 degrees about X so the cylinder's axis runs along Z and its round face looks
        // to the front; the button cap below does the same.
        Model.Part(baseObj.Transform, "Dial", Primitive.Cylinder, metal, V(-0.13f, 0.22f, 0.33f), V(0.1f, 0.04f, 0.1f), V(90, 0, 0));
        Model.Part(baseObj.Transform, "DialMark", Primitive.Cube, dark, V(-0.13f, 0.25f, 0.355f), V(0.015f, 0.04f, 0.01f));

        // Grind button: its own red material that turns green while grinding.
        var red = new Material("GrindButtonRedCopy", ButtonRed);
        // Of the three button materials only this one is put on a part, and only on the button
        // cap, so recolouring it leaves the rest of the machine alone. The red copy and the green
        // one are just handed to the controller.
        var btnMat = new Material("GrindButton", ButtonRed);
        var green = new Material("GrindButtonGreen", ButtonGreen);
        var btn = Model.Group("GrindButton", baseObj.Transform, V(0.1f, 0.22f, 0.33f));
        Model.Part(btn.Transform, "Cap", Primitive.Cylinder, btnMat, V(0, 0, 0.015f), V(0.12f, 0.05f, 0.12f), V(90, 0, 0));
        Model.Part(btn.Transform, "Shine", Primitive.Sphere, new Material("ButtonShine", new Color(1, 1, 1, 0.5f), true) { Unlit = true },
            V(-0.02f, 0.025f, 0.04f), V(0.03f, 0.02f, 0.01f), castsShadow: false);

        // Jug.
        var jug = Model.Group("Jug", t, V(0, 0.47f, 0));
        var jt = jug.Transform;
        Model.Part(jt, "JugFoot", Primitive.Cylinder, dark, V(0, 0.03f, 0), V(0.46f, 0.06f, 0.46f));
        Model.Part(jt, "Blade", Primitive.Cube, metal, V(0, 0.1f, 0), V(0.28f, 0.015f, 0.05f), V(0, 30, 8));
        Model.Part(jt, "Blade2", Primitive.Cube, metal, V(0, 0.1f, 0), V(0.28f, 0.015f, 0.05f), V(0, -60, -8));
        Model.Part(jt, "Hub", Primitive.Cylinder, metal, V(0, 0.08f, 0), V(0.06f, 0.05f, 0.06f));
        var liquid = new SceneObject("Liquid", jt);
        liquid.Transform.LocalPosition = V(0, 0.43f, 0);
        // Slightly smaller than the glass wall: the liquid spans 0.08 to 0.78 in height and the
        // wall 0.06 to 0.80, with widths of 0.40 and 0.44. The gap keeps the two surfaces from
        // coinciding and flickering.
        liquid.Transform.LocalScale = V(0.4f, 0.7f, 0.4f);
        var juice = liquid.AddComponent<LiquidVolume>();
        juice.LiquidColor1 = new Color(0.98f, 0.96f, 0.9f, 0.85f);
        juice.LiquidColor2 = new Color(1f, 1f, 0.95f, 0.85f);
        liquid.AddComponent<Wobble>();
        Model.Part(jt, "JugWall", Primitive.Cylinder, glassMat, V(0, 0.43f, 0), V(0.44f, 0.74f, 0.44f), castsShadow: false);
        Model.Part(jt, "Rim", Primitive.Torus, metal, V(0, 0.8f, 0), V(0.47f, 0.25f, 0.47f));
        Model.Part(jt, "Spout", Primitive.Cube, glassMat, V(0.22f, 0.78f, 0), V(0.09f, 0.06f, 0.12f), V(0, 0, -30), castsShadow: false);
        Model.Part(jt, "Handle", Primitive.RoundedCube, dark, V(-0.31f, 0.45f, 0), V(0.07f, 0.46f, 0.09f));
        Model.Part(jt, "HandleTop", Primitive.RoundedCube, dark, V(-0.26f, 0.66f, 0), V(0.12f, 0.06f, 0.08f));
        Model.Part(jt, "HandleLow", Primitive.RoundedCube, dark, V(-0.26f, 0.24f, 0), V(0.12f, 0.06f, 0.08f));
        // Ticks on the glass read as a measuring jug.
        for (int i = 0; i < 3; i++)
            Model.Part(jt, "Tick" + i, Primitive.Cube, new Material("Tick", new Color(1, 1, 1, 0.7f), true),
                V(0.12f, 0.3f + i * 0.14f, 0.19f), V(0.07f, 0.012f, 0.01f), castsShadow: false);
        // The inside of the jug catches what falls in.
        AddWall(jt, "Floor", V(0, 0.1f, 0), V(0.4f, 0.04f, 0.4f));
        AddWall(jt, "WallL", V(-0.21f, 0.45f, 0), V(0.03f, 0.7f, 0.42f));
        AddWall(jt, "WallR", V(0.21f, 0.45f, 0), V(0.03f, 0.7f, 0.42f));
        AddWall(jt, "WallB", V(0, 0.45f, -0.21f), V(0.42f, 0.7f, 0.03f));
        AddWall(jt, "WallF", V(0, 0.45f, 0.21f), V(0.42f, 0.7f, 0.03f));
        var shake = jug.AddComponent<TweenComponent>();
        // Only defined here: with AutoPlay off it waits for the controller, which receives it as
        // jugShakeTween.
        shake.Add(new TweenDef
        {
            Id = "Shake",
            Kind = TweenDefKind.ShakeRotation,
            To = V(4, 2, 5),
            Duration = 0.5f,
            Vibrato = 18,
            Loops = -1,
            AutoPlay = false,
        });
        var target = Model.Group("JuicerTarget", jt, V(0, 0.98f, 0)); // just above the rim: items pour and drop from here

        // Cap resting on the table at the left until grinding; child 0 marks its seat on the jug.
        var capRest = V(-0.62f, 0.03f, 0.12f);
        var cap = Model.Group("JugCap", t, capRest);
        var seat = new SceneObject("CapSeat", cap.Transform);
        // The seat is a child of the cap, so the cap's resting place is subtracted to get a point
        // that is fixed relative to the root: (0, 1.30, 0) - (-0.62, 0.03, 0.12) = (0.62, 1.27,
        // -0.12). That is 0.03 above the jug's rim. Because it is a child, the seat moves along
        // when the cap does, so its position has to be read before the cap starts moving.
        seat.Transform.LocalPosition = V(0, 0.47f + 0.83f, 0) - capRest;
        Model.Part(cap.Transform, "Lid", Primitive.Cylinder, dark, V(0, 0, 0), V(0.48f, 0.06f, 0.48f));
        Model.Part(cap.Transform, "LidInner", Primitive.Cylinder, bodyDark, V(0, 0.04f, 0), V(0.3f, 0.04f, 0.3f));
        Model.Part(cap.Transform, "Knob", Primitive.Sphere, body, V(0, 0.08f, 0), V(0.12f, 0.08f, 0.12f));

        // Glass on the right, its juice body growing up from the bottom.
        var glass = Model.Group("Glass", t, V(0.78f, 0, 0.12f));
        var gl = glass.Transform;
        Model.Part(gl, "GlassBase", Primitive.Cylinder, new Material("GlassBase", new Color(0.9f, 0.97f, 1f, 0.5f), true),
            V(0, 0.015f, 0), V(0.24f, 0.03f, 0.24f), castsShadow: false);
        var fill = Model.Group("GlassFill", gl, V(0, 0.03f, 0));
        // Height zero means an empty glass. The pivot is at the glass floor and the juice below is
        // 0.8 tall with its centre at 0.4, so its lower end rests on the pivot and raising the Y
        // scale makes it grow upwards only.
        fill.Transform.LocalScale = V(1, 0, 1);
        // The glass's juice sloshes when the glass is carried to her mouth and tipped.
        var glassJuice = new SceneObject("Juice", fill.Transform);
        glassJuice.Transform.LocalPosition = V(0, 0.4f, 0);
        glassJuice.Transform.LocalScale = V(0.21f, 0.8f, 0.21f);
        var inGlass = glassJuice.AddComponent<LiquidVolume>();
        inGlass.Material = new Material("GlassJuice", new Color(1f, 0.6f, 0.1f));
        inGlass.Level = 0.9f;
        // Both colours are equal, so the juice has one even tone. The falling column and the drops
        // repeat this orange; change them together or the pour won't match the glass.
        inGlass.LiquidColor1 = inGlass.LiquidColor2 = new Color(1f, 0.6f, 0.1f);
        glassJuice.AddComponent<Wobble>();
        Model.Part(gl, "GlassWall", Primitive.Cylinder, new Material("GlassWall", new Color(0.88f, 0.96f, 1f, 0.25f), true),
            V(0, 0.2f, 0), V(0.25f, 0.38f, 0.25f), castsShadow: false);
        Model.Part(gl, "GlassRim", Primitive.Torus, new Material("GlassRim", new Color(1, 1, 1, 0.6f), true),
            V(0, 0.39f, 0), V(0.36f, 0.12f, 0.36f), castsShadow: false);
        var straw = Model.Group("Straw", gl, V(0.05f, 0.3f, 0));
        straw.Transform.LocalEulerAngles = V(0, 0, -12);
        Model.Part(straw.Transform, "StrawTube", Primitive.Cylinder, new Material("Straw", Color.Hex("#FF5C8A")), V(0, 0.05f, 0), V(0.03f, 0.42f, 0.03f));
        Model.Part(straw.Transform, "StrawBand", Primitive.Cylinder, trim, V(0, 0.16f, 0), V(0.032f, 0.04f, 0.032f));

        // Jug's pouring pose: lifted and tipped so the spout hangs right over the glass's middle.
        var pose = new SceneObject("JugPouringTarget", t);
        // Worked out from the spout at (0.22, 0.78) in the jug: turned by -78 degrees it lands
        // near (0.81, -0.05), and adding this position gives about (0.78, 0.81), just where the
        // stream starts. Z is 0.12 to match the glass. Moving the glass or the spout means finding
        // a new pose.
        pose.Transform.LocalPosition = V(-0.03f, 0.86f, 0.12f);
        pose.Transform.LocalEulerAngles = V(0, 0, -78);

        // The spout of the jug in its pouring pose sits here, right above the glass.
        var spout = V(0.78f, 0.8f, 0.12f);
        var stream = Stream(t, spout);
        var column = Model.Part(t, "JuiceColumn", Primitive.Cylinder, new Material("JuiceColumn", new Color(1f, 0.6f, 0.1f)),
            spout, V(0.05f, 0.01f, 0.05f), castsShadow: false);
        var pour = root.AddComponent<PourColumn>();
        pour.stream = stream;
        pour.column = column.Transform;
        pour.top = spout.Y;
        pour.bottom = 0.03f; // the glass floor: the juice in the glass hides the rest

        // The fields are filled after AddComponent, so they don't point at these parts yet while
        // the component is being added.
        var jc = root.AddComponent<JuicerController>();
        jc.jugShakeTween = shake;
        jc.jugCap = cap.Transform;
        jc.jug = jt;
        jc.glass = gl;
        jc.glassFill = fill.Transform;
        jc.juicerTarget = target.Transform;
        jc.jugPouringtarget = pose.Transform;
        jc.juice = juice;
        jc.matRedCopy = red;
        jc.machineBtnRed = btnMat;
        jc.machineBtnGren = green;
        jc.machineBtn = btn;
        // The same particle system that the PourColumn holds, so both components act on one
        // stream.
        jc.juicePar = stream;
        return jc;
    }

    /// <summary>The juice falling from the spout into the glass.</summary>
    static ParticleSystem Stream(Transform parent, Vector3 at)
    {
        var o = new SceneObject("JuiceStream", parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = V(180, 0, 0); // emit downwards
        var ps = o.AddComponent<ParticleSystem>();
        // Nothing falls until some code starts the stream.
        ps.PlayOnEnable = false;
        ps.Looping = true;
        ps.Shape = ParticleShape.Cone;
        ps.Angle = 3f;
        ps.Radius = 0.025f;
        ps.StartSpeed = new MinMax(0.9f, 1.2f);
        // Droplets splash down the column and end in the glass, not through it.
        ps.StartLifetime = new MinMax(0.2f, 0.26f);
        ps.StartSize = new MinMax(0.05f, 0.08f);
        ps.GravityModifier = 0.5f;
        // With lifetimes of 0.2 to 0.26 seconds, 170 drops a second keeps roughly 34 to 44 in the
        // air at once.
        ps.RateOverTime = 170f;
        // Drops already in the air keep their own path if the juicer moves.
        ps.SimulationSpace = SimulationSpace.World;
        ps.Texture = ParticleArt.Drop;
        ps.StartColor = new Color(1f, 0.6f, 0.1f);
        return ps;
    }

    /// <summary>
    /// Makes a collider with nothing to see. The object keeps its default scale, so size is in the
    /// parent's units, and as a child of the jug it tilts and shakes with it.
    /// </summary>
    static void AddWall(Transform parent, string name, Vector3 pos, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.AddComponent<BoxCollider>().Size = size;
    }
}

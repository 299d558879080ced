using System.Numerics;
using TrayPick.Platform;
using static Kit;

/// <summary>
/// Scene 1, the gameplay scene: the kitchen stage, the tray girl with her two trays, the seated
/// guests (one per skin), the level objects with their machines, the three cameras and the
/// play screen's interface, all wired to the play controller.
/// </summary>
public static partial class GameplayScene
{
    public const int Turns = 5;
    public static readonly Vector3 MachineSpot = new(-0.2f, CounterTop, 1.0f);
    public const float CounterTop = 0.74f;
    public static readonly Vector3 LeftTrayPos = new(-0.52f, 0.98f, 0.32f);
    public static readonly Vector3 RightTrayPos = new(0.52f, 0.98f, 0.32f);
    public static readonly Vector3 GuestSpot = new(0.58f, 0f, 2.45f);
    public static readonly Vector3 GirlSpot = new(0f, 0f, -0.1f);

    public static void Build(Scene scene)
    {
        // The framework code a level runs is compiled on a worker while the level is built.
        CodeWarmup.Begin([typeof(Dictionary<char, (float, Vector2[][])>), typeof(Dictionary<EmojiType, PixelImage[]>)], [typeof(GameController), typeof(TraysAnimatorController), typeof(AnimationController), typeof(JuicerController)]);
        // A level started on its own still has its sounds.
        if (AudioManager.instance is not { IsDestroyed: false } am || am.SceneObject.Engine != Engine.Current) AudioRig.Build();

        // Each level number has its own room, caption and share of the food.
        int levelno = Prefs.GetInt(PrefKeys.levelno);
        var theme = LevelVariety.ThemeFor(levelno);
        BuildEnvironment(theme, LevelVariety.DecorFor(levelno));
        var gcObj = new SceneObject("GameController");
        var gc = gcObj.AddComponent<GameController>();
        gc.totalTurns = Turns;
        gc.goodJuice = ItemCatalog.GoodJuice();
        gc.badJuice = ItemCatalog.BadJuice();

        var gen = new SceneObject("ItemGenerator").AddComponent<ItemGenerator>();
        gc.itemsGenerator = gen;

        BuildCameras(gc, theme);
        BuildTrays(gc);
        BuildCharacters(gc);
        BuildLevels(gc, levelno);
        gen.firstLevelItemCollection = LevelVariety.PairsFor(ItemCatalog.JuicePairs(), levelno, gc.levels.Length, Turns);
        gen.secondLevelItemCollection = LevelVariety.PairsFor(ItemCatalog.SandwichPairs(), levelno, gc.levels.Length, Turns);
        BuildInterface(gc);
        gc.camControllers = gcObj.AddComponent<CamerasController>();
        gc.camControllers.camList = [gc.startCam, gc.juicerCam, gc.endCam];

        if (Engine.Current.Options.Autoplay) gcObj.AddComponent<ChoiceAutoplay>();
    }

    // ---- the room ----------------------------------------------------------------------------

    static void BuildEnvironment(RoomTheme theme, int decor)
    {
        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(-50, 25, 0);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Intensity = theme.Sun;
        sun.Ambient = theme.Ambient;

        var room = Model.Group("Room").Transform;
        room.SceneObject.Name = "Room_" + theme.Name;
        var floor = Part(room, "Floor", Primitive.Cube, theme.Floor, V(0, -0.05f, 1.5f), V(10, 0.1f, 10), shadow: false);
        // Solid: whatever tumbles off the counter lands on the floor instead of falling out of the world.
        floor.AddComponent<BoxCollider>();
        for (int i = -4; i <= 4; i++)
            Part(room, "FloorStripe", Primitive.Cube, theme.FloorStripe, V(i * 0.9f, 0.001f, 1.5f), V(0.04f, 0.002f, 10), shadow: false);
        Part(room, "Wall", Primitive.Cube, theme.Wall, V(0, 3, -1.3f), V(10, 6.2f, 0.1f), shadow: false);
        Part(room, "Wainscot", Primitive.Cube, theme.Wainscot, V(0, 0.45f, -1.24f), V(10, 0.9f, 0.04f), shadow: false);
        Part(room, "WainscotRail", Primitive.Cube, theme.Rail, V(0, 0.92f, -1.22f), V(10, 0.05f, 0.06f), shadow: false);
        // Window behind the girl: a sunny sky, or a starry one.
        Part(room, "WindowFrame", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.24f), V(1.5f, 1.0f, 0.05f), shadow: false);
        Part(room, "WindowSky", Primitive.Cube, theme.Sky, V(0, 2.05f, -1.21f), V(1.38f, 0.88f, 0.02f), shadow: false);
        Part(room, "WindowBar", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.19f), V(0.05f, 0.88f, 0.02f), shadow: false);
        Part(room, "WindowBarH", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.19f), V(1.38f, 0.05f, 0.02f), shadow: false);
        if (theme.Night)
        {
            Part(room, "Moon", Primitive.Sphere, "#FFF4C2", V(-0.38f, 2.27f, -1.19f), V(0.2f, 0.2f, 0.02f), shadow: false);
            Part(room, "MoonBite", Primitive.Sphere, theme.Sky, V(-0.32f, 2.3f, -1.185f), V(0.17f, 0.17f, 0.02f), shadow: false);
            float[] stars = [0.15f, 2.32f, 0.45f, 2.2f, 0.28f, 1.82f, -0.5f, 1.78f, 0.55f, 1.72f, -0.18f, 2.4f];
            for (int i = 0; i < stars.Length; i += 2)
                Part(room, "Star", Primitive.Sphere, "#FFFFFF", V(stars[i], stars[i + 1], -1.19f), V(0.035f, 0.035f, 0.01f), shadow: false);
        }
        else
        {
            Part(room, "Cloud", Primitive.Sphere, "#FFFFFF", V(-0.3f, 2.25f, -1.19f), V(0.3f, 0.12f, 0.02f), shadow: false);
            Part(room, "Cloud2", Primitive.Sphere, "#FFFFFF", V(0.32f, 1.85f, -1.19f), V(0.24f, 0.1f, 0.02f), shadow: false);
        }
        for (int side = -1; side <= 1; side += 2)
            Part(room, "Curtain", Primitive.Cube, theme.Curtain, V(side * 0.86f, 2.05f, -1.18f), V(0.26f, 1.2f, 0.04f), shadow: false);
        var decoration = Model.Group("Decor" + decor, room).Transform;
        switch (decor)
        {
            case 1: FramesAndVases(decoration, theme); break;
            case 2: BuntingAndLamps(decoration, theme); break;
            default: ShelvesAndPlants(decoration, theme); break;
        }

        // The counter the machines stand on.
        var counter = Model.Group("Counter", room, new Vector3(MachineSpot.X, 0, MachineSpot.Z)).Transform;
        Part(counter, "Body", Primitive.Cube, theme.Counter, V(0, CounterTop / 2 - 0.02f, 0), V(1.1f, CounterTop - 0.04f, 0.55f));
        Part(counter, "Top", Primitive.Cube, "#FFFFFF", V(0, CounterTop - 0.02f, 0), V(1.2f, 0.05f, 0.62f));
        Part(counter, "Stripe", Primitive.Cube, "#FFFFFF", V(0, 0.42f, 0.276f), V(1.1f, 0.06f, 0.01f), shadow: false);
        var top = counter.SceneObject.AddComponent<BoxCollider>();
        top.Center = new Vector3(0, CounterTop / 2, 0);
        top.Size = new Vector3(1.2f, CounterTop, 0.62f);
    }

    // The decoration keeps to what the turn camera sees of the room beside the window and the
    // girl: the wall left of the window, the wall over the shop board, and the floor by the wall.
    static readonly Vector3 WallLeft = V(-1.2f, 1.72f, -1.22f), WallRight = V(1.18f, 2.2f, -1.22f);
    static readonly Vector3 FloorLeft = V(-1.12f, 0, -0.85f), FloorRight = V(1.12f, 0, -0.85f);

    static void ShelvesAndPlants(Transform d, RoomTheme theme)
    {
        foreach (var (at, accentFirst) in new[] { (WallLeft, true), (WallRight, false) })
        {
            var shelf = Model.Group("Shelf", d, at).Transform;
            Part(shelf, "Board", Primitive.Cube, "#C98B5B", V(0, -0.1f, 0.1f), V(0.42f, 0.04f, 0.2f));
            Part(shelf, "Jar", Primitive.Cylinder, accentFirst ? theme.Accent : "#FFD166", V(-0.09f, 0.0f, 0.1f), V(0.12f, 0.17f, 0.12f));
            Part(shelf, "Jar2", Primitive.Cylinder, accentFirst ? "#FFD166" : theme.Accent, V(0.1f, -0.02f, 0.1f), V(0.1f, 0.13f, 0.1f));
            Part(shelf, "Lid", Primitive.Cylinder, "#FFFFFF", V(-0.09f, 0.095f, 0.1f), V(0.125f, 0.025f, 0.125f));
        }
        foreach (var at in new[] { FloorLeft, FloorRight })
        {
            var plant = Model.Group("Plant", d, at).Transform;
            Part(plant, "Pot", Primitive.Cylinder, "#E07A5F", V(0, 0.18f, 0), V(0.3f, 0.36f, 0.3f));
            Part(plant, "Leaves", Primitive.Sphere, "#58C26A", V(0, 0.55f, 0), V(0.42f, 0.46f, 0.42f));
            Part(plant, "Leaves2", Primitive.Sphere, "#7ED98A", V(0.08f, 0.72f, 0.05f), V(0.26f, 0.26f, 0.26f));
        }
    }

    static void FramesAndVases(Transform d, RoomTheme theme)
    {
        // A framed fruit on the left wall.
        var frame = Model.Group("Picture", d, WallLeft).Transform;
        Part(frame, "Frame", Primitive.Cube, "#C98B5B", V(0, 0, 0), V(0.4f, 0.5f, 0.04f), shadow: false);
        Part(frame, "Canvas", Primitive.Cube, "#FFFDF6", V(0, 0, 0.025f), V(0.32f, 0.42f, 0.02f), shadow: false);
        Part(frame, "Fruit", Primitive.Sphere, "#F0353B", V(0, -0.03f, 0.04f), V(0.2f, 0.19f, 0.02f), shadow: false);
        Part(frame, "Leaf", Primitive.Sphere, "#4CAF50", V(0.05f, 0.1f, 0.045f), V(0.09f, 0.045f, 0.02f), V(0, 0, -25), shadow: false);
        // A round clock over the shop board.
        var clock = Model.Group("Clock", d, WallRight).Transform;
        Part(clock, "Rim", Primitive.Cylinder, theme.Accent, V(0, 0, 0), V(0.3f, 0.04f, 0.3f), V(90, 0, 0), shadow: false);
        Part(clock, "Face", Primitive.Cylinder, "#FFFFFF", V(0, 0, 0.02f), V(0.24f, 0.02f, 0.24f), V(90, 0, 0), shadow: false);
        Part(clock, "Hour", Primitive.Cube, "#3A2466", V(0, 0.035f, 0.035f), V(0.02f, 0.08f, 0.01f), shadow: false);
        Part(clock, "Minute", Primitive.Cube, "#3A2466", V(0.045f, 0, 0.035f), V(0.1f, 0.015f, 0.01f), shadow: false);
        // Tall vases of flowers by the wall.
        foreach (var at in new[] { FloorLeft, FloorRight })
        {
            var vase = Model.Group("Vase", d, at).Transform;
            Part(vase, "Pot", Primitive.Cylinder, theme.Accent, V(0, 0.25f, 0), V(0.22f, 0.5f, 0.22f));
            Part(vase, "Neck", Primitive.Cylinder, "#FFFFFF", V(0, 0.52f, 0), V(0.16f, 0.06f, 0.16f));
            for (int i = 0; i < 3; i++)
            {
                float x = (i - 1) * 0.09f;
                Part(vase, "Stem", Primitive.Cylinder, "#3CB043", V(x * 0.5f, 0.68f, 0), V(0.02f, 0.3f, 0.02f), V(0, 0, -x * 120f), shadow: false);
                Part(vase, "Bloom", Primitive.Sphere, i == 1 ? "#FFD166" : "#FFFFFF", V(x, 0.84f + (i == 1 ? 0.05f : 0), 0), S(0.11f));
            }
        }
    }

    static void BuntingAndLamps(Transform d, RoomTheme theme)
    {
        // A string of little flags across the window.
        string[] flags = [theme.Accent, "#FFFFFF", theme.Curtain, "#FFD166"];
        for (int i = -5; i <= 5; i++)
        {
            float x = i * 0.26f;
            float sag = 0.14f * (1 - (i / 5f) * (i / 5f));
            Part(d, "Flag", Primitive.Cone, flags[(i + 5) % flags.Length], V(x, 2.5f - sag, -1.16f), V(0.14f, 0.18f, 0.02f), V(180, 0, 0), shadow: false);
        }
        // Wall lamps left of the window and over the shop board.
        foreach (var at in new[] { WallLeft, WallRight })
        {
            var lamp = Model.Group("Lamp", d, at).Transform;
            Part(lamp, "Plate", Primitive.Cylinder, "#5A4A3A", V(0, 0, 0.01f), V(0.08f, 0.02f, 0.08f), V(90, 0, 0), shadow: false);
            Part(lamp, "Arm", Primitive.Cube, "#5A4A3A", V(0, 0, 0.07f), V(0.03f, 0.03f, 0.12f), shadow: false);
            Part(lamp, "Shade", Primitive.Cone, theme.Accent, V(0, 0.06f, 0.14f), V(0.24f, 0.2f, 0.24f), shadow: false);
            Part(lamp, "Bulb", Primitive.Sphere, "#FFF4C2", V(0, -0.04f, 0.14f), S(0.09f), shadow: false);
        }
        // Little lemon trees in tubs by the wall.
        foreach (var at in new[] { FloorLeft, FloorRight })
        {
            var tree = Model.Group("Tree", d, at).Transform;
            Part(tree, "Tub", Primitive.Cube, "#FFFFFF", V(0, 0.15f, 0), V(0.3f, 0.3f, 0.3f));
            Part(tree, "Trunk", Primitive.Cylinder, "#8B5A2B", V(0, 0.45f, 0), V(0.05f, 0.35f, 0.05f));
            Part(tree, "Crown", Primitive.Sphere, "#4CAF50", V(0, 0.78f, 0), V(0.44f, 0.38f, 0.44f));
            Part(tree, "Lemon", Primitive.Sphere, "#FFE135", V(0.12f, 0.76f, 0.16f), S(0.08f));
            Part(tree, "Lemon2", Primitive.Sphere, "#FFE135", V(-0.1f, 0.86f, 0.15f), S(0.07f));
        }
    }

    // ---- cameras -----------------------------------------------------------------------------

    static void BuildCameras(GameController gc, RoomTheme theme)
    {
        gc.startCam = CameraAt("StartCamera", V(0, 4.1f, 7.4f), V(0, 0.8f, 0.85f), 33f);
        // The machine close up, from in front of the guest so she is out of the picture: the cap's
        // rest on the left, the jug raised to pour and the glass on the right all sit between
        // the mood bar and the right edge, under the caption and the progress circles.
        gc.juicerCam = CameraAt("JuicerCamera", MachineSpot + V(0f, 1.0f, 2.85f), MachineSpot + V(-0.02f, 0.45f, 0), 40f);
        // The ending: the guest in front at the height of her face, so a sick hunch still shows
        // it; the tray girl behind her, seen past the jug's right side.
        gc.endCam = CameraAt("EndCamera", V(0.1f, 1.55f, 6.9f), V(0.25f, 1.05f, 1.2f), 32f);
        foreach (var cam in new[] { gc.startCam, gc.juicerCam, gc.endCam })
        {
            var c = cam.GetComponent<Camera>()!;
            c.ClearColor = Color.Hex(theme.Wall);
        }
        gc.juicerCam.SetActive(false);
        gc.endCam.SetActive(false);
    }

    public static SceneObject CameraAt(string name, Vector3 position, Vector3 lookAt, float fov)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = LookRotation(position, lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.ClearColor = Color.Hex("#FFE3EC");
        cam.SkyColor = Color.Hex("#FFD1E0");
        return o;
    }

    /// <summary>The rotation whose forward (-Z) looks from <paramref name="from"/> at <paramref name="to"/>.</summary>
    public static Quaternion LookRotation(Vector3 from, Vector3 to)
    {
        var view = Matrix4x4.CreateLookAt(from, to, Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}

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

    public static readonly string[] Captions = ["Make a yummy juice!", "Build a tasty sandwich!"];

    public static void Build(Scene scene)
    {
        // A level started on its own still has its sounds.
        if (AudioManager.instance is not { IsDestroyed: false } am || am.SceneObject.Engine != Engine.Current) AudioRig.Build();

        BuildEnvironment();
        var gcObj = new SceneObject("GameController");
        var gc = gcObj.AddComponent<GameController>();
        gc.totalTurns = Turns;
        gc.goodJuice = ItemCatalog.GoodJuice();
        gc.badJuice = ItemCatalog.BadJuice();

        var gen = new SceneObject("ItemGenerator").AddComponent<ItemGenerator>();
        gen.firstLevelItemCollection = ItemCatalog.JuicePairs();
        gen.secondLevelItemCollection = ItemCatalog.SandwichPairs();
        gc.itemsGenerator = gen;

        BuildCameras(gc);
        BuildTrays(gc);
        BuildCharacters(gc);
        BuildLevels(gc);
        BuildInterface(gc);
        gc.camControllers = gcObj.AddComponent<CamerasController>();
        gc.camControllers.camList = [gc.startCam, gc.juicerCam, gc.endCam];

        if (Engine.Current.Settings.Autoplay) gcObj.AddComponent<ChoiceAutoplay>();
    }

    // ---- the room ----------------------------------------------------------------------------

    static void BuildEnvironment()
    {
        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(-50, 25, 0);
        var sun = light.AddComponent<DirectionalLight>();
        sun.Intensity = 0.8f;
        sun.Ambient = new Color(0.66f, 0.64f, 0.7f);

        var room = Model.Group("Room").Transform;
        Part(room, "Floor", Primitive.Cube, "#F6C9A8", V(0, -0.05f, 1.5f), V(10, 0.1f, 10), shadow: false);
        for (int i = -4; i <= 4; i++)
            Part(room, "FloorStripe", Primitive.Cube, "#F0B993", V(i * 0.9f, 0.001f, 1.5f), V(0.04f, 0.002f, 10), shadow: false);
        Part(room, "Wall", Primitive.Cube, "#FFE3EC", V(0, 3, -1.3f), V(10, 6.2f, 0.1f), shadow: false);
        Part(room, "Wainscot", Primitive.Cube, "#FFB7CE", V(0, 0.45f, -1.24f), V(10, 0.9f, 0.04f), shadow: false);
        Part(room, "WainscotRail", Primitive.Cube, "#FFFFFF", V(0, 0.92f, -1.22f), V(10, 0.05f, 0.06f), shadow: false);
        // Window with a sunny sky behind the girl.
        Part(room, "WindowFrame", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.24f), V(1.5f, 1.0f, 0.05f), shadow: false);
        Part(room, "WindowSky", Primitive.Cube, "#8FD3FF", V(0, 2.05f, -1.21f), V(1.38f, 0.88f, 0.02f), shadow: false);
        Part(room, "WindowBar", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.19f), V(0.05f, 0.88f, 0.02f), shadow: false);
        Part(room, "WindowBarH", Primitive.Cube, "#FFFFFF", V(0, 2.05f, -1.19f), V(1.38f, 0.05f, 0.02f), shadow: false);
        Part(room, "Cloud", Primitive.Sphere, "#FFFFFF", V(-0.3f, 2.25f, -1.19f), V(0.3f, 0.12f, 0.02f), shadow: false);
        Part(room, "Cloud2", Primitive.Sphere, "#FFFFFF", V(0.32f, 1.85f, -1.19f), V(0.24f, 0.1f, 0.02f), shadow: false);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(room, "Curtain", Primitive.Cube, "#FF8FB1", V(side * 0.86f, 2.05f, -1.18f), V(0.26f, 1.2f, 0.04f), shadow: false);
            Part(room, "Shelf", Primitive.Cube, "#C98B5B", V(side * 1.7f, 1.55f, -1.1f), V(0.8f, 0.05f, 0.25f));
            Part(room, "Jar", Primitive.Cylinder, side < 0 ? "#FFD166" : "#8BD3C7", V(side * 1.55f, 1.68f, -1.1f), V(0.14f, 0.2f, 0.14f));
            Part(room, "Jar2", Primitive.Cylinder, side < 0 ? "#EF476F" : "#FFD166", V(side * 1.85f, 1.65f, -1.1f), V(0.12f, 0.15f, 0.12f));
            var plant = Model.Group("Plant", room, V(side * 1.45f, 0, 0.2f)).Transform;
            Part(plant, "Pot", Primitive.Cylinder, "#E07A5F", V(0, 0.18f, 0), V(0.3f, 0.36f, 0.3f));
            Part(plant, "Leaves", Primitive.Sphere, "#58C26A", V(0, 0.55f, 0), V(0.42f, 0.46f, 0.42f));
            Part(plant, "Leaves2", Primitive.Sphere, "#7ED98A", V(0.08f, 0.72f, 0.05f), V(0.26f, 0.26f, 0.26f));
        }
        // The counter the machines stand on.
        var counter = Model.Group("Counter", room, new Vector3(MachineSpot.X, 0, MachineSpot.Z)).Transform;
        Part(counter, "Body", Primitive.Cube, "#7EC8E3", V(0, CounterTop / 2 - 0.02f, 0), V(1.1f, CounterTop - 0.04f, 0.55f));
        Part(counter, "Top", Primitive.Cube, "#FFFFFF", V(0, CounterTop - 0.02f, 0), V(1.2f, 0.05f, 0.62f));
        Part(counter, "Stripe", Primitive.Cube, "#FFFFFF", V(0, 0.42f, 0.276f), V(1.1f, 0.06f, 0.01f), shadow: false);
        var top = counter.SceneObject.AddComponent<BoxCollider>();
        top.Center = new Vector3(0, CounterTop / 2, 0);
        top.Size = new Vector3(1.2f, CounterTop, 0.62f);
    }

    // ---- cameras -----------------------------------------------------------------------------

    static void BuildCameras(GameController gc)
    {
        gc.startCam = CameraAt("StartCamera", V(0, 4.1f, 7.4f), V(0, 0.8f, 0.85f), 33f);
        // The machine close up, from in front of the guest so she is out of the picture: the cap's
        // rest on the left, the jug raised to pour and the glass on the right all sit between
        // the mood bar and the right edge, under the caption and the progress circles.
        gc.juicerCam = CameraAt("JuicerCamera", MachineSpot + V(0f, 1.0f, 2.85f), MachineSpot + V(-0.02f, 0.45f, 0), 40f);
        // The ending: the guest in front at the height of her face, so a sick hunch still shows
        // it; the tray girl behind her, seen past the jug's right side.
        gc.endCam = CameraAt("EndCamera", V(0.1f, 1.55f, 6.9f), V(0.25f, 1.05f, 1.2f), 32f);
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

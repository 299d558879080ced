/*
 * Registers five scene indices that build the same stage and differ mainly in where the camera
 * stands. Build places the camera, light and floor, then eight guests, the tray girl and the
 * juicer, and gives each character and the juicer a ShowroomPose. That component acts on its own
 * first frame, so the pose name assigned right after AddComponent is the one it plays. The juicer
 * view also changes two of the poses.
 */
using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Scene 98: the stage's cast and machine side by side, each guest in another pose, for
/// screenshots and checking looks. Not reachable from the menus.
/// </summary>
public static class Showroom
{
    public const int Index = 98;

    public const int CloseUpIndex = 97;
    public const int GirlIndex = 96;
    public const int JuicerIndex = 95;
    public const int DrinkIndex = 94;

    public enum View { All, Face, TrayGirl, Juicer, Drink }

    public static void Register(SceneRegistry reg)
    {
        reg.Register(Index, "Showroom", _ => Build(View.All));
        reg.Register(CloseUpIndex, "ShowroomCloseUp", _ => Build(View.Face));
        reg.Register(GirlIndex, "ShowroomTrayGirl", _ => Build(View.TrayGirl));
        reg.Register(JuicerIndex, "ShowroomJuicer", _ => Build(View.Juicer));
        reg.Register(DrinkIndex, "ShowroomDrink", _ => Build(View.Drink));
    }

    public static void Build(View view)
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.ClearColor = Color.Hex("#FFE3C4");
        cam.SkyColor = Color.Hex("#9FDCFF");
        camObj.Transform.Position = view switch
        {
            View.Face => new Vector3(0f, 2.75f, 1.6f),
            View.TrayGirl => new Vector3(0.9f, 1.1f, 0.2f),
            View.Juicer => new Vector3(-0.1f, 1.1f, 6.8f),
            View.Drink => new Vector3(-0.5f, 0.9f, 3.3f),
            _ => new Vector3(0f, 2.3f, 9f),
        };
        camObj.Transform.EulerAngles = new Vector3(view == View.All ? -10f : -4f, 0f, 0f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(-50f, -25f, 0f);
        var floor = Model.Primitive("Floor", Primitive.Plane, new Material("floor", Color.Hex("#F9D2B5")));
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);

        // A guest's pose is picked by position in this array, so it needs an entry for each of the
        // eight loop steps, and reordering it moves poses to other seats.
        string[] poses = ["idle", "point-left", "happy", "disappoint", "point-right", view == View.Juicer ? "idle" : "drink", "vomit", "blind"];
        for (int i = 0; i < 8; i++)
        {
            var g = CharacterRig.GuestOnChair(i);
            // Two rows of four, the first raised and further back. Guest 5 has column 5 % 4 = 1,
            // so it sits at (-0.5, 0, 0.8), straight ahead of the Drink camera at x = -0.5; moving
            // the grid means moving the close-up cameras too.
            g.Transform.LocalPosition = new Vector3(-1.5f + (i % 4) * 1.0f, i < 4 ? 1.9f : 0f, i < 4 ? -1.5f : 0.8f);
            g.SceneObject.AddComponent<ShowroomPose>().pose = poses[i];
        }
        var girl = CharacterRig.BuildTrayGirl();
        girl.Transform.LocalPosition = new Vector3(0.9f, 0, -2.5f);
        girl.SceneObject.AddComponent<ShowroomPose>().pose = "holdingtrays";
        var j = JuicerModel.Build();
        j.Transform.LocalPosition = new Vector3(-0.4f, 0, 2.6f);
        j.SceneObject.AddComponent<ShowroomPose>().pose = view == View.Juicer ? "pour" : "grind";
    }
}

using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Scene 98: the stage's cast and machine side by side, for screenshots and checking looks.
/// Not reachable from the menus.
/// </summary>
public static class Showroom
{
    public const int Index = 98;

    public static void Register(SceneRegistry reg) => reg.Register(Index, "Showroom", _ => Build());

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.ClearColor = Color.Hex("#FFE3C4");
        cam.SkyColor = Color.Hex("#9FDcFF");
        camObj.Transform.Position = new Vector3(0f, 2.6f, 12f);
        camObj.Transform.EulerAngles = new Vector3(-10f, 0f, 0f);
        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(-50f, -25f, 0f);
        var floor = Model.Primitive("Floor", Primitive.Plane, new Material("floor", Color.Hex("#F9D2B5")));
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);

        for (int i = 0; i < 4; i++)
        {
            var g = CharacterModel.BuildBody("Guest" + i, CharacterLooks.Skins[i], seated: false);
            g.Transform.LocalPosition = new Vector3(-2.4f + i * 1.0f, 0, 0);
        }
        for (int i = 4; i < 8; i++)
        {
            var g = CharacterModel.BuildBody("Guest" + i, CharacterLooks.Skins[i], seated: true);
            g.Transform.LocalPosition = new Vector3(-2.4f + (i - 4) * 1.0f, 0, 1.6f);
        }
        var girl = CharacterModel.BuildBody("TrayGirl", CharacterLooks.TrayGirl, seated: false);
        girl.Transform.LocalPosition = new Vector3(1.8f, 0, 0);
        // juicer goes here

    }
}

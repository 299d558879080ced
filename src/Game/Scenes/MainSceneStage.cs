using System.Numerics;
using TrayPick.Platform;

/// <summary>The little stage behind the main menu: a turntable with the guest in the worn skin.</summary>
public static class MainSceneStage
{
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 2.7f, 11.5f);
        camObj.Transform.LocalEulerAngles = new Vector3(-6.5f, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.SkyColor = Color.Hex("#8FD6FF");
        cam.ClearColor = Color.Hex("#FFD9E8");

        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(-50f, -30f, 0);
        sun.AddComponent<DirectionalLight>();

        var stage = Model.Group("MenuStage");
        Model.Part(stage.Transform, "Floor", Primitive.Plane, new Material("MenuFloor", Color.Hex("#FFE3B8")), new Vector3(0, 0, 0), new Vector3(30, 1, 30), castsShadow: false);
        Model.Part(stage.Transform, "Base", Primitive.Cylinder, new Material("StageBase", Color.Hex("#F0528F")), new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 3.2f));
        Model.Part(stage.Transform, "Top", Primitive.Cylinder, new Material("StageTop", Color.Hex("#FF8FC0")), new Vector3(0, 0.36f, 0), new Vector3(2.8f, 0.12f, 2.8f));
        Model.Part(stage.Transform, "Rim", Primitive.Cylinder, new Material("StageRim", Color.Hex("#FFE45C")), new Vector3(0, 0.3f, 0), new Vector3(3.0f, 0.1f, 3.0f));

        var turntable = Model.Group("Turntable", stage.Transform, new Vector3(0, 0.42f, 0));
        turntable.AddComponent<MenuTurntable>();
        BuildGuest(turntable.Transform);

        // A few balloons either side make the stage feel like a party.
        string[] tints = ["#6FC8FF", "#7BE35A", "#FFC247", "#B184FF"];
        for (int i = 0; i < tints.Length; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            var pos = new Vector3(side * (1.9f + (i / 2) * 0.45f), 2.4f + (i / 2) * 0.7f, -1.2f - (i / 2) * 0.6f);
            Model.Part(stage.Transform, $"Balloon{i}", Primitive.Sphere, new Material($"Balloon{i}", Color.Hex(tints[i])), pos, new Vector3(0.55f, 0.68f, 0.55f));
            Model.Part(stage.Transform, $"String{i}", Primitive.Cylinder, new Material("String", Color.Hex("#FFFFFF")), pos - new Vector3(0, 0.85f, 0), new Vector3(0.02f, 1.1f, 0.02f), castsShadow: false);
        }
    }

    /// <summary>The seated guest in the worn skin; a simple figure until the character models are in.</summary>
    static void BuildGuest(Transform parent)
    {
        int skin = Prefs.GetInt(PrefKeys.currentSkin);
        string[] outfits = ["#FF6F7D", "#6FC8FF", "#7BE35A", "#B184FF", "#FFC247", "#FF8FC0"];
        var outfit = new Material("GuestOutfit", Color.Hex(outfits[((skin % outfits.Length) + outfits.Length) % outfits.Length]));
        var skinTone = new Material("GuestSkin", Color.Hex("#FFD2B0"));
        var hair = new Material("GuestHair", Color.Hex("#6B3A1E"));
        var chair = new Material("Chair", Color.Hex("#FFFFFF"));
        var guest = Model.Group("Guest", parent);
        Model.Part(guest.Transform, "Seat", Primitive.RoundedCube, chair, new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.16f, 0.9f));
        Model.Part(guest.Transform, "Back", Primitive.RoundedCube, chair, new Vector3(0, 1.05f, -0.42f), new Vector3(1.0f, 1.1f, 0.14f));
        for (int i = 0; i < 4; i++)
            Model.Part(guest.Transform, $"Leg{i}", Primitive.Cylinder, chair, new Vector3(i % 2 == 0 ? -0.4f : 0.4f, 0.2f, i < 2 ? -0.35f : 0.35f), new Vector3(0.08f, 0.4f, 0.08f));
        Model.Part(guest.Transform, "Body", Primitive.Capsule, outfit, new Vector3(0, 1.05f, -0.05f), new Vector3(0.62f, 0.9f, 0.48f));
        Model.Part(guest.Transform, "Lap", Primitive.RoundedCube, outfit, new Vector3(0, 0.62f, 0.22f), new Vector3(0.6f, 0.2f, 0.6f));
        Model.Part(guest.Transform, "ShinL", Primitive.Capsule, skinTone, new Vector3(-0.15f, 0.3f, 0.5f), new Vector3(0.16f, 0.5f, 0.16f));
        Model.Part(guest.Transform, "ShinR", Primitive.Capsule, skinTone, new Vector3(0.15f, 0.3f, 0.5f), new Vector3(0.16f, 0.5f, 0.16f));
        Model.Part(guest.Transform, "Head", Primitive.Sphere, skinTone, new Vector3(0, 1.78f, 0), new Vector3(0.58f, 0.62f, 0.58f));
        Model.Part(guest.Transform, "Hair", Primitive.Sphere, hair, new Vector3(0, 1.9f, -0.06f), new Vector3(0.64f, 0.52f, 0.62f));
        Model.Part(guest.Transform, "Bun", Primitive.Sphere, hair, new Vector3(0, 2.15f, -0.2f), new Vector3(0.3f, 0.3f, 0.3f));
        Model.Part(guest.Transform, "Blindfold", Primitive.Cylinder, new Material("Blindfold", Color.Hex("#3A2466")), new Vector3(0, 1.8f, 0.01f), new Vector3(0.6f, 0.12f, 0.6f));
        Model.Part(guest.Transform, "Smile", Primitive.Torus, new Material("Smile", Color.Hex("#C2445A")), new Vector3(0, 1.62f, 0.27f), new Vector3(0.14f, 0.14f, 0.08f), new Vector3(90, 0, 0), castsShadow: false);
        Model.Part(guest.Transform, "ArmL", Primitive.Capsule, outfit, new Vector3(-0.4f, 1.05f, 0f), new Vector3(0.17f, 0.62f, 0.17f), new Vector3(0, 0, 8));
        Model.Part(guest.Transform, "ArmR", Primitive.Capsule, outfit, new Vector3(0.4f, 1.05f, 0f), new Vector3(0.17f, 0.62f, 0.17f), new Vector3(0, 0, -8));
    }
}

/// <summary>Turns the guest slowly back and forth so the menu never looks frozen.</summary>
public class MenuTurntable : Component
{
    public float amplitude = 25f;
    public float period = 6f;

    protected override void OnFrame()
    {
        float a = amplitude * MathF.Sin(Time.GameTime * MathF.Tau / period);
        Transform.LocalEulerAngles = new Vector3(0, a, 0);
    }
}

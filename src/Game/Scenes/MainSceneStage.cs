/*
 * Assembles the menu's 3D scene in one pass: camera and sun, then a round stage with its bulbs,
 * then two sets of skin figures, then balloons. The figures hang from two groups, one on the
 * swinging turntable for the menu and one directly on the stage for the shop, and SkinStage holds
 * both groups with their figure arrays. Build leaves the shop group and the individual figures
 * switched off, so nobody stands on the stage until other code activates one.
 */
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
        // Heights stack without gaps: the base spans 0 to 0.3 and the top 0.3 to 0.42, which is
        // why the figure groups below start at y = 0.42. Change one of these heights and those
        // groups must move with it.
        Model.Part(stage.Transform, "Base", Primitive.Cylinder, new Material("StageBase", Color.Hex("#F0528F")), new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 3.2f));
        Model.Part(stage.Transform, "Top", Primitive.Cylinder, new Material("StageTop", Color.Hex("#FF8FC0")), new Vector3(0, 0.36f, 0), new Vector3(2.8f, 0.12f, 2.8f));
        Model.Part(stage.Transform, "Rim", Primitive.Cylinder, new Material("StageRim", Color.Hex("#FFE45C")), new Vector3(0, 0.3f, 0), new Vector3(3.0f, 0.1f, 3.0f));

        // A ring of little bulbs runs round the stage's rim.
        var lights = Model.Group("StageLights", stage.Transform, new Vector3(0, 0.36f, 0));
        string[] bulbs = ["#FFF6B0", "#FFB3D9", "#B3E5FF"];
        for (int i = 0; i < 18; i++)
        {
            // Eighteen bulbs sit 20 degrees apart. Eighteen divides by the three colours, so the
            // pattern closes evenly where the last bulb meets the first.
            float a = i * MathF.Tau / 18;
            // A radius of 1.52 puts the bulb centres just outside the rim, whose own radius is
            // 1.5. Unlit keeps the bulbs at full colour whatever the sun's angle.
            Model.Part(lights.Transform, $"Bulb{i}", Primitive.Sphere, new Material($"Bulb{i % 3}", Color.Hex(bulbs[i % 3])) { Unlit = true },
                new Vector3(MathF.Cos(a) * 1.52f, 0.03f, MathF.Sin(a) * 1.52f), new Vector3(0.14f), castsShadow: false);
        }
        lights.AddComponent<Rotate>();

        var turntable = Model.Group("Turntable", stage.Transform, new Vector3(0, 0.42f, 0));
        turntable.Transform.LocalScale = new Vector3(1.8f);
        turntable.AddComponent<MenuTurntable>();
        var skins = stage.AddComponent<SkinStage>();
        skins.menuGroup = Model.Group("MenuSkins", turntable.Transform);
        skins.menuFigures = Figures(skins.menuGroup.Transform, seated: true);

        // The shop's fitting spot: the skin being looked at stands on the stage and can be slid along it.
        skins.shopGroup = Model.Group("ShopPreview", stage.Transform, new Vector3(0, 0.42f, 0));
        // Same height and scale as the turntable, so a figure keeps its size between menu and
        // shop. The group hangs from the stage itself, so the turntable's swing doesn't turn it.
        skins.shopGroup.Transform.LocalScale = new Vector3(1.8f);
        var room = skins.shopGroup.AddComponent<Room>();
        // Her feet stay on the stage's top (radius 1.4) at either end.
        room.min = -1.3f;
        room.max = 1.3f;
        skins.shopFigures = Figures(skins.shopGroup.Transform, seated: false);
        skins.shopGroup.SetActive(false);

        // A few balloons either side make the stage feel like a party.
        string[] tints = ["#6FC8FF", "#7BE35A", "#FFC247", "#B184FF"];
        for (int i = 0; i < tints.Length; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Even numbers go left and odd ones right, and i / 2 is the pair, the second being
            // wider, higher and further back. Balloon 0 lands at (-1.9, 2.4, -1.2) and balloon 3
            // at (2.35, 3.1, -1.8).
            var pos = new Vector3(side * (1.9f + (i / 2) * 0.45f), 2.4f + (i / 2) * 0.7f, -1.2f - (i / 2) * 0.6f);
            Model.Part(stage.Transform, $"Balloon{i}", Primitive.Sphere, new Material($"Balloon{i}", Color.Hex(tints[i])), pos, new Vector3(0.55f, 0.68f, 0.55f));
            // The string's top end is 0.3 below the balloon's centre, inside its half height of
            // 0.34, so no gap shows between them.
            Model.Part(stage.Transform, $"String{i}", Primitive.Cylinder, new Material("String", Color.Hex("#FFFFFF")), pos - new Vector3(0, 0.85f, 0), new Vector3(0.02f, 1.1f, 0.02f), castsShadow: false);
        }
    }

    /// <summary>One figure per skin, each built the first time it is shown.</summary>
    static SceneObject[] Figures(Transform parent, bool seated)
    {
        // Position in the array is the skin's index in the catalogue, so both sets can be looked
        // up with the same number.
        var figures = new SceneObject[SkinCatalog.Count];
        for (int i = 0; i < figures.Length; i++)
        {
            var holder = new SceneObject((seated ? "Seated_" : "Standing_") + SkinCatalog.Rows[i].Look.Name, parent);
            var lazy = holder.AddComponent<SkinFigure>();
            lazy.skin = i;
            lazy.seated = seated;
            holder.SetActive(false);
            figures[i] = holder;
        }
        return figures;
    }
}

/*
 * Builds the juice level and the sandwich level, each a root object whose LevelDetails holds its
 * type, caption, machine and the point where chosen items are dropped. BuildLevels makes both,
 * stores them on the GameController and leaves them inactive. Both machines stand at MachineSpot,
 * so only one level should be active at a time. Build calls this before it picks the item pairs,
 * because it reads gc.levels.Length for them.
 */
using System.Numerics;
using TrayPick.Platform;
using static Kit;

public static partial class GameplayScene
{
    // Two level objects, a juice level and a sandwich level, taking turns: the delivery motions
    // exist for slots 0 and 1 only, so a third object would leave its chosen items in the air.
    public const int LevelObjects = 2;

    static void BuildLevels(GameController gc, int levelno)
    {
        var l0 = JuiceLevel("Level_Juice", LevelVariety.CaptionFor(LevelType.juice, levelno, LevelObjects), out var juicer0);
        var l1 = SandwichLevel("Level_Sandwich", LevelVariety.CaptionFor(LevelType.sandwich, levelno, LevelObjects));
        gc.juicerController = juicer0;
        // The order matters: Build puts the juice pairs in the first item collection and the
        // sandwich pairs in the second, matching indexes 0 and 1 here.
        gc.levels = [l0, l1];
        foreach (var l in gc.levels) l.SetActive(false);
    }

    static SceneObject JuiceLevel(string name, string caption, out JuicerController juicer)
    {
        var level = new SceneObject(name);
        juicer = JuicerRig.Build(level.Transform, MachineSpot);
        var details = level.AddComponent<LevelDetails>();
        details.levelType = LevelType.juice;
        details.levelCaption = caption;
        details.controller = juicer.SceneObject;
        // The juicer rig supplies its own drop point, while the sandwich level makes one by hand.
        details.mainTargetDropPosition = juicer.juicerTarget!;
        return level;
    }

    static SceneObject SandwichLevel(string name, string caption)
    {
        var level = new SceneObject(name);
        // MachineSpot's height is CounterTop, so the local heights below are measured from the
        // counter.
        var machine = Model.Group("Sandwich", level.Transform, MachineSpot);
        var m = machine.Transform;
        var plate = Part(m, "Plate", Primitive.Cylinder, "#FFFFFF", V(0, 0.012f, 0), V(0.5f, 0.024f, 0.5f));
        Part(m, "PlateRim", Primitive.Torus, "#7EC8E3", V(0, 0.02f, 0), V(0.5f, 0.04f, 0.5f), shadow: false);
        var plateBox = plate.AddComponent<BoxCollider>();
        plateBox.Size = new Vector3(1, 1, 1);
        // The slice is placed by its centre: at 0.05 with half a thickness of 0.025 its underside
        // is at 0.025, just above the plate's top at 0.024.
        var bottom = Bread(m, "BottomBread", V(0, 0.05f, 0));
        bottom.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.26f, BreadThickness, 0.24f);

        // The top slice waits on a little board beside the plate.
        Part(m, "Board", Primitive.Cube, "#C98B5B", V(0.42f, 0.012f, 0.05f), V(0.3f, 0.024f, 0.26f));
        // Same height as the bottom slice, since the board is as thick as the plate. The board
        // begins at x 0.27, past the plate's edge at 0.25.
        var top = Bread(m, "TopBread", V(0.42f, 0.05f, 0.05f));
        var target = Model.Group("TopBreadTarget", m, V(0, 0.3f, 0));
        // Items are dropped from 0.5 above the counter, higher than the top slice's target at 0.3.
        var drop = Model.Group("DropPoint", m, V(0, 0.5f, 0));

        var sandwich = machine.AddComponent<SandwichController>();
        sandwich.finalBread = top;
        sandwich.finalBreadTarget = target.Transform;
        // Handed over from the same constants that size the slices, so the controller's idea of
        // the bread follows any change to them.
        sandwich.breadHalfHeight = BreadThickness / 2;
        sandwich.breadSize = new Vector2(BreadSize.X, BreadSize.Z);
        var details = level.AddComponent<LevelDetails>();
        details.levelType = LevelType.sandwich;
        details.levelCaption = caption;
        details.controller = machine;
        details.mainTargetDropPosition = drop.Transform;
        return level;
    }

    const float BreadThickness = 0.05f;
    static readonly Vector3 BreadSize = V(0.27f, BreadThickness, 0.25f);

    static Transform Bread(Transform parent, string name, Vector3 pos)
    {
        var b = Model.Group(name, parent, pos).Transform;
        Part(b, "Crust", Primitive.Cube, "#C8873A", V(0, 0, 0), BreadSize);
        // Slightly smaller than the crust but raised by 0.003, so its top at 0.027 shows 0.002
        // above the crust's 0.025, with a brown border of 0.015 around it.
        Part(b, "Crumb", Primitive.Cube, "#FFE2A8", V(0, 0.003f, 0), V(0.24f, 0.048f, 0.22f), shadow: false);
        return b;
    }
}

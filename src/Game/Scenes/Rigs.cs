/*
 * Puts together the game's characters and the juicer from primitive shapes, with positions
 * relative to each model's own group. The builders for the tray girl, the guest and the juicer
 * return the controller component they add, through which a caller reaches the object; the shop
 * board model has none and returns its object.
 */
using System.Numerics;
using TrayPick.Platform;
using static Kit;

// TEMP: stand-ins until the character and tray animation builders land.
public static class CharacterRig
{
    public static AnimationController TrayGirl(Vector3 at)
    {
        var o = Model.Group("TrayGirl", null, at);
        Part(o.Transform, "Body", Primitive.Capsule, "#FF7AA2", V(0, 0.75f, 0), V(0.4f, 0.75f, 0.3f));
        Part(o.Transform, "Head", Primitive.Sphere, "#FFD9C2", V(0, 1.45f, 0), S(0.34f));
        return o.AddComponent<AnimationController>();
    }

    public static AnimationController Guest(int skin, Transform parent)
    {
        var o = Model.Group("Guest" + skin, parent);
        Part(o.Transform, "Body", Primitive.Capsule, "#7B4DFF", V(0, 0.75f, 0), V(0.36f, 0.5f, 0.3f));
        Part(o.Transform, "Head", Primitive.Sphere, "#FFD9C2", V(0, 1.1f, 0), S(0.32f));
        // The blindfold has its own group at the head's centre, so its Animator sits apart from
        // the guest's AnimationController. The band is 0.34 wide against a head of 0.32, so it
        // stands out by 0.01 all round.
        var bl = Model.Group("Blindfold", o.Transform, V(0, 1.1f, 0));
        Part(bl.Transform, "Band", Primitive.Cylinder, "#333366", V(0, 0, 0), V(0.34f, 0.06f, 0.34f));
        var a = bl.AddComponent<Animator>();
        // Code that moves the blindfold must fire these exact trigger names.
        a.Controller = new AnimatorController("Blinder").Trigger("blinderdown", "blinderup");
        return o.AddComponent<AnimationController>();
    }

    public static SceneObject ShopBoardModel(int skin, Transform parent)
    {
        var o = Model.Group("Board" + skin, parent);
        Part(o.Transform, "Head", Primitive.Sphere, "#FFD9C2", V(0, 0.3f, 0), S(0.14f));
        return o;
    }
}



public static class JuicerRig
{
    /// <summary>
    /// The parts stack upwards: the base ends at 0.16, the jug runs from there to 0.56, and the
    /// target sits at 0.6, just above the jug's mouth. Move the target too if the jug's height
    /// changes.
    /// </summary>
    public static JuicerController Build(Transform parent, Vector3 at)
    {
        var o = Model.Group("Juicer", parent, at);
        Part(o.Transform, "Base", Primitive.Cube, "#FF6F91", V(0, 0.08f, 0), V(0.3f, 0.16f, 0.3f));
        Part(o.Transform, "Jug", Primitive.Cylinder, Color.Hex("#DFF3FF").WithAlpha(0.4f), V(0, 0.36f, 0), V(0.26f, 0.4f, 0.26f));
        var target = Model.Group("JuicerTarget", o.Transform, V(0, 0.6f, 0));
        var j = o.AddComponent<JuicerController>();
        j.juicerTarget = target.Transform;
        return j;
    }
}


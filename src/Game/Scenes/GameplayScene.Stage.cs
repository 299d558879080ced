/*
 * Sets up the two domed trays and the people of the scene: the tray girl, one guest per skin on a
 * shared spot, and the shop board's small models. BuildTrays calls Tray for the left side and then
 * the right, and each call also adds an animator and a sparkle to the shared
 * TraysAnimatorController, so its lists and gc.targets share one order. BuildCharacters fills the
 * guests and the board's models in one loop over the skins, which keeps a skin's number valid for
 * both.
 */
using System.Numerics;
using TrayPick.Platform;
using static Kit;

public static partial class GameplayScene
{
    /// <summary>
    /// Taken from the list of looks, so a new skin gets its guest and its board model without a
    /// change here.
    /// </summary>
    public static int SkinCount => CharacterLooks.Skins.Length;

    // ---- trays -------------------------------------------------------------------------------

    static void BuildTrays(GameController gc)
    {
        var trays = new SceneObject("Trays");
        var ctrl = trays.AddComponent<TraysAnimatorController>();
        gc.traysAnimHandler = ctrl;
        // Tray appends to the controller's lists, so the order of these two calls makes index 0
        // left and 1 right.
        var l = Tray(trays.Transform, "LeftTray", LeftTrayPos, ctrl);
        var r = Tray(trays.Transform, "RightTray", RightTrayPos, ctrl);
        // These are the slots on the trays, not the tray roots: the places for the food.
        gc.targets = [l, r];
    }

    /// <summary>A round silver tray under a glass dome; opening lifts the dome back. Returns its slot.</summary>
    static Transform Tray(Transform parent, string name, Vector3 pos, TraysAnimatorController ctrl)
    {
        var tray = Model.Group(name, parent, pos);
        // Scaling the root hides plate, lid and slot together, since they are all its children.
        tray.Transform.LocalScale = Vector3.Zero; // pops in on the first turn
        var t = tray.Transform;
        Part(t, "Plate", Primitive.Cylinder, "#E9EEF5", V(0, 0, 0), V(0.42f, 0.02f, 0.42f));
        Part(t, "Rim", Primitive.Torus, "#C7D0DC", V(0, 0.01f, 0), V(0.43f, 0.04f, 0.43f));
        Part(t, "Doily", Primitive.Cylinder, "#FFFFFF", V(0, 0.012f, 0), V(0.3f, 0.004f, 0.3f), shadow: false);
        // Level with the doily's top: its centre at 0.012 plus half its height of 0.004 gives
        // 0.014.
        var slot = Model.Group("Slot", t, V(0, 0.014f, 0));
        // The pivot sits at the tray's back edge and the dome is moved forward by the same 0.19,
        // back over the centre. Turning "Lid" therefore swings the dome up from behind; changing
        // one offset alone would put it off centre.
        var hinge = Model.Group("Lid", t, V(0, 0.02f, -0.19f));
        var dome = Model.Group("Dome", hinge.Transform, V(0, 0, 0.19f));
        // A real dome, open underneath: lifted off, a whole glass ball would show its lower half.
        Part(dome.Transform, "Glass", Primitive.Dome, Color.Hex("#DFF3FF").WithAlpha(0.28f), V(0, 0.105f, 0), V(0.39f, 0.17f, 0.39f), shadow: false);
        Part(dome.Transform, "Band", Primitive.Torus, "#C7D0DC", V(0, 0.005f, 0), V(0.4f, 0.03f, 0.4f), shadow: false);
        Part(dome.Transform, "Knob", Primitive.Sphere, "#FFC93C", V(0, 0.2f, 0), S(0.05f));
        Part(dome.Transform, "Shine", Primitive.Sphere, Color.White.WithAlpha(0.55f), V(-0.09f, 0.13f, 0.1f), V(0.04f, 0.08f, 0.02f), shadow: false);
        ctrl.trayAnimators.Add(TrayRig.Attach(tray));
        // One animator and one sparkle are added per tray, so both lists keep the same index for
        // the same tray.
        ctrl.trayPar.Add(TraySparkle(t));
        return slot.Transform;
    }

    // Confetti-like sparkle when a tray pops in (and when it pops away).
    static ParticleSystem TraySparkle(Transform tray)
    {
        var o = new SceneObject("Sparkle", tray);
        o.Transform.LocalPosition = V(0, 0.05f, 0);
        var p = o.AddComponent<ParticleSystem>();
        // Nothing plays by itself; the sparkle waits in trayPar until it is started.
        p.PlayOnEnable = false;
        p.Looping = false;
        p.Duration = 0.5f;
        p.RateOverTime = 0f;
        // With a rate of zero this burst is the sole source: 18 stars at once at the start of each
        // play.
        p.Bursts.Add(new ParticleBurst(0f, 18));
        p.Texture = Pictures.Star;
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.15f;
        p.StartSpeed = new MinMax(0.5f, 1.1f);
        p.StartLifetime = new MinMax(0.4f, 0.7f);
        p.StartSize = new MinMax(0.05f, 0.09f);
        p.StartColor = Color.Hex("#FFD23F");
        p.StartColorMax = Color.Hex("#FF7AA2");
        p.ColorOverLife = ColorOverLife.FadeOut;
        // In world space, stars already in the air do not shrink or move with the tray as it
        // scales.
        p.SimulationSpace = SimulationSpace.World;
        return p;
    }

    // ---- characters ----------------------------------------------------------------------------

    static void BuildCharacters(GameController gc)
    {
        var girl = CharacterRig.TrayGirl(GirlSpot);
        gc.girlAnimator = girl;

        // Placed in the scene by itself, so it does not take the guests' turn of -12 degrees and
        // is not one of their parent's children.
        var stool = Model.Group("Stool", null, GuestSpot + V(0, 0, -0.05f)).Transform;
        Part(stool, "Seat", Primitive.Cylinder, "#FF7AA2", V(0, 0.46f, 0), V(0.42f, 0.08f, 0.42f));
        Part(stool, "Cushion", Primitive.Sphere, "#FFB3C9", V(0, 0.5f, 0), V(0.38f, 0.08f, 0.38f));
        Part(stool, "Leg", Primitive.Cylinder, "#FFFFFF", V(0, 0.22f, 0), V(0.08f, 0.44f, 0.08f));
        Part(stool, "Foot", Primitive.Cylinder, "#FFFFFF", V(0, 0.02f, 0), V(0.34f, 0.04f, 0.34f));

        var guests = new SceneObject("CharactersParent");
        guests.Transform.Position = GuestSpot;
        guests.Transform.EulerAngles = V(0, -12f, 0);
        // The board's panels and its models have separate parents: the models' parent holds one
        // child per skin, in skin order, and nothing else, so skin i is its child i.
        var board = Model.Group("ShopBoard", null, V(1.15f, 1.55f, -1.18f));
        Part(board.Transform, "Board", Primitive.Cube, "#FFFFFF", V(0, 0, -0.02f), V(0.5f, 0.62f, 0.03f), shadow: false);
        Part(board.Transform, "BoardInner", Primitive.Cube, "#CDEBFF", V(0, 0, 0), V(0.44f, 0.56f, 0.02f), shadow: false);
        var models = Model.Group("ShopBoard_Player", board.Transform);
        var chars = new List<SceneObject>();
        // Every guest is built at the same spot, so the one to be seen has to be chosen
        // afterwards.
        for (int i = 0; i < SkinCount; i++)
        {
            var guest = CharacterRig.Guest(i, guests.Transform);
            chars.Add(guest.SceneObject);
            var mini = CharacterRig.ShopBoardModel(i, models.Transform);
            mini.Transform.LocalPosition = V(0, -0.25f, 0.02f);
        }
        // Filled in skin order, so gamePlayCharacters[i] and the board's child i show the same
        // skin.
        gc.gamePlayCharacters = chars.ToArray();
        // Until the character parent picks, the first guest stands in.
        gc.girlSittingAnimator = chars[0].GetComponent<AnimationController>()!;
        // Belongs to the same guest as girlSittingAnimator, so the two references must change
        // together. Reading chars[0] above needs at least one skin; an empty list would throw.
        gc.blinderAnimator = gc.girlSittingAnimator.blinderAnimator!;
        // Added after the loop, so all guests and board models exist before the component that
        // picks among them.
        var cp = guests.AddComponent<CharactersParent>();
        cp.ShopBoard_Player = models;
    }
}

/*
 * Builds the levels' food models from primitive shapes and pairs each fresh item with a stinky
 * one. The two pair lists call one shape method per item, such as Apple or Cheese, which passes
 * its parts to Item as a delegate; Item wraps them in a Template whose builder makes the root, the
 * model group and the effects in a fixed order. Bowl has a builder of its own, because its fruit
 * has to be a separate child from its dish. Only fillings get the tilt, the scale and a
 * FillingDisplay, which later moves the model group inside its root. The class keeps no state:
 * variety comes from the arguments, and the stinky flag steers colours, extra parts, flies and
 * layer.
 */
using System.Numerics;
using TrayPick.Platform;
using static Kit;

/// <summary>
/// The food of the levels: fresh/stinky pairs for juice levels and for sandwich levels. Every item
/// is a template; stinky ones sit on the stinky layer and look it (green tints, flies, stink puffs).
/// Child order matters: a dropable's first child is what falls; the selection effect comes before
/// "Liquidriping" so choosing a drink does not start its pour.
/// </summary>
public static class ItemCatalog
{
    /// <summary>
    /// An alias of the controller's constant, so the layer set on items here cannot drift from the
    /// one the controller declares.
    /// </summary>
    public const int StinkyLayer = GameController.StinkyLayer;

    /// <summary>
    /// Each call builds a new list with new templates, so a caller that edits its list does not
    /// affect another's. In a row the fresh item comes first and the stinky one second, and the
    /// last argument of each must agree with that place.
    /// </summary>
    public static List<ItemsCollection> JuicePairs() =>
    [
        Pair(Liquid("Milk", "#F7F4EA", "#F4F1E8", "#3C8DFF", false), Liquid("SpoiledMilk", "#D9DC8C", "#C9CF7A", "#7C8A3A", true)),
        Pair(Carton("OrangeJuice", "#FF9A1F", "#FFB347", false), Jar("SwampWater", "#5E6B2E", true)),
        Pair(Liquid("Lemonade", "#FFF3A6", "#FFE45C", "#FFD23F", false), Liquid("DishWater", "#A9A796", "#8C8A7A", "#6A6A5A", true)),
        Pair(Bowl("Blueberries", "#4A6CF7", false), Bowl("MouldyBerries", "#7D8F6A", true)),
        Pair(Bowl("Grapes", "#9B4DCA", false), Bowl("RottenGrapes", "#6E5A3A", true)),
        Pair(Apple("Apple", "#F0353B", false), Apple("RottenApple", "#8A6A2F", true)),
        Pair(Banana("Banana", "#FFE135", false), Banana("BlackBanana", "#4A3A22", true)),
        Pair(Strawberry("Strawberry", "#FF2E4D", false), Strawberry("MouldyStrawberry", "#8E5A5A", true)),
        Pair(Carrot("Carrot", "#FF8C1A", false), Carrot("SlimyCarrot", "#8C6A2A", true)),
        Pair(Tomato("Tomato", "#FF3B2F", false), Tomato("RottenTomato", "#7A5030", true)),
    ];

    /// <summary>
    /// The same scheme as the juice pairs, but each shape method used here passes filling: true, so
    /// these items come out tilted, enlarged and with a FillingDisplay.
    /// </summary>
    public static List<ItemsCollection> SandwichPairs() =>
    [
        Pair(Lettuce("Lettuce", "#6CD44A", false), Lettuce("SlimyLettuce", "#6B7A2A", true)),
        Pair(Cheese("Cheese", "#FFD23F", false), Cheese("MouldyCheese", "#C9C48A", true)),
        Pair(Slices("TomatoSlices", "#FF4A3A", "#FF9A8A", 2, 0.12f, false), Slices("RottenTomatoSlices", "#7A5A3A", "#9A8A5A", 2, 0.12f, true)),
        Pair(Ham("Ham", "#FF9AAE", false), Ham("GreenHam", "#9AB07A", true)),
        Pair(Egg("FriedEgg", "#FFFFFF", "#FFC21A", false), Egg("RottenEgg", "#C8CCA0", "#8A9A2A", true)),
        Pair(Slices("Cucumber", "#3FA34D", "#C8F0A0", 3, 0.08f, false), Slices("MushyCucumber", "#7A7A3A", "#B0A870", 3, 0.08f, true)),
        Pair(Bacon("Bacon", "#D9534F", false), Bacon("BurntBacon", "#4A3A30", true)),
    ];

    /// <summary>The colours a good and a bad level blend to.</summary>
    public static List<Color> GoodJuice() => [Color.Hex("#FF8A3D"), Color.Hex("#FF5E7E")];
    public static List<Color> BadJuice() => [Color.Hex("#6B7A2E"), Color.Hex("#5A4A2A")];

    /// <summary>
    /// Position alone decides which template is filed as good and which as bad; the stinky flag
    /// given to the shape method is not compared. Swapping the arguments would file an item with
    /// flies and the stinky layer as good.
    /// </summary>
    static ItemsCollection Pair(Template fresh, Template stinky)
    {
        var c = new ItemsCollection();
        c.items.Add(new ItemsData(Itemtype.good, fresh));
        c.items.Add(new ItemsData(Itemtype.bad, stinky));
        return c;
    }

    // Sandwich fillings are flat: on the tray they are shown bigger and propped up towards the
    // player, like a menu card; the throw into the sandwich turns them flat and shrinks them.
    const float FillingTilt = 50f, FillingScale = 1.45f;

    /// <summary>
    /// Shared builder for everything but bowls. The model delegate only adds parts under the group
    /// it is given; tag, effects, tilt and layer are applied here. A drip colour is passed only by
    /// the liquid shapes, and leaving it null skips the pour effect.
    /// </summary>
    static Template Item(string name, bool stinky, string tag, Action<Transform> model, Color? drip = null, bool filling = false) => new(name, () =>
    {
        var root = new SceneObject(name);
        if (tag != "") root.Tag = tag;
        // The parts sit in a group of their own, made before the effects so that it is the root's
        // first child. It also lets FillingDisplay slide the food without moving the root.
        var m = Model.Group("Model", root.Transform);
        model(m.Transform);
        if (filling)
        {
            // Lifted along the slice's own up just enough that its front edge clears the tray;
            // it slides back to the middle when thrown, so it falls square onto the sandwich.
            var (mid, size) = LocalBounds.Of(m);
            // The bounds above are taken while the model is still unmoved and the root untilted,
            // so the lift is worked out in the model's flat pose. MathF wants radians, while the
            // Euler angles set below take degrees.
            float tilt = FillingTilt * MathF.PI / 180f;
            // Solves for the front bottom edge ending at the root's own height after the tilt:
            // (bottom + lift) × cos = depth / 2 × sin. With a depth of 0.16 and a bottom at 0.001,
            // the lift is 0.08 × 1.19 − 0.001, about 0.094. The root's uniform scale leaves a
            // height of zero at zero, so it needs no place in the sum.
            float lift = (size.Z / 2 * MathF.Sin(tilt)) / MathF.Cos(tilt) - (mid.Y - size.Y / 2);
            m.Transform.LocalPosition = V(-mid.X, lift, -mid.Z);
            // FillingDisplay needs its model set here: it tweens this group's local position back
            // to zero once the root has left its tray, which undoes the offset set just above.
            root.AddComponent<FillingDisplay>().model = m.Transform;
            // Tilt and scale go on the root, not the model, so whatever turns the root flat and
            // shrinks it leaves the model's own offset to FillingDisplay.
            root.Transform.LocalEulerAngles = V(FillingTilt, 0, 0);
            root.Transform.LocalScale = new Vector3(FillingScale);
        }
        ItemFx.AddSelection(root.Transform, stinky);
        if (stinky) Stink(root.Transform);
        if (drip is { } c) ItemFx.AddDrip(root.Transform, c);
        // Done last, when the model, selection, flies, puff and drip are all in place under the
        // root; a child added after this would miss it.
        if (stinky) SetLayer(root, StinkyLayer);
        return root;
    });

    // Flies circling over the top and a green stink rising.
    static void Stink(Transform root)
    {
        // The flies hang from one pivot 0.24 above the root, and FlyBuzz turns and bobs that
        // pivot, not each fly. It reads its rest position on the first frame, so the height has to
        // be set by then. At its default speed a turn takes about a second and a half.
        var flies = Model.Group("Flies", root, V(0, 0.24f, 0));
        flies.AddComponent<FlyBuzz>();
        for (int i = 0; i < 2; i++)
        {
            // Angles 0 and π put the two flies on opposite sides of the pivot, at x 0.09 and
            // −0.09, the second 0.03 higher.
            float a = i * MathF.PI;
            var fly = Part(flies.Transform, "Fly", Primitive.Sphere, "#1E1E1E", V(MathF.Cos(a) * 0.09f, i * 0.03f, MathF.Sin(a) * 0.09f), V(0.028f, 0.022f, 0.036f));
            // Wings are children of the scaled fly, so their numbers are fractions of its size:
            // −0.5 across is 0.014 from its middle, at the edge of the body.
            Part(fly.Transform, "WingL", Primitive.Sphere, Color.Hex("#E8F4FF").WithAlpha(0.8f), V(-0.5f, 0.6f, 0), V(0.9f, 0.25f, 0.6f), shadow: false);
            Part(fly.Transform, "WingR", Primitive.Sphere, Color.Hex("#E8F4FF").WithAlpha(0.8f), V(0.5f, 0.6f, 0), V(0.9f, 0.25f, 0.6f), shadow: false);
        }
        ItemFx.AddStinkPuff(root);
    }

    /// <summary>
    /// Scatters n marks without randomness, so an item looks the same each time it is built. The
    /// radius sets the spread on all three axes, and y is the middle height.
    /// </summary>
    static void Spots(Transform m, string hex, int n, float radius, float y, float size)
    {
        for (int i = 0; i < n; i++)
        {
            // Steps of 2.4 radians, about 137°, keep neighbouring spots well apart for any small
            // n.
            float a = i * 2.4f;
            // Heights cycle through three rows, and z runs from 0.2 to 1.0 of the radius, so each
            // spot lands on the +z side, where the badge and shine are too. With radius 0.05 and i
            // = 0 the spot is at x 0.05, 0.0225 below y, and z 0.03.
            Part(m, "Spot", Primitive.Sphere, hex, V(MathF.Cos(a) * radius, y + (i % 3 - 1) * radius * 0.45f, MathF.Sin(a) * radius * 0.4f + radius * 0.6f), S(size));
        }
    }

    // ---- juice-level items -----------------------------------------------------------------

    static Template Liquid(string name, string body, string juice, string cap, bool stinky) => Item(name, stinky, GameController.LiquidTag, m =>
    {
        Part(m, "Body", Primitive.Cylinder, Color.Hex(body), V(0, 0.08f, 0), V(0.1f, 0.16f, 0.1f));
        Part(m, "Shoulder", Primitive.Sphere, Color.Hex(body), V(0, 0.16f, 0), V(0.1f, 0.06f, 0.1f));
        Part(m, "Neck", Primitive.Cylinder, Color.Hex(body), V(0, 0.19f, 0), V(0.045f, 0.05f, 0.045f));
        Part(m, "Cap", Primitive.Cylinder, cap, V(0, 0.222f, 0), V(0.052f, 0.022f, 0.052f));
        // The label is 0.104 wide against the body's 0.1, so it stands 0.002 proud and the two
        // surfaces do not coincide.
        Part(m, "Label", Primitive.Cylinder, stinky ? "#9AA04A" : "#FFFFFF", V(0, 0.085f, 0), V(0.104f, 0.06f, 0.104f));
        Part(m, "Badge", Primitive.Sphere, cap, V(0, 0.085f, 0.05f), V(0.04f, 0.04f, 0.01f));
        if (stinky) Spots(m, "#5C6B22", 4, 0.045f, 0.12f, 0.022f);
    }, Color.Hex(juice));

    /// <summary>
    /// Takes juice before body, the reverse of Liquid. Both are plain strings, so a mix-up compiles
    /// and merely swaps the drip and fruit colour with the band's.
    /// </summary>
    static Template Carton(string name, string juice, string body, bool stinky) => Item(name, stinky, GameController.LiquidTag, m =>
    {
        Part(m, "Body", Primitive.Cube, "#FFFFFF", V(0, 0.08f, 0), V(0.1f, 0.16f, 0.1f));
        Part(m, "Band", Primitive.Cube, body, V(0, 0.07f, 0), V(0.104f, 0.08f, 0.104f));
        Part(m, "Fruit", Primitive.Sphere, juice, V(0, 0.075f, 0.053f), V(0.05f, 0.05f, 0.012f));
        // A cube turned 45° makes the gable: its diagonal, 0.072 × 1.41 or about 0.102, matches
        // the carton's 0.1 width, and its lower half is hidden in the body.
        Part(m, "Roof", Primitive.Cube, "#FFFFFF", V(0, 0.175f, 0), V(0.072f, 0.072f, 0.1f), V(0, 0, 45));
        Part(m, "Spout", Primitive.Cylinder, "#3CB043", V(0.02f, 0.215f, 0), V(0.03f, 0.02f, 0.03f));
    }, Color.Hex(juice));

    static Template Jar(string name, string juice, bool stinky) => Item(name, stinky, GameController.LiquidTag, m =>
    {
        // The glass is see-through and wider than the water, 0.13 against 0.115, so the water,
        // weed and bubbles show inside it.
        Part(m, "Glass", Primitive.Cylinder, Color.Hex("#D8F0E8").WithAlpha(0.45f), V(0, 0.08f, 0), V(0.13f, 0.16f, 0.13f), shadow: true);
        Part(m, "Water", Primitive.Cylinder, juice, V(0, 0.065f, 0), V(0.115f, 0.12f, 0.115f));
        Part(m, "Weed", Primitive.Capsule, "#3A4A1A", V(0.02f, 0.08f, 0.02f), V(0.015f, 0.05f, 0.015f), V(0, 0, 20));
        Part(m, "Bubble", Primitive.Sphere, "#9AAA5A", V(-0.03f, 0.13f, 0.03f), S(0.02f));
        Part(m, "Bubble2", Primitive.Sphere, "#9AAA5A", V(0.025f, 0.12f, -0.02f), S(0.014f));
        Part(m, "Lid", Primitive.Cylinder, "#6A5A3A", V(0, 0.168f, 0), V(0.12f, 0.02f, 0.12f));
    }, Color.Hex(juice));

    // The fruit is the first child: it is what tips out into the machine.
    static Template Bowl(string name, string fruit, bool stinky) => new(name, () =>
    {
        // Item is not used here because it would put fruit and dish together in one model group.
        // The fruit group must be made before the bowl group to stay the first child.
        var root = new SceneObject(name) { Tag = GameController.DropableTag };
        var fruitGroup = Model.Group("Fruit", root.Transform, V(0, 0.07f, 0));
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            float r = i == 0 ? 0 : 0.04f;
            // Berry 0 sits in the middle, raised by 0.025; the other six lie around it at radius
            // 0.04, the odd ones 0.012 higher so that the heap looks uneven.
            Part(fruitGroup.Transform, "Berry", Primitive.Sphere, fruit, V(MathF.Cos(a) * r, (i == 0 ? 0.025f : 0) + (i % 2) * 0.012f, MathF.Sin(a) * r), S(0.042f));
        }
        // The fuzz belongs to the fruit group, so it tips out with the berries and does not stay
        // on the dish.
        if (stinky) Part(fruitGroup.Transform, "Fuzz", Primitive.Sphere, Color.Hex("#E6F0D8").WithAlpha(0.85f), V(0.01f, 0.03f, 0.02f), V(0.05f, 0.025f, 0.05f));
        var bowl = Model.Group("Bowl", root.Transform);
        Part(bowl.Transform, "Dish", Primitive.Sphere, stinky ? "#B8B89A" : "#FFFFFF", V(0, 0.045f, 0), V(0.16f, 0.07f, 0.16f));
        Part(bowl.Transform, "Rim", Primitive.Torus, stinky ? "#8A8A6A" : "#5BC0EB", V(0, 0.065f, 0), V(0.15f, 0.03f, 0.15f));
        ItemFx.AddSelection(root.Transform, stinky);
        if (stinky) { Stink(root.Transform); SetLayer(root, StinkyLayer); }
        return root;
    });

    static Template Apple(string name, string skin, bool stinky) => Item(name, stinky, "", m =>
    {
        Part(m, "Fruit", Primitive.Sphere, skin, V(0, 0.07f, 0), V(0.14f, 0.13f, 0.14f));
        Part(m, "Stem", Primitive.Cylinder, "#6B4226", V(0, 0.14f, 0), V(0.012f, 0.04f, 0.012f), V(0, 0, 10));
        Part(m, "Leaf", Primitive.Sphere, stinky ? "#6A6A2A" : "#4CAF50", V(0.025f, 0.15f, 0), V(0.05f, 0.012f, 0.025f), V(0, 0, -20));
        if (!stinky) Part(m, "Shine", Primitive.Sphere, "#FFFFFF", V(-0.035f, 0.1f, 0.05f), V(0.025f, 0.035f, 0.01f), shadow: false);
        else Spots(m, "#3E2E14", 5, 0.06f, 0.07f, 0.03f);
    });

    static Template Banana(string name, string skin, bool stinky) => Item(name, stinky, "", m =>
    {
        for (int i = 0; i < 5; i++)
        {
            // Five segments at −44°, −22°, 0°, 22° and 44° follow an arc that is lowest in the
            // middle: the centre is at height 0.035 and the ends at about 0.074, with x near
            // ±0.049.
            float a = (i - 2) * 22f;
            float rad = a * MathF.PI / 180f;
            Part(m, "Seg", Primitive.Capsule, skin, V(MathF.Sin(rad) * 0.07f, 0.035f + (1 - MathF.Cos(rad)) * 0.14f, 0), V(0.05f, 0.045f, 0.05f), V(0, 0, -a + 90));
        }
        Part(m, "Tip", Primitive.Cylinder, "#4A3A1A", V(0.1f, 0.07f, 0), V(0.015f, 0.02f, 0.015f), V(0, 0, -45));
        if (stinky) Spots(m, "#1E140A", 4, 0.05f, 0.04f, 0.025f);
    });

    static Template Strawberry(string name, string skin, bool stinky) => Item(name, stinky, "", m =>
    {
        Part(m, "Berry", Primitive.Sphere, skin, V(0, 0.075f, 0), V(0.12f, 0.14f, 0.12f));
        Part(m, "Tip", Primitive.Cone, skin, V(0, 0.02f, 0), V(0.08f, 0.05f, 0.08f), V(180, 0, 0));
        Part(m, "Leaves", Primitive.Cylinder, stinky ? "#5A5A2A" : "#2E9E3E", V(0, 0.142f, 0), V(0.1f, 0.012f, 0.1f));
        Part(m, "Stalk", Primitive.Cylinder, "#2E7E2E", V(0, 0.16f, 0), V(0.012f, 0.03f, 0.012f));
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 1.05 radians come to almost exactly one turn, so the seeds ring the
            // berry evenly, at heights 0.06 and 0.09 in turn.
            float a = i * 1.05f;
            Part(m, "Seed", Primitive.Sphere, stinky ? "#D0D0C0" : "#FFE680", V(MathF.Cos(a) * 0.055f, 0.06f + (i % 2) * 0.03f, MathF.Sin(a) * 0.055f), S(0.012f), shadow: false);
        }
        if (stinky) Part(m, "Mould", Primitive.Sphere, Color.Hex("#E8EEE0").WithAlpha(0.9f), V(0.03f, 0.1f, 0.03f), V(0.07f, 0.05f, 0.07f));
    });

    static Template Carrot(string name, string skin, bool stinky) => Item(name, stinky, "", m =>
    {
        // The 90° turn lays the cone's 0.2 length along x, reaching from −0.1 to 0.1; the greens
        // at −0.11 start just past one end.
        Part(m, "Root", Primitive.Cone, skin, V(0, 0.04f, 0), V(0.06f, 0.2f, 0.06f), V(0, 0, 90));
        for (int i = 0; i < 3; i++)
            Part(m, "Top", Primitive.Capsule, stinky ? "#5A6A2A" : "#3CB043", V(-0.11f, 0.05f + i * 0.012f, (i - 1) * 0.015f), V(0.018f, 0.05f, 0.018f), V(0, (i - 1) * 25f, 70 + i * 8));
        if (stinky) Spots(m, "#6A8A1A", 4, 0.03f, 0.05f, 0.028f);
    });

    static Template Tomato(string name, string skin, bool stinky) => Item(name, stinky, "", m =>
    {
        Part(m, "Fruit", Primitive.Sphere, skin, V(0, 0.06f, 0), V(0.15f, 0.12f, 0.15f));
        Part(m, "Crown", Primitive.Cylinder, stinky ? "#5A5A2A" : "#2E9E3E", V(0, 0.12f, 0), V(0.06f, 0.01f, 0.06f));
        Part(m, "Stalk", Primitive.Cylinder, "#2E7E2E", V(0, 0.135f, 0), V(0.012f, 0.025f, 0.012f));
        if (!stinky) Part(m, "Shine", Primitive.Sphere, "#FFFFFF", V(-0.04f, 0.09f, 0.055f), V(0.025f, 0.03f, 0.01f), shadow: false);
        else { Spots(m, "#3E3A14", 5, 0.065f, 0.06f, 0.032f); Part(m, "Squash", Primitive.Sphere, "#5A3A20", V(0.03f, 0.02f, 0.04f), V(0.1f, 0.03f, 0.08f)); }
    });

    // ---- sandwich fillings -----------------------------------------------------------------

    static Template Lettuce(string name, string leaf, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        // The leaves step 0.035 sideways and 0.008 up, each turned 40° further than the last, so
        // the three ovals read as one ruffled leaf.
        for (int i = 0; i < 3; i++)
            Part(m, "Leaf", Primitive.Sphere, leaf, V((i - 1) * 0.035f, 0.015f + i * 0.008f, (i % 2) * 0.02f), V(0.16f, 0.025f, 0.13f), V(0, i * 40f, (i - 1) * 6f));
        Part(m, "Vein", Primitive.Cube, stinky ? "#8A9A4A" : "#B8F08A", V(0, 0.038f, 0), V(0.12f, 0.006f, 0.008f), V(0, 30, 0), shadow: false);
        if (stinky) Spots(m, "#3A4A10", 4, 0.05f, 0.035f, 0.026f);
    });

    static Template Cheese(string name, string body, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        // The top of the slice is at 0.015 + 0.014 = 0.029, the height at which the holes are
        // centred. They are flat discs half sunk in the surface, not cuts, so a change of
        // thickness must move them too.
        Part(m, "Slice", Primitive.Cube, body, V(0, 0.015f, 0), V(0.16f, 0.028f, 0.16f));
        for (int i = 0; i < 4; i++)
            Part(m, "Hole", Primitive.Sphere, stinky ? "#8A9A6A" : "#E0A81A", V(MathF.Cos(i * 1.6f) * 0.045f, 0.029f, MathF.Sin(i * 1.6f) * 0.045f), V(0.03f, 0.006f, 0.03f), shadow: false);
        if (stinky)
        {
            Part(m, "Mould", Primitive.Sphere, "#4A8A6A", V(0.04f, 0.03f, -0.03f), V(0.07f, 0.015f, 0.06f));
            Part(m, "Mould2", Primitive.Sphere, "#3A6A9A", V(-0.05f, 0.03f, 0.04f), V(0.05f, 0.012f, 0.05f));
        }
    });

    static Template Slices(string name, string rim, string flesh, int n, float size, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        for (int i = 0; i < n; i++)
        {
            // Centres the row on x = 0 for any n, with neighbours 0.7 of a slice apart so that
            // they overlap. For n = 2 and size 0.12 the slices are at −0.042 and 0.042; for n = 3
            // and 0.08, at −0.056, 0 and 0.056. Each is 0.004 higher than the last, which keeps
            // overlapping faces from coinciding.
            var p = V((i - (n - 1) / 2f) * size * 0.7f, 0.012f + i * 0.004f, (i % 2) * 0.02f);
            Part(m, "Slice", Primitive.Cylinder, rim, p, V(size, 0.02f, size));
            // Narrower than the rim and with its top 0.0015 above it, so the rim shows as a ring
            // of skin around the flesh.
            Part(m, "Flesh", Primitive.Cylinder, flesh, p + V(0, 0.0025f, 0), V(size * 0.8f, 0.018f, size * 0.8f), shadow: false);
        }
        if (stinky) Spots(m, "#3A3A10", 3, 0.04f, 0.03f, 0.024f);
    });

    static Template Ham(string name, string meat, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        Part(m, "Slice", Primitive.Cylinder, meat, V(0, 0.012f, 0), V(0.17f, 0.02f, 0.17f));
        Part(m, "Fat", Primitive.Torus, stinky ? "#C8D0A0" : "#FFE0E8", V(0, 0.014f, 0), V(0.165f, 0.03f, 0.165f));
        if (stinky) Spots(m, "#4A6A2A", 4, 0.05f, 0.025f, 0.03f);
    });

    static Template Egg(string name, string white, string yolk, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        Part(m, "White", Primitive.Sphere, white, V(0, 0.01f, 0), V(0.17f, 0.02f, 0.15f));
        // The yolk's underside, at 0.002, stays above the white's at 0, so the white alone sets
        // the bottom that the filling's lift is measured from.
        Part(m, "Yolk", Primitive.Sphere, yolk, V(0.01f, 0.022f, 0), V(0.065f, 0.04f, 0.065f));
        if (stinky) Spots(m, "#5A6A2A", 3, 0.05f, 0.02f, 0.026f);
    });

    static Template Bacon(string name, string meat, bool stinky) => Item(name, stinky, "", filling: true, model: m =>
    {
        for (int i = 0; i < 2; i++)
        {
            Part(m, "Strip", Primitive.Cube, meat, V(0, 0.01f + i * 0.012f, (i - 0.5f) * 0.05f), V(0.18f, 0.012f, 0.04f), V(0, i * 8f, 0));
            // Shares its strip's z and turn, so the line stays along the strip's middle. It spans
            // 0.015 to 0.019 on the first strip, whose top is at 0.016, so 0.003 of it shows. Move
            // both parts together.
            Part(m, "FatLine", Primitive.Cube, stinky ? "#6A5A4A" : "#FFD8C8", V(0, 0.017f + i * 0.012f, (i - 0.5f) * 0.05f), V(0.18f, 0.004f, 0.012f), V(0, i * 8f, 0), shadow: false);
        }
    });
}

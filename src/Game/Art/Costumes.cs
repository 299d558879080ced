using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// The guest's free accessories from the calendar, worn over any skin: none, a sun hat, star
/// glasses or a flower crown. "PlayerNo" names the one worn.
/// </summary>
public static class Costumes
{
    public const int None = 0, SunHat = 1, StarGlasses = 2, FlowerCrown = 3;
    public static readonly string[] Names = ["None", "Sun hat", "Star glasses", "Flowers"];
    public const string ChildName = "Costume";

    /// <summary>The accessory worn now ("PlayerNo"; anything unknown reads as none).</summary>
    public static int Worn()
    {
        int c = Prefs.GetInt(PrefKeys.PlayerNo, 0);
        return c >= 0 && c < Names.Length ? c : None;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Puts accessory <paramref name="costume"/> on every character head under <paramref name="root"/>, replacing any other.</summary>
    public static void Dress(SceneObject root, int costume)
    {
        foreach (var head in Heads(root.Transform))
        {
            if (head.Find(ChildName) is { } old) SceneObject.Destroy(old.SceneObject);
            if (costume != None) Build(costume, head);
        }
    }

    static List<Transform> Heads(Transform root)
    {
        var r = new List<Transform>();
        Collect(root, r);
        return r;
    }

    static void Collect(Transform t, List<Transform> heads)
    {
        if (t.SceneObject.Name == "Head" && t.Parent?.SceneObject.Name == "Torso") { heads.Add(t); return; }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), heads);
    }

    /// <summary>The accessory's parts under a new "Costume" group on <paramref name="head"/> (in the head's space).</summary>
    public static SceneObject Build(int costume, Transform head)
    {
        var g = Model.Group(ChildName, head);
        var t = g.Transform;
        switch (costume)
        {
            case SunHat:
                // It sits on the hair: the brim where the hair is still wide above the brows, the
                // crown just round the hair (taller over a bun), tipped back a little off the face.
                var straw = new Material("Straw", Color.Hex("#F4D27A"));
                float crown = head.Find("Hair/Bun") != null ? 0.28f : 0.2f;
                var tip = V(-6, 0, 0);
                Model.Part(t, "Brim", Primitive.Cylinder, straw, V(0, 0.4f, -0.02f), V(0.86f, 0.022f, 0.82f), tip);
                Model.Part(t, "Crown", Primitive.Cylinder, straw, V(0, 0.4f + crown / 2f, -0.03f), V(0.5f, crown, 0.5f), tip);
                Model.Part(t, "Ribbon", Primitive.Cylinder, new Material("HatRibbon", Color.Hex("#FF5C8A")), V(0, 0.445f, -0.03f), V(0.51f, 0.07f, 0.51f), tip);
                Model.Part(t, "Flower", Primitive.Sphere, new Material("HatFlower", Color.Hex("#FFFFFF")), V(0.2f, 0.445f, 0.15f), V(0.09f, 0.09f, 0.06f));
                break;
            case StarGlasses:
                var frame = new Material("GlassesFrame", Color.Hex("#FF3D7F"));
                var lens = new Material("GlassesLens", new Color(0.55f, 0.85f, 1f, 0.55f), transparent: true);
                foreach (float x in new[] { -0.1f, 0.1f })
                {
                    // A five-pointed frame over each eye, a smaller tinted star in it for the lens.
                    Star(t, "Rim" + (x < 0 ? "R" : "L"), frame, V(x, 0.245f, 0.255f), 0.088f, 0.042f, 0.014f);
                    Star(t, "Lens" + (x < 0 ? "R" : "L"), lens, V(x, 0.245f, 0.264f), 0.062f, 0.03f, 0.006f);
                }
                Model.Part(t, "Bridge", Primitive.Cube, frame, V(0, 0.262f, 0.256f), V(0.05f, 0.016f, 0.014f), castsShadow: false);
                break;
            case FlowerCrown:
                Model.Part(t, "Band", Primitive.Torus, new Material("CrownBand", Color.Hex("#5ED36A")), V(0, 0.47f, -0.02f), V(0.56f, 0.3f, 0.52f), V(-10, 0, 0));
                string[] petals = ["#FF7EB6", "#FFD23F", "#B184FF", "#FFFFFF", "#FF8C42"];
                for (int i = 0; i < 9; i++)
                {
                    float a = i * MathF.Tau / 9;
                    var at = V(MathF.Sin(a) * 0.26f, 0.47f + MathF.Cos(a) * 0.045f, MathF.Cos(a) * 0.24f - 0.02f);
                    Model.Part(t, "Bloom" + i, Primitive.Sphere, new Material("Bloom" + (i % petals.Length), Color.Hex(petals[i % petals.Length])), at, V(0.08f, 0.08f, 0.08f));
                }
                break;
        }
        return g;
    }

    /// <summary>
    /// A flat five-pointed star facing forward: a disc for its middle and a thin cone for each
    /// point (seen from the front a cone is a triangle), <paramref name="outer"/> and
    /// <paramref name="inner"/> the radii of its points and of the corners between them.
    /// </summary>
    static void Star(Transform parent, string name, Material m, Vector3 centre, float outer, float inner, float depth)
    {
        var g = Model.Group(name, parent, centre).Transform;
        float toBase = inner * MathF.Cos(MathF.PI / 5f), baseWidth = 2f * inner * MathF.Sin(MathF.PI / 5f);
        float height = outer - toBase;
        Model.Part(g, "Middle", Primitive.Cylinder, m, Vector3.Zero, V(inner * 1.96f, depth, inner * 1.96f), V(90, 0, 0), castsShadow: false);
        for (int k = 0; k < 5; k++)
        {
            float deg = 90f + k * 72f, a = deg * MathF.PI / 180f;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (toBase + height / 2f);
            Model.Part(g, "Point" + k, Primitive.Cone, m, at, V(baseWidth, height, depth), V(0, 0, deg - 90f), castsShadow: false);
        }
    }

    static readonly Dictionary<int, PixelImage> Pictures = new();
    static readonly Lock Gate = new();

    /// <summary>A picture of the accessory alone, for its button.</summary>
    public static PixelImage Picture(int costume)
    {
        lock (Gate)
        {
            if (Pictures.TryGetValue(costume, out var img)) return img;
        }
        var picture = new PixelImage("costume-" + costume, 128, 128);
        lock (Gate) Pictures[costume] = picture;
        SceneObject holder;
        using (Engine.Current.BeginBuild())
        {
            holder = new SceneObject("CostumePicture");
            if (costume != None) Build(costume, holder.Transform);
            holder.SetActive(false);
        }
        var shot = ModelSnapshot.Capture(holder);
        SceneObject.Destroy(holder);
        var view = costume == StarGlasses
            ? new ModelSnapshot.View(V(0.12f, 0.3f, 1.3f), V(0, 0.25f, 0.23f), 22f)
            : new ModelSnapshot.View(V(0, 1.35f, 1.25f), V(0, 0.5f, 0), 36f);
        BackgroundWork.Run(() => shot.RenderInto(picture, view));
        return picture;
    }
}

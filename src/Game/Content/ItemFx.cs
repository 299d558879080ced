using System.Numerics;
using TrayPick.Platform;

/// <summary>The effects on food items: the selection sparkle, the stink puff and the pour stream.</summary>
public static class ItemFx
{
    public const string SelectionName = "SelectFx";
    public const string StinkName = "StinkFx";

    /// <summary>A burst of stars (gold for fresh food, sickly green for stinky) when the item is chosen.</summary>
    public static SceneObject AddSelection(Transform root, bool stinky)
    {
        var o = new SceneObject(SelectionName, root);
        o.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var p = o.AddComponent<ParticleSystem>();
        p.Texture = Pictures.Star;
        p.Looping = false;
        p.Duration = 0.6f;
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 14));
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.08f;
        p.StartSpeed = new MinMax(0.4f, 0.9f);
        p.StartLifetime = new MinMax(0.45f, 0.7f);
        p.StartSize = new MinMax(0.04f, 0.08f);
        p.StartColor = stinky ? Color.Hex("#A4D65E") : Color.Hex("#FFE066");
        p.StartColorMax = stinky ? Color.Hex("#6E8B3D") : Color.Hex("#FFFFFF");
        p.ColorOverLife = ColorOverLife.FadeOut;
        p.SimulationSpace = SimulationSpace.World;
        p.GravityModifier = 0.3f;
        o.SetActive(false);
        return o;
    }

    /// <summary>Green puffs drifting up from a stinky item, all the time.</summary>
    public static SceneObject AddStinkPuff(Transform root)
    {
        var o = new SceneObject(StinkName, root);
        o.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        var p = o.AddComponent<ParticleSystem>();
        p.Texture = Pictures.Circle;
        p.RateOverTime = 5f;
        p.Shape = ParticleShape.Cone;
        p.Angle = 12f;
        p.Radius = 0.04f;
        p.StartSpeed = new MinMax(0.08f, 0.16f);
        p.StartLifetime = new MinMax(1.2f, 1.8f);
        p.StartSize = new MinMax(0.03f, 0.06f);
        p.SizeOverLife = new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(1, 1.6f));
        p.StartColor = Color.Hex("#9ACD32").WithAlpha(0.75f);
        p.StartColorMax = Color.Hex("#6B8E23").WithAlpha(0.6f);
        p.ColorOverLife = new ColorOverLife(Color.White, Color.White.WithAlpha(0f));
        p.MaxParticles = 16;
        return o;
    }

    /// <summary>The pour stream of a drink: drops in the drink's colour, falling from its mouth.</summary>
    public static SceneObject AddDrip(Transform root, Color juice)
    {
        var o = new SceneObject(GameController.LiquidDripName, root);
        o.Transform.LocalPosition = new Vector3(0, 0.23f, 0);
        var p = o.AddComponent<ParticleSystem>();
        p.Texture = Pictures.Circle;
        p.RateOverTime = 60f;
        p.Shape = ParticleShape.Cone;
        p.Angle = 6f;
        p.Radius = 0.012f;
        p.StartSpeed = new MinMax(0.2f, 0.35f);
        p.StartLifetime = new MinMax(0.5f, 0.7f);
        p.StartSize = new MinMax(0.025f, 0.04f);
        p.StartColor = juice;
        p.GravityModifier = 1f;
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 64;
        o.SetActive(false);
        return o;
    }
}

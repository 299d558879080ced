using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>
/// Where things land on a portrait window through the active camera, in canvas reference pixels
/// (1080×1920, y up), so a test can say what the player sees: a face on screen and turned to
/// the camera, nothing solid in front of it, no interface over it.
/// </summary>
static class ScreenLayout
{
    public static readonly Vector2 Window = new(540, 960);

    static Camera Cam(Engine e) => e.GetSystem<RenderWorld>().ActiveCamera ?? throw new InvalidOperationException("no active camera");

    public static Vector2 Point(Engine e, Vector3 world)
    {
        var p = Cam(e).WorldToScreenPoint(world);
        return Letterbox.For(e.ScreenSize).ToReference(new Vector2(p.X, p.Y));
    }

    /// <summary>The box around a set of world points on screen, grown by a margin.</summary>
    public static UiRect Box(Engine e, float margin, params Vector3[] world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in world)
        {
            var p = Point(e, w);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new UiRect(x0 - margin, y0 - margin, x1 + margin, y1 + margin);
    }

    public static Vector3[] FacePoints(AnimationController c) =>
        [Bone(c, Bones.EyeL), Bone(c, Bones.EyeR), Bone(c, Bones.Mouth), Bone(c, Bones.BrowL), Bone(c, Bones.BrowR)];

    static Vector3 Bone(AnimationController c, string path) => c.Transform.Find(path)!.Position;

    /// <summary>Eyes, brows and mouth with a little skin around them.</summary>
    public static UiRect Face(Engine e, AnimationController c) => Box(e, 24f, FacePoints(c));

    /// <summary>The face of a figure that has no animation controller (the menu's guest), by its head's parts.</summary>
    public static UiRect FigureFace(Engine e, Transform figure)
    {
        var head = Descendant(figure, "Head")!;
        return Box(e, 24f, head.Find("EyeL")!.Position, head.Find("EyeR")!.Position, head.Find("Mouth")!.Position, head.Find("BrowL")!.Position, head.Find("BrowR")!.Position);
    }

    static Transform? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            if (Descendant(c, name) is { } d) return d;
        }
        return null;
    }

    /// <summary>How squarely the face looks at the camera: 1 straight at it, 0 side on, below 0 away.</summary>
    public static float Facing(Engine e, AnimationController c)
    {
        var head = c.Transform.Find(Bones.Head)!;
        var face = (Bone(c, Bones.EyeL) + Bone(c, Bones.EyeR) + Bone(c, Bones.Mouth)) / 3f;
        var forward = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        return Vector3.Dot(forward, Vector3.Normalize(Cam(e).Transform.Position - face));
    }

    public static bool Inside(UiRect inner, UiRect outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    public static bool Overlaps(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The canvas less the strip the top banner ad takes.</summary>
    public static readonly UiRect Visible = new(0, 0, Letterbox.RefWidth, Letterbox.RefHeight - 170);

    /// <summary>The interface that is on screen now (active images and texts), but for the given ones.</summary>
    public static List<(string name, UiRect rect)> Interface(Engine e, params SceneObject[] except)
    {
        var r = new List<(string, UiRect)>();
        foreach (var g in SceneObject.FindAll<UiGraphic>())
        {
            var o = g.SceneObject;
            if (!g.IsActiveAndEnabled || except.Any(x => o == x || Under(o.Transform, x.Transform))) continue;
            if (g is UiText t && t.Text.Length == 0) continue;
            if (g is UiImage { Sprite: null } img && img.Color.A < 0.05f) continue;
            var rect = UiLayout.RectOf(o);
            if (rect.Width < 1 || rect.Height < 1 || rect.Width >= Letterbox.RefWidth) continue; // hidden, or a full-screen veil
            r.Add((o.Path, rect));
        }
        return r;
    }

    /// <summary>The first solid part between the camera and a world point, other than the point's own figure.</summary>
    public static string? Occluder(Engine e, Vector3 target, Transform own)
    {
        var from = Cam(e).Transform.Position;
        var dir = target - from;
        float len = dir.Length();
        dir /= len;
        foreach (var mr in SceneObject.FindAll<MeshRenderer>())
        {
            if (!mr.IsActiveAndEnabled || mr.Material.Transparent || Under(mr.Transform, own)) continue;
            if (HitsPart(mr.Transform.WorldMatrix, mr.Mesh, from, target - dir * 0.02f)) return mr.SceneObject.Path;
        }
        // Juice in a jug hides what is behind it, though the jug's glass does not.
        foreach (var lv in SceneObject.FindAll<LiquidVolume>())
        {
            if (!lv.IsActiveAndEnabled || lv.Level <= 0.05f || Under(lv.Transform, own)) continue;
            var (lo, hi) = WorldBox(lv.Transform, Primitive.Cylinder);
            hi.Y = lo.Y + (hi.Y - lo.Y) * lv.Level;
            if (Hit(from, dir, len - 0.02f, lo, hi)) return lv.SceneObject.Path;
        }
        return null;
    }

    // The segment against the part's own shape, in the part's unit space: spheres exactly, boxes
    // exactly, round bars as a slightly slimmer box.
    static bool HitsPart(Matrix4x4 world, Primitive mesh, Vector3 a, Vector3 b)
    {
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var o = Vector3.Transform(a, inv);
        var d = Vector3.Transform(b, inv) - o;
        switch (mesh)
        {
            case Primitive.Sphere:
                {
                    float qa = Vector3.Dot(d, d), qb = 2 * Vector3.Dot(o, d), qc = Vector3.Dot(o, o) - 0.25f;
                    float disc = qb * qb - 4 * qa * qc;
                    if (disc < 0) return false;
                    float sq = MathF.Sqrt(disc), t0 = (-qb - sq) / (2 * qa), t1 = (-qb + sq) / (2 * qa);
                    return t1 >= 0 && t0 <= 1;
                }
            case Primitive.Plane or Primitive.Quad:
                return false;
            default:
                {
                    var e = mesh switch
                    {
                        Primitive.Capsule => new Vector3(0.22f, 0.5f, 0.22f),
                        Primitive.Torus => new Vector3(0.45f, 0.15f, 0.45f),
                        Primitive.Cylinder or Primitive.Cone => new Vector3(0.42f, 0.5f, 0.42f),
                        _ => new Vector3(0.5f),
                    };
                    float len = d.Length();
                    return len > 1e-8f && Hit(o, d / len, len, -e, e);
                }
        }
    }

    /// <summary>The emojis of a character's emitter now on screen, as boxes.</summary>
    public static List<UiRect> Emojis(Engine e, AnimationController c)
    {
        var r = new List<UiRect>();
        var cam = Cam(e).Transform;
        foreach (var point in c.emojiSys!.posToGens)
            foreach (var ps in point.SceneObject.GetComponentsInChildren<ParticleSystem>())
            {
                var world = ps.Transform.WorldMatrix;
                bool local = ps.SimulationSpace == SimulationSpace.Local;
                foreach (var p in ps.Particles)
                {
                    var at = local ? Vector3.Transform(p.Position, world) : p.Position;
                    float half = p.Size * 0.5f * (ps.SizeOverLife?.Evaluate(p.Age / p.Lifetime) ?? 1f);
                    r.Add(Box(e, 0f, at - cam.Right * half - cam.Up * half, at + cam.Right * half + cam.Up * half));
                }
            }
        return r;
    }

    /// <summary>Each visible solid part under a root, as its box on screen.</summary>
    public static List<(string name, UiRect rect)> Parts(Engine e, SceneObject root)
    {
        var r = new List<(string, UiRect)>();
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.IsActiveAndEnabled || mr.Material.Color.A < 0.05f) continue;
            var (lo, hi) = WorldBox(mr.Transform, mr.Mesh);
            var corners = new Vector3[8];
            for (int c = 0; c < 8; c++) corners[c] = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            r.Add((mr.SceneObject.Path, Box(e, 0f, corners)));
        }
        return r;
    }

    /// <summary>All visible solid parts under a root as one box on screen.</summary>
    public static UiRect Bounds(Engine e, SceneObject root)
    {
        var parts = Parts(e, root);
        return new UiRect(parts.Min(p => p.rect.XMin), parts.Min(p => p.rect.YMin), parts.Max(p => p.rect.XMax), parts.Max(p => p.rect.YMax));
    }

    public static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static (Vector3, Vector3) WorldBox(Transform t, Primitive mesh)
    {
        var w = t.WorldMatrix;
        var e = mesh switch
        {
            Primitive.Capsule => new Vector3(0.25f, 0.5f, 0.25f),
            Primitive.Torus => new Vector3(0.5f, 0.15f, 0.5f),
            Primitive.Plane => new Vector3(0.5f, 0f, 0.5f),
            Primitive.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        };
        // A round part fills about 0.7 of its box: shrink so a ray past its rim does not count.
        if (mesh is Primitive.Sphere or Primitive.Capsule or Primitive.Cylinder or Primitive.Torus) e *= 0.75f;
        var c = w.Translation;
        var ext = new Vector3(
            MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
            MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
            MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
        return (c - ext, c + ext);
    }

    static bool Hit(Vector3 o, Vector3 d, float maxT, Vector3 lo, Vector3 hi)
    {
        float t0 = 0f, t1 = maxT;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float la = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, ha = a == 0 ? hi.X : a == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-8f) { if (oa < la || oa > ha) return false; continue; }
            float ta = (la - oa) / da, tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}

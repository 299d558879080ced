using System.Numerics;

namespace TrayPick.Platform;

/// <summary>
/// A picture of a model made without the window: the draw items of its renderers are captured
/// on the main thread, then ray-cast on the processor (any thread) with the same unit
/// primitives and a light like the renderer's. Shop portraits use it, so a picture always shows
/// the model the scenes draw.
/// </summary>
public sealed class ModelSnapshot
{
    /// <summary>Where the camera stands and looks, in the captured model's own space.</summary>
    public readonly record struct View(Vector3 Eye, Vector3 Target, float FieldOfView);

    struct Part
    {
        public Primitive Mesh;
        public Matrix4x4 ToLocal;
        public Matrix4x4 NormalToWorld;
        public Vector3 Centre;
        public float Radius;
        public Color Color;
    }

    readonly Part[] _parts;

    ModelSnapshot(Part[] parts) => _parts = parts;

    public int PartCount => _parts.Length;

    /// <summary>
    /// Take the draw items of every renderer under <paramref name="root"/> that is switched on
    /// below the root (the root itself may be hidden or not yet awake), in the root's own space.
    /// </summary>
    public static ModelSnapshot Capture(SceneObject root)
    {
        Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
        var list = new RenderList();
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!r.Enabled || !ShownBelow(r.SceneObject, root)) continue;
            r.Submit(list);
        }
        var parts = new List<Part>(list.Count);
        foreach (ref readonly var it in list.Items)
        {
            // Liquids, particles and see-through glass add little to a portrait and much to its cost.
            if (it.Billboard || it.IsLiquid || it.Color.A < 0.3f) continue;
            var world = it.World * toRoot;
            if (!Matrix4x4.Invert(world, out var inv)) continue;
            float radius = 0.5f * MathF.Sqrt(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared() +
                new Vector3(world.M21, world.M22, world.M23).LengthSquared() +
                new Vector3(world.M31, world.M32, world.M33).LengthSquared());
            parts.Add(new Part
            {
                Mesh = it.Mesh,
                ToLocal = inv,
                NormalToWorld = Matrix4x4.Transpose(inv),
                Centre = world.Translation,
                Radius = radius,
                Color = it.Texture != null ? AverageColor(it.Texture) * it.Color : it.Color,
            });
        }
        return new ModelSnapshot(parts.ToArray());
    }

    static bool ShownBelow(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null && t.SceneObject != root; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    static Color AverageColor(PixelImage img)
    {
        float r = 0, g = 0, b = 0, a = 0;
        var px = img.Pixels;
        for (int i = 0; i < px.Length; i += 4) { float w = px[i + 3] / 255f; r += px[i] / 255f * w; g += px[i + 1] / 255f * w; b += px[i + 2] / 255f * w; a += w; }
        return a <= 0 ? Color.White : new Color(r / a, g / a, b / a, 1f);
    }

    /// <summary>Ray-cast the captured model into a new picture (transparent where nothing is hit), 2×2 samples a pixel.</summary>
    public PixelImage Render(View view, int width, int height, string name)
    {
        var img = new PixelImage(name, width, height);
        RenderInto(img, view);
        return img;
    }

    /// <summary>Ray-cast into an existing picture of any size, then mark it changed.</summary>
    public void RenderInto(PixelImage img, View view)
    {
        int w = img.Width, h = img.Height;
        var forward = Vector3.Normalize(view.Target - view.Eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        float tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float aspect = w / (float)h;
        var light = LightSettings.Default;
        var toLight = -Vector3.Normalize(light.Direction);
        var buffer = new byte[w * h * 4];
        // Snapshots are made in the background: two threads, so start-up keeps the rest.
        Parallel.For(0, h, BackgroundWork.Loop, y =>
        {
            Span<float> sample = stackalloc float[4];
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = ((x + 0.25f + 0.5f * (s & 1)) / w * 2f - 1f) * tan * aspect;
                    float v = (1f - (y + 0.25f + 0.5f * (s >> 1)) / h * 2f) * tan;
                    var dir = Vector3.Normalize(forward + right * u + up * v);
                    if (!Trace(view.Eye, dir, out var color, out var normal)) continue;
                    Shade(color, normal, dir, toLight, light, sample);
                    r += sample[0]; g += sample[1]; b += sample[2]; a += 1f;
                }
                if (a <= 0f) continue;
                int i = (y * w + x) * 4;
                // Straight alpha: the colour of the covered samples, the coverage as alpha.
                buffer[i] = ToByte(r / a); buffer[i + 1] = ToByte(g / a); buffer[i + 2] = ToByte(b / a); buffer[i + 3] = ToByte(a / 4f);
            }
        });
        Buffer.BlockCopy(buffer, 0, img.Pixels, 0, buffer.Length);
        // The pixels land before the new version does, so a reader that sees the version sees them.
        Thread.MemoryBarrier();
        img.Touch();
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Shade(Color c, Vector3 n, Vector3 dir, Vector3 toLight, LightSettings light, Span<float> rgb)
    {
        if (Vector3.Dot(n, dir) > 0) n = -n;
        float ndl = Vector3.Dot(n, toLight);
        float diffuse = Math.Clamp((ndl + 0.4f) / 1.4f, 0f, 1f);
        float sky = n.Y * 0.5f + 0.5f;
        var amb = Color.Lerp(light.GroundAmbient, light.Ambient, sky);
        var lc = light.Color * light.Intensity;
        var h = Vector3.Normalize(toLight - dir);
        float specular = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 40f) * 0.22f * Math.Clamp(ndl * 5f, 0f, 1f);
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, -dir), 0f), 3f) * 0.18f;
        rgb[0] = MathF.Min(1f, c.R * (amb.R + lc.R * diffuse) + lc.R * specular + light.Ambient.R * rim);
        rgb[1] = MathF.Min(1f, c.G * (amb.G + lc.G * diffuse) + lc.G * specular + light.Ambient.G * rim);
        rgb[2] = MathF.Min(1f, c.B * (amb.B + lc.B * diffuse) + lc.B * specular + light.Ambient.B * rim);
    }

    /// <summary>The nearest surface along a ray: its colour and world normal.</summary>
    bool Trace(Vector3 origin, Vector3 dir, out Color color, out Vector3 normal)
    {
        float best = float.MaxValue;
        int hit = -1;
        Vector3 bestLocal = default;
        var parts = _parts;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            // A cheap bounding sphere first: most parts are nowhere near most rays.
            var oc = origin - p.Centre;
            float bq = Vector3.Dot(oc, dir);
            float cq = oc.LengthSquared() - p.Radius * p.Radius;
            if (cq > 0 && bq > 0) continue;
            if (bq * bq - cq < 0) continue;
            var lo = Vector3.Transform(origin, p.ToLocal);
            var ld = Vector3.TransformNormal(dir, p.ToLocal);
            if (Intersect(p.Mesh, lo, ld, best, out float t) && t < best)
            {
                best = t;
                hit = i;
                bestLocal = lo + ld * t;
            }
        }
        if (hit < 0) { color = default; normal = default; return false; }
        ref readonly var part = ref parts[hit];
        var ln = LocalNormal(part.Mesh, bestLocal);
        normal = Vector3.Normalize(Vector3.TransformNormal(ln, part.NormalToWorld));
        color = part.Color;
        return true;
    }

    // ---- unit primitives, in their own space ----------------------------------------------------

    const float RoundRadius = 0.12f;
    const float TorusMajor = 0.35f, TorusMinor = 0.15f;
    const float CapsuleRadius = 0.25f, CapsuleHalf = 0.25f;

    /// <summary>First hit with t in (0, max) of a ray against a unit primitive.</summary>
    static bool Intersect(Primitive mesh, Vector3 o, Vector3 d, float max, out float t)
    {
        t = 0;
        if (!Slab(o, d, out float t0, out float t1) || t1 <= 1e-5f || t0 >= max) return false;
        switch (mesh)
        {
            case Primitive.Cube:
                t = t0 > 1e-5f ? t0 : t1;
                return true;
            case Primitive.Sphere:
                return Ellipsoid(o, d, Vector3.Zero, 0.5f, out t);
            case Primitive.Dome:
                return Dome(o, d, out t);
            case Primitive.Cylinder:
                return Cylinder(o, d, 0.5f, 0.5f, out t);
            case Primitive.Cone:
                return Cylinder(o, d, 0.5f, 0f, out t);
            case Primitive.Capsule:
                return Capsule(o, d, out t);
            case Primitive.Plane:
                return Flat(o.Y, d.Y, o, d, 0, 2, out t);
            case Primitive.Quad:
                return Flat(o.Z, d.Z, o, d, 0, 1, out t);
            default:
                return March(mesh, o, d, MathF.Max(t0, 0f), MathF.Min(t1, max), out t);
        }
    }

    static bool Slab(Vector3 o, Vector3 d, out float t0, out float t1)
    {
        t0 = float.MinValue; t1 = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z, dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            if (MathF.Abs(dk) < 1e-9f) { if (ok < -0.5001f || ok > 0.5001f) return false; continue; }
            float a = (-0.5001f - ok) / dk, b = (0.5001f - ok) / dk;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    static bool Ellipsoid(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var oc = o - c;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(oc, d), q = oc.LengthSquared() - r * r;
        float disc = b * b - a * q;
        t = 0;
        if (disc < 0) return false;
        float s = MathF.Sqrt(disc);
        t = (-b - s) / a;
        if (t > 1e-5f) return true;
        t = (-b + s) / a;
        return t > 1e-5f;
    }

    /// <summary>The dome: an ellipsoid twice as tall as wide about y = -0.5, only its top half (its rim is open).</summary>
    static bool Dome(Vector3 o, Vector3 d, out float t)
    {
        // Halving y makes the ellipsoid a sphere; t is the same along the squashed ray.
        var so = new Vector3(o.X, (o.Y + 0.5f) * 0.5f, o.Z);
        var sd = new Vector3(d.X, d.Y * 0.5f, d.Z);
        float a = Vector3.Dot(sd, sd), b = Vector3.Dot(so, sd), q = so.LengthSquared() - 0.25f;
        float disc = b * b - a * q;
        t = 0;
        if (disc < 0) return false;
        float s = MathF.Sqrt(disc);
        foreach (float k in (ReadOnlySpan<float>)[(-b - s) / a, (-b + s) / a])
            if (k > 1e-5f && o.Y + d.Y * k >= -0.5f) { t = k; return true; }
        return false;
    }

    /// <summary>A capped cylinder from y -0.5 (radius <paramref name="bottom"/>) to 0.5 (radius <paramref name="top"/>).</summary>
    static bool Cylinder(Vector3 o, Vector3 d, float bottom, float top, out float t)
    {
        t = float.MaxValue;
        bool any = false;
        // Side: x² + z² = r(y)², r(y) = bottom + (top - bottom)(y + 0.5).
        float k = top - bottom, r0 = bottom + k * (o.Y + 0.5f), rd = k * d.Y;
        float a = d.X * d.X + d.Z * d.Z - rd * rd;
        float b = o.X * d.X + o.Z * d.Z - r0 * rd;
        float c = o.X * o.X + o.Z * o.Z - r0 * r0;
        if (MathF.Abs(a) > 1e-9f)
        {
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float s = MathF.Sqrt(disc);
                for (int i = 0; i < 2; i++)
                {
                    float ti = (-b + (i == 0 ? -s : s)) / a;
                    float y = o.Y + d.Y * ti;
                    if (ti > 1e-5f && y >= -0.5f && y <= 0.5f && r0 + rd * ti >= 0 && ti < t) { t = ti; any = true; }
                }
            }
        }
        // Caps.
        if (MathF.Abs(d.Y) > 1e-9f)
        {
            for (int i = 0; i < 2; i++)
            {
                float y = i == 0 ? -0.5f : 0.5f, r = i == 0 ? bottom : top;
                if (r <= 0) continue;
                float ti = (y - o.Y) / d.Y;
                if (ti <= 1e-5f || ti >= t) continue;
                float x = o.X + d.X * ti, z = o.Z + d.Z * ti;
                if (x * x + z * z <= r * r) { t = ti; any = true; }
            }
        }
        return any;
    }

    static bool Capsule(Vector3 o, Vector3 d, out float t)
    {
        t = float.MaxValue;
        bool any = false;
        // The body between the two half-spheres.
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - CapsuleRadius * CapsuleRadius;
        if (a > 1e-9f)
        {
            float disc = b * b - a * c;
            if (disc >= 0)
            {
                float ti = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * ti;
                if (ti > 1e-5f && MathF.Abs(y) <= CapsuleHalf) { t = ti; any = true; }
            }
        }
        for (int i = 0; i < 2; i++)
        {
            var centre = new Vector3(0, i == 0 ? -CapsuleHalf : CapsuleHalf, 0);
            if (Ellipsoid(o, d, centre, CapsuleRadius, out float ts) && ts < t) { t = ts; any = true; }
        }
        return any;
    }

    static bool Flat(float oAxis, float dAxis, Vector3 o, Vector3 d, int u, int v, out float t)
    {
        t = 0;
        if (MathF.Abs(dAxis) < 1e-9f) return false;
        t = -oAxis / dAxis;
        if (t <= 1e-5f) return false;
        var p = o + d * t;
        float pu = u == 0 ? p.X : p.Y, pv = v == 1 ? p.Y : p.Z;
        return MathF.Abs(pu) <= 0.5f && MathF.Abs(pv) <= 0.5f;
    }

    /// <summary>Sphere tracing in the primitive's own space for the shapes without a closed form here.</summary>
    static bool March(Primitive mesh, Vector3 o, Vector3 d, float t0, float t1, out float t)
    {
        float len = d.Length();
        var n = d / len;
        float s = t0 * len, end = t1 * len;
        for (int i = 0; i < 64 && s <= end; i++)
        {
            float dist = Distance(mesh, o + n * s);
            if (dist < 1e-4f) { t = s / len; return t > 1e-5f; }
            s += dist;
        }
        t = 0;
        return false;
    }

    static float Distance(Primitive mesh, Vector3 p)
    {
        if (mesh == Primitive.Torus)
        {
            float q = new Vector2(p.X, p.Z).Length() - TorusMajor;
            return new Vector2(q, p.Y).Length() - TorusMinor;
        }
        // Rounded box.
        var b = new Vector3(0.5f - RoundRadius);
        var q3 = Vector3.Abs(p) - b;
        return Vector3.Max(q3, Vector3.Zero).Length() + MathF.Min(MathF.Max(q3.X, MathF.Max(q3.Y, q3.Z)), 0f) - RoundRadius;
    }

    static Vector3 LocalNormal(Primitive mesh, Vector3 p)
    {
        switch (mesh)
        {
            case Primitive.Sphere: return p;
            case Primitive.Dome: return new Vector3(p.X, (p.Y + 0.5f) * 0.25f, p.Z);
            case Primitive.Plane: return Vector3.UnitY;
            case Primitive.Quad: return Vector3.UnitZ;
            case Primitive.Cube:
                {
                    var a = Vector3.Abs(p);
                    return a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(p.X), 0, 0) : a.Y >= a.Z ? new Vector3(0, MathF.Sign(p.Y), 0) : new Vector3(0, 0, MathF.Sign(p.Z));
                }
            case Primitive.Cylinder:
                return MathF.Abs(p.Y) > 0.499f ? new Vector3(0, MathF.Sign(p.Y), 0) : new Vector3(p.X, 0, p.Z);
            case Primitive.Cone:
                return p.Y < -0.499f ? -Vector3.UnitY : new Vector3(p.X, 0.5f * new Vector2(p.X, p.Z).Length(), p.Z);
            case Primitive.Capsule:
                return p - new Vector3(0, Math.Clamp(p.Y, -CapsuleHalf, CapsuleHalf), 0);
            default:
                {
                    const float e = 1e-3f;
                    return new Vector3(
                        Distance(mesh, p + new Vector3(e, 0, 0)) - Distance(mesh, p - new Vector3(e, 0, 0)),
                        Distance(mesh, p + new Vector3(0, e, 0)) - Distance(mesh, p - new Vector3(0, e, 0)),
                        Distance(mesh, p + new Vector3(0, 0, e)) - Distance(mesh, p - new Vector3(0, 0, e)));
                }
        }
    }
}

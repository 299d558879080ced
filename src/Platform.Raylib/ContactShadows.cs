using System.Numerics;

namespace TrayPick.Platform.Raylib;

/// <summary>
/// Places a soft blob under each shadow caster, on the highest solid surface below its centre
/// (the ground plane y = 0 when there is none), fading and spreading as the caster rises.
/// Buffers are kept between frames.
/// </summary>
public sealed class ContactShadows
{
    Vector3[] _centre = new Vector3[256], _extent = new Vector3[256];
    int[] _solid = new int[256];
    ShadowSpot[] _spots = new ShadowSpot[256];
    float[] _radius = new float[256], _sortKeys = new float[256];
    int[] _byRadius = new int[256];

    // The blob is about 1.55 times its caster's footprint; a surface must hold most of it.
    const float LedgeFit = 1.3f;

    /// <summary>Above this many solid items only the ground plane is searched, to stay linear.</summary>
    public int SearchLimit { get; set; } = 600;
    public ReadOnlySpan<ShadowSpot> Spots => _spots;

    static Vector3 LocalExtent(Primitive p) => p switch
    {
        Primitive.Plane => new(0.5f, 0f, 0.5f),
        Primitive.Quad => new(0.5f, 0.5f, 0f),
        Primitive.Capsule => new(0.25f, 0.5f, 0.25f),
        Primitive.Torus => new(0.5f, 0.15f, 0.5f),
        _ => new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Place this frame's shadows; returns how many there are in <see cref="Spots"/>.</summary>
    public int Place(RenderList list, LightSettings light)
    {
        int n = list.Count, solids = 0, count = 0;
        if (_centre.Length < n)
        {
            int size = Math.Max(n, _centre.Length * 2);
            Array.Resize(ref _centre, size);
            Array.Resize(ref _extent, size);
            Array.Resize(ref _solid, size);
            Array.Resize(ref _spots, size);
        }
        for (int i = 0; i < n; i++)
        {
            ref var it = ref list[i];
            if (it.Billboard) continue;
            var w = it.World;
            var e = LocalExtent(it.Mesh);
            _centre[i] = w.Translation;
            _extent[i] = new Vector3(
                MathF.Abs(w.M11) * e.X + MathF.Abs(w.M21) * e.Y + MathF.Abs(w.M31) * e.Z,
                MathF.Abs(w.M12) * e.X + MathF.Abs(w.M22) * e.Y + MathF.Abs(w.M32) * e.Z,
                MathF.Abs(w.M13) * e.X + MathF.Abs(w.M23) * e.Y + MathF.Abs(w.M33) * e.Z);
            // A flat blob lies flat only on a flat top; on a ball or a ring it floats edge-on as a line.
            if (!it.Transparent && it.Mesh is Primitive.Cube or Primitive.RoundedCube or Primitive.Cylinder) _solid[solids++] = i;
        }
        bool search = solids <= SearchLimit;
        for (int i = 0; i < n; i++)
        {
            ref var it = ref list[i];
            if (!it.CastsShadow || it.Billboard || it.Mesh is Primitive.Plane or Primitive.Quad) continue;
            var c = _centre[i];
            var e = _extent[i];
            float bottom = c.Y - e.Y;
            float surface = bottom >= -0.01f ? 0f : float.NegativeInfinity;
            if (search)
                for (int k = 0; k < solids; k++)
                {
                    int j = _solid[k];
                    if (j == i) continue;
                    float top = _centre[j].Y + _extent[j].Y;
                    if (top <= surface || top > bottom + 0.02f) continue;
                    if (MathF.Abs(_centre[j].X - c.X) > _extent[j].X || MathF.Abs(_centre[j].Z - c.Z) > _extent[j].Z) continue;
                    // A ledge that the blob would hang far over (a chair's back or the shoulders under
                    // a head) cannot hold it: seen from the front it floats in the air as a grey smear.
                    if (_extent[j].X < LedgeFit * e.X || _extent[j].Z < LedgeFit * e.Z) continue;
                    surface = top;
                }
            if (float.IsNegativeInfinity(surface)) continue; // sunk below the ground with nothing under it
            float height = MathF.Max(0f, bottom - surface);
            float reach = 1.5f + 3f * MathF.Max(e.X, e.Z);
            float fade = Math.Clamp(1f - height / reach, 0f, 1f);
            float alpha = light.ShadowStrength * fade * fade * (it.Transparent ? 0.5f : 1f) * it.Color.A;
            if (alpha < 0.02f) continue;
            float grow = 1.55f + 0.5f * height / reach;
            // Lean the blob away from the sun a little, more the higher the caster floats.
            var slide = new Vector2(light.Direction.X, light.Direction.Z) * (0.25f * e.Y + 0.5f * height) / MathF.Max(0.2f, -light.Direction.Y);
            _spots[count++] = new ShadowSpot
            {
                World = Matrix4x4.CreateScale(e.X * 2f * grow, 1f, e.Z * 2f * grow) * Matrix4x4.CreateTranslation(c.X + slide.X, surface + 0.004f, c.Z + slide.Y),
                Alpha = alpha,
            };
        }
        return search ? Merge(count) : count;
    }

    /// <summary>
    /// Parts of one model (a character's feet, legs and body) each find the same floor; their
    /// blobs would stack into a dark smudge. A blob whose centre lies well inside a wider blob on
    /// the same surface is folded into it, which keeps the darker of the two.
    /// </summary>
    int Merge(int count)
    {
        if (count < 2) return count;
        if (_radius.Length < count) { Array.Resize(ref _radius, _spots.Length); Array.Resize(ref _byRadius, _spots.Length); }
        for (int i = 0; i < count; i++)
        {
            _radius[i] = 0.5f * MathF.Max(_spots[i].World.M11, _spots[i].World.M33);
            _byRadius[i] = i;
        }
        var keys = _sortKeys.Length >= count ? _sortKeys : (_sortKeys = new float[_spots.Length]);
        for (int i = 0; i < count; i++) keys[i] = _radius[i];
        Array.Sort(keys, _byRadius, 0, count);
        // Smallest first, so a foot folds into the leg and the leg, carrying it, into the body.
        for (int a = 0; a < count; a++)
        {
            int i = _byRadius[a];
            ref var si = ref _spots[i];
            var ci = si.World.Translation;
            int into = -1;
            for (int b = count - 1; b > a; b--)
            {
                int j = _byRadius[b];
                ref var sj = ref _spots[j];
                if (sj.Alpha <= 0f || _radius[j] <= _radius[i]) continue;
                var cj = sj.World.Translation;
                if (MathF.Abs(cj.Y - ci.Y) > 0.01f) continue;
                float dx = cj.X - ci.X, dz = cj.Z - ci.Z;
                if (dx * dx + dz * dz > 0.36f * _radius[j] * _radius[j]) continue;
                into = j;
                break;
            }
            if (into < 0) continue;
            _spots[into].Alpha = MathF.Max(_spots[into].Alpha, si.Alpha);
            si.Alpha = 0f;
        }
        int w = 0;
        for (int i = 0; i < count; i++)
            if (_spots[i].Alpha > 0f) _spots[w++] = _spots[i];
        return w;
    }
}

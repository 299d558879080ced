using System.Numerics;

namespace TrayPick.Platform.Raylib;

/// <summary>Where a contact shadow goes: a unit plane's world matrix and the blob's opacity.</summary>
public struct ShadowSpot
{
    public Matrix4x4 World;
    public float Alpha;
}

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
            if (!it.Transparent) _solid[solids++] = i;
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
        return count;
    }
}

namespace TrayPick.Platform;

/// <summary>
/// A curve through keyframes, used as a custom ease (time and value usually both 0..1) and for
/// particle size over life. Outside its keys it holds the first or last value.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    float[] _in = [], _out = [];

    public CurveInterpolation Interpolation { get; set; }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        _keys = [];
        SetKeys(keys);
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public void SetKeys(Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        int n = _keys.Length;
        _in = new float[n];
        _out = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Auto tangents: the slope between the neighbours, flat at the ends.
            float auto = 0f;
            if (i > 0 && i < n - 1)
            {
                float dt = _keys[i + 1].Time - _keys[i - 1].Time;
                auto = dt > 0f ? (_keys[i + 1].Value - _keys[i - 1].Value) / dt : 0f;
            }
            _in[i] = float.IsNaN(_keys[i].InTangent) ? auto : _keys[i].InTangent;
            _out[i] = float.IsNaN(_keys[i].OutTangent) ? auto : _keys[i].OutTangent;
        }
    }

    /// <summary>0 to 1 along a straight line.</summary>
    public static AnimationCurve Linear01() => new(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>0 to 1, slow at both ends.</summary>
    public static AnimationCurve EaseInOut01() => new(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));

    /// <summary>Constant value.</summary>
    public static AnimationCurve Constant(float v) => new(CurveInterpolation.Linear, new Keyframe(0, v), new Keyframe(1, v));

    public float Evaluate(float time)
    {
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;
        int i = 0;
        while (i < n - 2 && time >= k[i + 1].Time) i++;
        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * t;
        // Cubic Hermite between the two keys.
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * span * _out[i] + h01 * b.Value + h11 * span * _in[i + 1];
    }
}

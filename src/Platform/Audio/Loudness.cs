namespace TrayPick.Platform;

/// <summary>
/// Loudness as the ear weighs it, in LUFS: K-weighted mean square over 400 ms blocks (75 %
/// overlap), with an absolute gate at -70 LUFS and a relative one 10 LU under the ungated level,
/// so pauses inside a sound do not pull its figure down. A sound shorter than a block counts as
/// one block of silence-padded sound, which is how a short tap is heard among other sounds.
/// </summary>
public static class Loudness
{
    /// <summary>What the meter reports for silence.</summary>
    public const double Silent = -120;
    const double AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>Gated loudness of mono samples at <paramref name="rate"/> Hz. A loop is measured as it repeats.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate = AudioClip.SampleRate, bool loop = false)
    {
        var blocks = BlockPowers(samples, rate, loop);
        if (blocks.Length == 0) return Silent;
        double absGate = Power(AbsoluteGate);
        double sum = 0; int n = 0;
        foreach (var p in blocks) if (p > absGate) { sum += p; n++; }
        if (n == 0) return Silent;
        double relGate = Power(Lufs(sum / n) + RelativeGate);
        sum = 0; n = 0;
        foreach (var p in blocks) if (p > absGate && p > relGate) { sum += p; n++; }
        return n == 0 ? Silent : Lufs(sum / n);
    }

    /// <summary>The loudest 400 ms block.</summary>
    public static double MaxMomentary(ReadOnlySpan<float> samples, int rate = AudioClip.SampleRate, bool loop = false)
    {
        double max = 0;
        foreach (var p in BlockPowers(samples, rate, loop)) max = Math.Max(max, p);
        return max > 0 ? Lufs(max) : Silent;
    }

    public static double Integrated(AudioClip clip) => Integrated(clip.ToFloats(), AudioClip.SampleRate, clip.Loopable);

    static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : Silent;
    static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>Mean K-weighted square of each 400 ms block, stepped by 100 ms.</summary>
    static double[] BlockPowers(ReadOnlySpan<float> samples, int rate, bool loop)
    {
        if (samples.Length == 0) return [];
        int block = (int)(rate * 0.4), hop = block / 4;
        // A loop wraps round so its seam is measured like any other moment; a one-off is padded.
        int len = Math.Max(samples.Length, block);
        // The running sum of the weighted squares, kept only where a block starts or ends: at
        // every hop, at the end, and (a loop's wrap to the start) at one offset within a block.
        var atHop = new double[len / hop + 1];
        int wrap = loop ? ((block - len) % hop + hop) % hop : -1;
        var atWrap = loop ? new double[block / hop + 1] : [];
        var k = new KWeighting(rate);
        if (loop)
        {
            // Let the filters settle on the clip's own end first, as when it repeats.
            for (int i = Math.Max(0, samples.Length - rate / 5); i < samples.Length; i++) k.Step(samples[i]);
        }
        double sum = 0;
        for (int i = 0; i < len; i++)
        {
            double y = k.Step(i < samples.Length ? samples[i] : 0f);
            sum += y * y;
            int at = i + 1, into = at % hop;
            if (into == 0) atHop[at / hop] = sum;
            if (into == wrap && at <= block) atWrap[at / hop] = sum;
        }
        // The sum over the first j samples, for every j a block can start or end at.
        double Prefix(int j) => j == len ? sum : j % hop == 0 ? atHop[j / hop] : atWrap[j / hop];
        int count = loop ? Math.Max(1, len / hop) : 1 + Math.Max(0, (len - block) / hop);
        var powers = new double[count];
        for (int b = 0; b < count; b++)
        {
            int start = b * hop, end = start + block;
            double s = end <= len ? Prefix(end) - Prefix(start) : Prefix(len) - Prefix(start) + Prefix(end - len);
            powers[b] = s / block;
        }
        return powers;
    }

    /// <summary>The two-stage K filter: a +4 dB shelf over ~1.7 kHz, then a high-pass near 38 Hz.</summary>
    struct KWeighting
    {
        readonly double _b0, _b1, _b2, _a1, _a2, _c1, _c2;
        double _x1, _x2, _y1, _y2, _u1, _u2, _z1, _z2;

        public KWeighting(int rate)
        {
            double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            _b0 = (vh + vb * k / q + k * k) / a0;
            _b1 = 2 * (k * k - vh) / a0;
            _b2 = (vh - vb * k / q + k * k) / a0;
            _a1 = 2 * (k * k - 1) / a0;
            _a2 = (1 - k / q + k * k) / a0;
            f0 = 38.13547087602444; q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / rate);
            a0 = 1 + k / q + k * k;
            _c1 = 2 * (k * k - 1) / a0;
            _c2 = (1 - k / q + k * k) / a0;
            _x1 = _x2 = _y1 = _y2 = _u1 = _u2 = _z1 = _z2 = 0;
        }

        public double Step(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            // high-pass: numerator 1, -2, 1
            double z = y - 2 * _u1 + _u2 - _c1 * _z1 - _c2 * _z2;
            _u2 = _u1; _u1 = y; _z2 = _z1; _z1 = z;
            return z;
        }
    }
}

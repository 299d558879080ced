namespace TrayPick.Platform;

/// <summary>
/// Writes tones, noise and drums into a sample buffer. A looping builder wraps what runs past
/// the end back to the start, so a loop has no seam.
/// </summary>
public sealed class ClipBuilder
{
    const float Rate = AudioClip.SampleRate;
    readonly float[] _buf;
    readonly bool _loop;
    uint _noise = 0x9E3779B9u; // fixed seed: the same recipe always sounds the same

    public ClipBuilder(float seconds, bool loop = false)
    {
        if (!(seconds > 0) || seconds > 120) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "clip length must be in (0, 120] s");
        _buf = new float[(int)MathF.Ceiling(seconds * Rate)];
        _loop = loop;
    }

    public float Length => _buf.Length / Rate;

    /// <summary>A tone from <paramref name="freq"/> sliding to <paramref name="freqEnd"/> (exponentially, as the ear hears it).</summary>
    public ClipBuilder Tone(float at, float duration, float freq, float? freqEnd = null, Wave wave = Wave.Sine,
        float gain = 0.5f, Envelope? env = null, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var e = env ?? Envelope.Pad;
        float f1 = freqEnd ?? freq;
        int start = Index(at), n = (int)(duration * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float f = f1 == freq ? freq : freq * MathF.Pow(f1 / freq, k);
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            Put(start + i, Osc(wave, (float)phase) * gain * e.At(t, duration));
        }
        return this;
    }

    /// <summary>A burst of noise through a low-pass (and optional high-pass) filter whose cut-off can sweep.</summary>
    public ClipBuilder Noise(float at, float duration, NoiseColor color = NoiseColor.White, float gain = 0.4f,
        Envelope? env = null, float lowpass = 0f, float lowpassEnd = 0f, float highpass = 0f)
    {
        var e = env ?? Envelope.Hit;
        int start = Index(at), n = (int)(duration * Rate);
        float b0 = 0, b1 = 0, b2 = 0, lp = 0, hpIn = 0, hpOut = 0, a = 0;
        float lpEnd = lowpassEnd > 0 ? lowpassEnd : lowpass;
        float hpA = highpass > 0 ? 1f / (1f + 2 * MathF.PI * highpass / Rate) : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float w = NextNoise();
            float s = color switch
            {
                // a cheap three-pole pink filter
                NoiseColor.Pink => PinkStep(w, ref b0, ref b1, ref b2),
                NoiseColor.Brown => b0 = Math.Clamp(b0 + w * 0.05f, -1f, 1f),
                _ => w,
            };
            if (lowpass > 0)
            {
                // A sweeping cut-off moves in steps of 32 samples: smooth to the ear, cheap to make.
                if ((i & 31) == 0 && (i == 0 || lpEnd != lowpass))
                {
                    float k = n > 1 ? i / (float)(n - 1) : 0f;
                    float cut = lpEnd == lowpass ? lowpass : lowpass * MathF.Pow(lpEnd / lowpass, k);
                    a = 1f - MathF.Exp(-2 * MathF.PI * cut / Rate);
                }
                lp += a * (s - lp);
                s = lp;
            }
            if (highpass > 0)
            {
                hpOut = hpA * (hpOut + s - hpIn);
                hpIn = s;
                s = hpOut;
            }
            Put(start + i, s * gain * e.At(t, duration));
        }
        return this;
    }

    /// <summary>Several tones started together.</summary>
    public ClipBuilder Chord(float at, float duration, ReadOnlySpan<float> freqs, Wave wave = Wave.Triangle, float gain = 0.3f, Envelope? env = null)
    {
        float each = freqs.Length == 0 ? 0 : gain / MathF.Sqrt(freqs.Length);
        foreach (var f in freqs) Tone(at, duration, f, wave: wave, gain: each, env: env);
        return this;
    }

    /// <summary>Notes one after another, "C5 E5 G5 - C6" ('-' is a rest), each <paramref name="step"/> s long.</summary>
    public ClipBuilder Notes(float at, float step, string notes, Wave wave = Wave.Square, float gain = 0.3f, Envelope? env = null, float hold = 0.9f)
    {
        float t = at;
        // A tune repeats its notes: each pitch is made once and laid down wherever it falls.
        var made = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var n in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (n != "-")
            {
                if (!made.TryGetValue(n, out var note))
                    made[n] = note = new ClipBuilder(step * hold).Tone(0, step * hold, Synth.Note(n), wave: wave, gain: gain, env: env ?? Envelope.Pluck)._buf;
                Mix(t, note, 1f);
            }
            t += step;
        }
        return this;
    }

    public ClipBuilder Kick(float at, float gain = 0.8f) =>
        Tone(at, 0.18f, 150f, 45f, Wave.Sine, gain, new Envelope(0.001f, 0.12f, 0.2f, 0.05f));

    public ClipBuilder Snare(float at, float gain = 0.4f) =>
        Noise(at, 0.16f, NoiseColor.White, gain, new Envelope(0.001f, 0.08f, 0.15f, 0.06f), lowpass: 7000f, highpass: 900f)
        .Tone(at, 0.08f, 220f, 160f, Wave.Triangle, gain * 0.5f, Envelope.Pluck);

    public ClipBuilder HiHat(float at, float gain = 0.18f) =>
        Noise(at, 0.05f, NoiseColor.White, gain, new Envelope(0.001f, 0.03f, 0f, 0.01f), highpass: 6000f);

    /// <summary>Mix a finished clip in at a time, scaled.</summary>
    public ClipBuilder Mix(float at, AudioClip clip, float gain = 1f)
    {
        int start = Index(at);
        var s = clip.Pcm;
        for (int i = 0; i < s.Length; i++) Put(start + i, s[i] * AudioClip.Scale * gain);
        return this;
    }

    void Mix(float at, float[] s, float gain)
    {
        int start = Index(at);
        for (int i = 0; i < s.Length; i++) Put(start + i, s[i] * gain);
    }

    /// <summary>The finished clip; too loud a mix is scaled down to a safe peak (never up).</summary>
    public AudioClip Build(string name, float maxPeak = 0.9f)
    {
        float peak = PeakOf(_buf);
        if (peak > maxPeak)
        {
            float k = maxPeak / peak;
            for (int i = 0; i < _buf.Length; i++) _buf[i] *= k;
        }
        return Finish(name);
    }

    /// <summary>
    /// The finished clip at a gated loudness of <paramref name="lufs"/>, up or down. Peaks that the
    /// gain would push past <see cref="Ceiling"/> are rounded off by a soft knee rather than clipped.
    /// </summary>
    public AudioClip BuildAt(string name, double lufs)
    {
        // Twice: the knee takes a little loudness off the peaks, the second pass gives it back.
        for (int pass = 0; pass < 2; pass++)
        {
            double now = Loudness.Integrated(_buf, AudioClip.SampleRate, _loop);
            if (now <= Loudness.Silent) break;
            float gain = (float)Math.Pow(10, (lufs - now) / 20);
            if (PeakOf(_buf) * gain <= Knee)
            {
                for (int i = 0; i < _buf.Length; i++) _buf[i] *= gain;
                break;
            }
            for (int i = 0; i < _buf.Length; i++) _buf[i] = SoftKnee(_buf[i] * gain);
        }
        return Finish(name);
    }

    /// <summary>No sample of a loudness-built clip goes past this.</summary>
    public const float Ceiling = 0.97f;
    const float Knee = 0.75f;

    static float SoftKnee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (Ceiling - Knee);
        return MathF.CopySign(Knee + (Ceiling - Knee) * MathF.Tanh(over), x);
    }

    AudioClip Finish(string name)
    {
        var samples = AudioClip.Quantize(_buf);
        if (_loop) RotateToZeroCrossing(samples);
        return new AudioClip(name, samples, _loop);
    }

    /// <summary>
    /// A loop starts where its wave crosses zero, so starting it makes no step; it is a ring, so
    /// turning it a few milliseconds keeps its seam as smooth as before.
    /// </summary>
    static void RotateToZeroCrossing(short[] s)
    {
        int n = s.Length, best = 0;
        if (n < 2) return;
        int bestAbs = Math.Abs((int)s[0]);
        int search = Math.Min(n, (int)(Rate * 0.01f));
        for (int d = 0; d < search && bestAbs > 0; d++)
            foreach (int i in (ReadOnlySpan<int>)[d, (n - d) % n])
            {
                int a = s[i], prev = s[(i - 1 + n) % n];
                // The sample nearer zero of a pair that changes sign.
                if ((a <= 0) != (prev <= 0) && Math.Abs(a) < bestAbs) { best = i; bestAbs = Math.Abs(a); }
            }
        if (best != 0) { Array.Reverse(s); Array.Reverse(s, 0, n - best); Array.Reverse(s, n - best, best); }
    }

    static float PeakOf(float[] buf)
    {
        float peak = 0;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    int Index(float at) => (int)MathF.Round(MathF.Max(0f, at) * Rate);

    void Put(int i, float v)
    {
        if (i >= _buf.Length)
        {
            if (!_loop) return;
            i %= _buf.Length;
        }
        _buf[i] += v;
    }

    static float Osc(Wave w, float p) => w switch
    {
        Wave.Square => p < 0.5f ? 0.8f : -0.8f,
        Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
        Wave.Saw => (2f * p - 1f) * 0.8f,
        _ => MathF.Sin(2 * MathF.PI * p),
    };

    float NextNoise()
    {
        // xorshift: deterministic and allocation-free
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    static float PinkStep(float w, ref float b0, ref float b1, ref float b2)
    {
        b0 = 0.99765f * b0 + w * 0.0990460f;
        b1 = 0.96300f * b1 + w * 0.2965164f;
        b2 = 0.57000f * b2 + w * 1.0526913f;
        return (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
    }
}

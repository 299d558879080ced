using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>What comes out of the mixer, and simple filters to listen to parts of it.</summary>
static class Hearing
{
    /// <summary>The mixer's output for <paramref name="seconds"/> from now, in device-sized buffers.</summary>
    public static float[] Render(VoiceMixer mixer, double seconds)
    {
        var all = new float[(int)(seconds * AudioClip.SampleRate)];
        var span = all.AsSpan();
        while (span.Length > 0)
        {
            int n = Math.Min(256, span.Length);
            mixer.Mix(span[..n]);
            span = span[n..];
        }
        return all;
    }

    /// <summary>A mixer on the host's audio, so tests hear what a device would.</summary>
    public static VoiceMixer Listen(Engine engine)
    {
        var mixer = new VoiceMixer();
        engine.GetSystem<AudioSystem>().Output = mixer;
        return mixer;
    }

    public static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (var x in s) e += (double)x * x;
        return e;
    }

    /// <summary>Samples through a second-order high-pass (<paramref name="highPass"/> true) or low-pass at <paramref name="hz"/>.</summary>
    public static float[] Filter(ReadOnlySpan<float> s, double hz, bool highPass)
    {
        double w = 2 * Math.PI * hz / AudioClip.SampleRate, alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5)), cos = Math.Cos(w);
        double a0 = 1 + alpha, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double b1 = (highPass ? -(1 + cos) : 1 - cos) / a0, b0 = b1 / (highPass ? -2 : 2), b2 = b0;
        var y = new float[s.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double o = b0 * s[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = s[i]; y2 = y1; y1 = o;
            y[i] = (float)o;
        }
        return y;
    }

    /// <summary>Energy between two frequencies (two second-order slopes).</summary>
    public static double Band(ReadOnlySpan<float> s, double lo, double hi) => Energy(Filter(Filter(s, lo, true), hi, false));

    /// <summary>Power of one frequency over a window (Goertzel), per sample.</summary>
    public static double Tone(ReadOnlySpan<float> s, double hz)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / AudioClip.SampleRate), p1 = 0, p2 = 0;
        foreach (var x in s) { double p = x + k * p1 - p2; p2 = p1; p1 = p; }
        return (p1 * p1 + p2 * p2 - k * p1 * p2) / s.Length;
    }
}

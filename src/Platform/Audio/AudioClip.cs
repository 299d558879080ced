namespace TrayPick.Platform;

/// <summary>A mono sound at 44.1 kHz, made in code; immutable once built.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    float[]? _samples;
    readonly Task<float[]>? _making;

    public string Name { get; }
    /// <summary>Samples in -1..1; a clip still being made is waited for here.</summary>
    public float[] Samples => _samples ??= _making!.GetAwaiter().GetResult();
    /// <summary>Made to repeat seamlessly (music, machine hum).</summary>
    public bool Loopable { get; }
    /// <summary>False while the samples are still being made.</summary>
    public bool IsReady => _samples != null || _making!.IsCompletedSuccessfully;

    public AudioClip(string name, float[] samples, bool loopable = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
        Loopable = loopable;
    }

    /// <summary>A clip whose samples are being made elsewhere, so start-up need not wait for every sound.</summary>
    public AudioClip(string name, Task<float[]> making, bool loopable)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(making);
        Name = name;
        _making = making;
        Loopable = loopable;
    }

    public int SampleCount => Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample; 0 means silence.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

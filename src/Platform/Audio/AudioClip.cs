namespace TrayPick.Platform;

/// <summary>
/// A mono sound at 44.1 kHz, made in code; immutable once built. Samples are kept as 16-bit
/// PCM: half the memory of floats, and far finer than a sound card's own noise.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    /// <summary>A stored sample times this is its level in -1..1.</summary>
    public const float Scale = 1f / short.MaxValue;

    short[]? _pcm;
    readonly Task<short[]>? _making;
    // A clip made on first use (or ahead on a worker): whoever comes first makes it, once.
    Func<short[]>? _make;
    readonly TaskCompletionSource<short[]>? _done;
    int _claimed, _queued;

    public string Name { get; }
    /// <summary>The samples as 16-bit PCM; a clip still being made is made or waited for here.</summary>
    public short[] Pcm => _pcm ??= Wait();
    /// <summary>Made to repeat seamlessly (music, machine hum).</summary>
    public bool Loopable { get; }
    /// <summary>False while the samples are still being made (or not yet begun).</summary>
    public bool IsReady => _pcm != null || _making!.IsCompletedSuccessfully;

    /// <summary>A clip of these samples in -1..1 (rounded to 16 bits; anything outside is held at full scale).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, bool loopable = false)
        : this(name, Quantize(samples), loopable)
    {
    }

    /// <summary>A clip of samples already in 16 bits (kept, not copied).</summary>
    internal AudioClip(string name, short[] pcm, bool loopable)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        Name = name;
        _pcm = pcm;
        Loopable = loopable;
    }

    /// <summary>A clip whose samples are being made elsewhere, so start-up need not wait for every sound.</summary>
    public AudioClip(string name, Task<short[]> making, bool loopable)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(making);
        Name = name;
        _making = making;
        Loopable = loopable;
    }

    /// <summary>
    /// A clip made when it is first needed, on the thread that needs it, or earlier on a worker
    /// once <see cref="MakeAhead"/> is called; either way <paramref name="make"/> runs once.
    /// </summary>
    public AudioClip(string name, Func<short[]> make, bool loopable)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _make = make;
        _done = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        _making = _done.Task;
        Loopable = loopable;
    }

    /// <summary>Start making a clip made on first use in the background (one piece of <see cref="BackgroundWork"/>); no-op otherwise.</summary>
    public void MakeAhead()
    {
        if (_make != null && Volatile.Read(ref _claimed) == 0 && Interlocked.Exchange(ref _queued, 1) == 0) BackgroundWork.Run(() => TryMake());
    }

    bool TryMake()
    {
        if (_make == null || Interlocked.Exchange(ref _claimed, 1) != 0) return false;
        try { _done!.SetResult(_make()); }
        catch (Exception e) { _done!.SetException(e); }
        _make = null;
        return true;
    }

    short[] Wait()
    {
        // Nobody has begun it: making it here is sooner than waiting for a worker's queue.
        TryMake();
        return _making!.GetAwaiter().GetResult();
    }

    public int SampleCount => Pcm.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => Pcm.Length / (float)SampleRate;

    /// <summary>Sample <paramref name="i"/> in -1..1.</summary>
    public float this[int i] => Pcm[i] * Scale;

    /// <summary>A copy of the samples in -1..1, for measuring and writing out.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] * Scale;
        return f;
    }

    /// <summary>Largest absolute sample; 0 means silence.</summary>
    public float Peak
    {
        get
        {
            int p = 0;
            foreach (var s in Pcm) p = Math.Max(p, Math.Abs((int)s));
            return p * Scale;
        }
    }

    /// <summary>Rounded to the nearest 16-bit step; past full scale is held there, and NaN is silence.</summary>
    public static short[] Quantize(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            pcm[i] = float.IsNaN(x) ? (short)0 : (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

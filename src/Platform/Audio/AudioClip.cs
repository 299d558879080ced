namespace TrayPick.Platform;

/// <summary>A mono sound at 44.1 kHz, made in code; immutable once built.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    public string Name { get; }
    /// <summary>Samples in -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Made to repeat seamlessly (music, machine hum).</summary>
    public bool Loopable { get; }

    public AudioClip(string name, float[] samples, bool loopable = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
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

/// <summary>
/// Clips by name, made once from their recipe on first use and shared by every engine
/// (clips are plain data, so tests running side by side can share them too).
/// </summary>
public static class AudioClips
{
    static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    /// <summary>Register the recipe for a name; a clip already made under it is dropped.</summary>
    public static void Register(string name, Func<AudioClip> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate) { Recipes[name] = recipe; Made.Remove(name); }
    }

    public static bool Has(string name) { lock (Gate) return Made.ContainsKey(name) || Recipes.ContainsKey(name); }

    /// <summary>The clip of a registered name, made now if needed; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        Func<AudioClip>? recipe;
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var c)) return c;
            if (!Recipes.TryGetValue(name, out recipe)) return null;
        }
        return Store(name, recipe);
    }

    /// <summary>The cached clip of that name, or the one the recipe makes (then cached).</summary>
    public static AudioClip GetOrCreate(string name, Func<AudioClip> recipe)
    {
        lock (Gate) if (Made.TryGetValue(name, out var c)) return c;
        return Store(name, recipe);
    }

    static AudioClip Store(string name, Func<AudioClip> recipe)
    {
        // Made outside the lock: the music loop takes a few milliseconds.
        var clip = recipe();
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var other)) return other;
            Made[name] = clip;
        }
        return clip;
    }
}

namespace TrayPick.Platform;

/// <summary>Attack, decay, sustain level and release, in seconds (sustain 0..1).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short hit that dies away: clicks, plucks, coins.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.12f, 0f, 0.02f);
    /// <summary>Held note with a soft start and end.</summary>
    public static readonly Envelope Pad = new(0.05f, 0.1f, 0.8f, 0.15f);
    /// <summary>Even level with click-free edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>Fast attack, medium fall: drums, pops.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.06f, 0.25f, 0.08f);

    /// <summary>Gain at <paramref name="t"/> seconds into a note of <paramref name="duration"/> s.</summary>
    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        // A note shorter than its release still gets its attack: release takes at most half.
        float release = MathF.Min(Release, duration * 0.5f);
        float relStart = duration - release;
        if (release > 0 && t >= relStart) return Ads(relStart) * (1f - (t - relStart) / release);
        return Ads(t);
    }

    float Ads(float t)
    {
        if (Attack > 0 && t < Attack) return t / Attack;
        if (Decay > 0 && t < Attack + Decay) return 1f - (1f - Sustain) * ((t - Attack) / Decay);
        return Sustain;
    }
}

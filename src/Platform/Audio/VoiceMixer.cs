namespace TrayPick.Platform;

/// <summary>
/// Mixes the live voices into one mono float stream for a sound device. A voice that ends on
/// its own plays out what the device has not yet heard; a stopped one is cut at once.
/// </summary>
public sealed class VoiceMixer : IAudioOutput
{
    readonly List<AudioVoice> _playing = new();

    /// <summary>Overall gain, 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;
    public int PlayingCount => _playing.Count;

    public void Started(AudioVoice voice)
    {
        if (!_playing.Contains(voice)) _playing.Add(voice);
    }

    public void Stopped(AudioVoice voice)
    {
        if (voice.StoppedEarly || !voice.Audible) _playing.Remove(voice);
    }

    public void Update(IReadOnlyList<AudioVoice> voices) { }

    public void Close() => _playing.Clear();

    /// <summary>Fill <paramref name="output"/> with the next samples of every voice.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            var samples = v.Clip.Samples;
            int len = samples.Length;
            if (len == 0 || !v.Audible) { _playing.RemoveAt(i); continue; }
            float gain = v.Volume * MasterVolume;
            long cur = v.Cursor;
            bool done = false;
            for (int k = 0; k < output.Length; k++)
            {
                if (cur >= len)
                {
                    if (!v.Loop || v.StoppedEarly) { done = true; break; }
                    cur = 0;
                }
                output[k] += samples[cur++] * gain;
            }
            v.Cursor = cur;
            if (done || (!v.Loop && cur >= len)) _playing.RemoveAt(i);
        }
        // Many loud voices at once: limit rather than wrap around.
        for (int k = 0; k < output.Length; k++) output[k] = Math.Clamp(output[k], -1f, 1f);
    }
}

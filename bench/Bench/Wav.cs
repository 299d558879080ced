/*
 * Writes a header whose sizes come from the sample count, then each sample scaled by the gain and
 * clamped, not wrapped.
 */
using TrayPick.Platform;

/// <summary>Mono 16-bit PCM files for listening and for outside tools.</summary>
public static class Wav
{
    public static void Write(string path, ReadOnlySpan<float> samples, float gain = 1f)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out the file's first 8 bytes: 100 samples give 200 data bytes and
        // 236 there.
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(AudioClip.SampleRate); w.Write(AudioClip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * gain * 32767f), -32768, 32767));
    }
}

/*
 * Turns note names into equal-tempered frequencies: Note parses letter, accidental and octave into
 * a MIDI number, which Midi converts.
 */
namespace TrayPick.Platform;

/// <summary>Pitch helpers.</summary>
public static class Synth
{
    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name: "A4", "C#5", "Eb3".</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("empty note name");
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note name '{name}'"),
        };
        int i = 1;
        // Only a lowercase b is a flat; semis may leave 0..11, as Cb4 gives -1 and so 59, the same
        // as B3.
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        // A missing octave also throws here, since an empty rest does not parse.
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"bad note name '{name}'");
        // A4 gives (4 + 1) * 12 + 9 = 69, hence 440 Hz.
        return Midi((octave + 1) * 12 + semis);
    }

    /// <summary>Frequencies of several note names.</summary>
    public static float[] Notes(params string[] names) => Array.ConvertAll(names, Note);
}

/// <summary>How loud a sound is meant to be heard, as a gated loudness in LUFS.</summary>
public enum SoundKind
{
    /// <summary>Answers to a press: clear, never the loudest thing.</summary>
    Tap,
    /// <summary>What the kitchen does: items, the machine, the view moving.</summary>
    Event,
    /// <summary>The level's outcome: the loudest moment.</summary>
    Verdict,
    /// <summary>Beds that run on: music and ambience, well under everything else.</summary>
    Loop,
}

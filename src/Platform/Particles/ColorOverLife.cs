namespace TrayPick.Platform;

/// <summary>Colour over a particle's life: a start and an end colour multiplied into its start colour.</summary>
public readonly record struct ColorOverLife(Color Start, Color End)
{
    /// <summary>Full colour at birth, see-through at death.</summary>
    public static ColorOverLife FadeOut => new(Color.White, Color.White.WithAlpha(0f));
    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}

namespace TrayPick.Platform;

/// <summary>A label drawn live with the game font, in reference pixels.</summary>
public sealed class UiText : UiGraphic
{
    string _text = "";
    internal int TextVersion;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; TextVersion++; }
    }

    public float FontSize = 48f;
    public TextAlignH AlignH = TextAlignH.Center;
    public TextAlignV AlignV = TextAlignV.Middle;
    public Color OutlineColor = new(0, 0, 0, 0.85f);
    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float OutlineWidth;
    /// <summary>Drop shadow offset in reference pixels (y up); zero for none.</summary>
    public System.Numerics.Vector2 ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.35f);
    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>Shrink the font (down to half) when the text would not fit the rectangle.</summary>
    public bool AutoShrink = true;
    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing = 0.1f;

    /// <summary>The backend's cached layout of this label.</summary>
    internal object? DrawCache;

    public UiText() => RaycastTarget = false;

    public UiText Set(string text) { Text = text; return this; }
}

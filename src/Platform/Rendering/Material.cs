namespace TrayPick.Platform;

/// <summary>
/// Surface look of a renderer: a colour ("_Color"), a texture ("_MainTex"), transparency and any
/// named float, colour or texture property a shader of ours reads ("_WobbleX", "_WobbleZ"…).
/// Materials are shared by reference: changing one changes every renderer that uses it; copy it
/// with <see cref="Material(Material)"/> for a private one.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    Dictionary<string, float>? _floats;
    Dictionary<string, Color>? _colors;
    Dictionary<string, PixelImage?>? _textures;

    public string Name { get; set; }
    /// <summary>The main colour, "_Color"; its alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The main texture, "_MainTex", multiplied by <see cref="Color"/>.</summary>
    public PixelImage? MainTexture { get; set; }
    /// <summary>Drawn after the opaque surfaces, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Lighting off: the colour shows as is (screens, glows).</summary>
    public bool Unlit { get; set; }

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, bool transparent = false) : this(name)
    {
        Color = color;
        Transparent = transparent;
    }

    /// <summary>A copy with its own properties (the texture itself stays shared).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        if (source._floats != null) _floats = new(source._floats, StringComparer.Ordinal);
        if (source._colors != null) _colors = new(source._colors, StringComparer.Ordinal);
        if (source._textures != null) _textures = new(source._textures, StringComparer.Ordinal);
    }

    /// <summary>True when the surface should go through the see-through pass.</summary>
    public bool DrawsTransparent => Transparent || Color.A < 0.999f;

    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name, float fallback = 0f) =>
        _floats != null && _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else (_colors ??= new(StringComparer.Ordinal))[name] = value;
    }

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return Color;
        return _colors != null && _colors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    public void SetTexture(string name, PixelImage? image)
    {
        if (name == MainTexProperty) MainTexture = image;
        else (_textures ??= new(StringComparer.Ordinal))[name] = image;
    }

    public PixelImage? GetTexture(string name)
    {
        if (name == MainTexProperty) return MainTexture;
        return _textures != null && _textures.TryGetValue(name, out var t) ? t : null;
    }

    public bool HasProperty(string name) =>
        name is ColorProperty or MainTexProperty
        || (_floats?.ContainsKey(name) ?? false) || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public override string ToString() => Name;
}

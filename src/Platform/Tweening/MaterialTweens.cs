namespace TrayPick.Platform;

/// <summary>Colour and float tweens of a material's properties.</summary>
public static class MaterialTweens
{
    static TweenSystem Sys => Engine.Current.GetSystem<TweenSystem>();

    /// <summary>Tween the main colour ("_Color").</summary>
    public static Tween TweenColor(this Material material, Color to, float duration) =>
        TweenColor(material, Material.ColorProperty, to, duration);

    public static Tween TweenColor(this Material material, string property, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var s = Sys.Rent(TweenKind.MaterialColor, duration);
        s.Material = material; s.Property = property;
        s.EndArg = new(to.R, to.G, to.B, to.A);
        return new Tween(s);
    }

    /// <summary>Tween only the alpha of a colour property, leaving its hue alone.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration)
    {
        var h = TweenColor(material, Material.ColorProperty, new Color(0, 0, 0, alpha), duration);
        if (h.State is { } s) s.AxisMask = 0b1000;
        return h;
    }

    public static Tween TweenFloat(this Material material, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var s = Sys.Rent(TweenKind.MaterialFloat, duration);
        s.Material = material; s.Property = property;
        s.EndArg = new(to, 0, 0, 0);
        return new Tween(s);
    }

    /// <summary>Tween the colour of the renderer's material; stops when the renderer goes.</summary>
    public static Tween TweenColor(this Renderer renderer, Color to, float duration) =>
        TweenColor(renderer.Material, to, duration).SetLink(renderer);
}

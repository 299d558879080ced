using TrayPick.Platform;

/// <summary>The On and Off faces the three settings switches share.</summary>
public static class SwitchPictures
{
    static readonly Lazy<PixelImage> _on = new(() => Toggle("switch_on", true));
    static readonly Lazy<PixelImage> _off = new(() => Toggle("switch_off", false));

    public static PixelImage On => _on.Value;
    public static PixelImage Off => _off.Value;

    // A pill toggle: green with the knob right for on, grey with the knob left for off.
    static PixelImage Toggle(string name, bool on)
    {
        var s = new Sketch(name, 200, 100);
        var track = on ? Color.Hex("#4CD964") : Color.Hex("#B8BEC8");
        var edge = on ? Color.Hex("#2FA84A") : Color.Hex("#8D949F");
        s.RoundRect(0.04f, 0.06f, 1.96f, 0.94f, 0.44f, edge);
        s.RoundRect(0.08f, 0.1f, 1.92f, 0.9f, 0.4f, track);
        s.RoundRect(0.3f, 0.16f, 1.7f, 0.4f, 0.12f, Color.White.WithAlpha(0.25f));
        float kx = on ? 1.46f : 0.54f;
        s.Circle(kx, 0.53f, 0.36f, Color.Black.WithAlpha(0.18f));
        s.Circle(kx, 0.5f, 0.35f, Color.White);
        if (on) s.Polyline([new(kx - 0.14f, 0.5f), new(kx - 0.04f, 0.62f), new(kx + 0.15f, 0.38f)], 0.08f, track);
        else s.Line(kx - 0.1f, 0.4f, kx + 0.1f, 0.6f, 0.08f, edge).Line(kx + 0.1f, 0.4f, kx - 0.1f, 0.6f, 0.08f, edge);
        return s.Done();
    }
}

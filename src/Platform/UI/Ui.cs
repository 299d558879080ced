using System.Numerics;

namespace TrayPick.Platform;

/// <summary>Short-hands for building interface trees in code; every object lands on the interface layer.</summary>
public static class Ui
{
    /// <summary>A root canvas (under <paramref name="parent"/> if given, e.g. a kept root).</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Layer = Platform.Canvas.InterfaceLayer };
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty rectangle, centred on its parent by default.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 position = default, Vector2? size = null)
    {
        var o = new SceneObject(name, parent) { Layer = Platform.Canvas.InterfaceLayer };
        o.Transform.AnchoredPosition = position;
        if (size is { } s) o.Transform.SizeDelta = s;
        return o;
    }

    /// <summary>A rectangle that fills its parent (inset by <paramref name="inset"/> on every side).</summary>
    public static SceneObject Stretched(Transform parent, string name, float inset = 0f)
    {
        var o = Node(parent, name);
        Stretch(o.Transform, inset);
        return o;
    }

    public static void Stretch(Transform t, float inset = 0f)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.AnchoredPosition = Vector2.Zero;
        t.SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Pin to a point of the parent (0..1 each way), e.g. (0.5, 1) for top centre.</summary>
    public static Transform Anchor(this Transform t, Vector2 anchor, Vector2? pivot = null)
    {
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        if (pivot is { } p) t.Pivot = p;
        return t;
    }

    public static UiImage Image(Transform parent, string name, PixelImage? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Node(parent, name, position, size);
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        if (color is { } c) img.Color = c;
        return img;
    }

    public static UiText Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 56f, Color? color = null)
    {
        var o = Node(parent, name, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        if (color is { } c) t.Color = c;
        return t;
    }

    /// <summary>A button with a picture and an optional centred label child named "Text".</summary>
    public static UiButton Button(Transform parent, string name, PixelImage? sprite, Vector2 position, Vector2 size,
        string? label = null, Action? onClick = null, float fontSize = 60f)
    {
        var img = Image(parent, name, sprite, position, size);
        var b = img.SceneObject.AddComponent<UiButton>();
        if (label != null)
        {
            var t = Text(img.Transform, "Text", label, Vector2.Zero, size, fontSize);
            Stretch(t.Transform, 12f);
            t.OutlineWidth = 3f;
        }
        if (onClick != null) b.OnClick += onClick;
        return b;
    }
}

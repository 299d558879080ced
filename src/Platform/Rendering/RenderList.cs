namespace TrayPick.Platform;

/// <summary>The frame's draw items, reused every frame (no allocation once warm).</summary>
public sealed class RenderList
{
    DrawItem[] _items = new DrawItem[256];
    public int Count { get; private set; }
    public ref DrawItem this[int i] => ref _items[i];
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void Clear() => Count = 0;
}

using TrayPick.Platform;

/// <summary>One selectable item: its type and the template copied onto a tray.</summary>
public sealed class ItemsData
{
    public Itemtype itemType;
    public Template item = null!;

    public ItemsData() { }
    public ItemsData(Itemtype type, Template template) { itemType = type; item = template; }
}

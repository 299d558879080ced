using TrayPick.Platform;

/// <summary>The effects on food items: the selection sparkle, the stink puff and the pour stream.</summary>
public static class ItemFx
{
    public const string SelectionName = "SelectFx";
    public const string StinkName = "StinkFx";

    public static SceneObject AddSelection(Transform root, bool stinky)
    {
        var o = new SceneObject(SelectionName, root);
        o.SetActive(false);
        return o;
    }

    public static SceneObject AddStinkPuff(Transform root)
    {
        var o = new SceneObject(StinkName, root);
        return o;
    }

    public static SceneObject AddDrip(Transform root, Color juice)
    {
        var o = new SceneObject(GameController.LiquidDripName, root);
        o.SetActive(false);
        return o;
    }
}

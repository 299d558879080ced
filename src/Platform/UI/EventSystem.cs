namespace TrayPick.Platform;

/// <summary>The selected object of the interface: the button being clicked, read inside its handlers.</summary>
public static class EventSystem
{
    public static SceneObject? CurrentSelected
    {
        get => Engine.CurrentOrNull?.FindSystem<UiEventSystem>()?.Selected;
        set => Engine.Current.GetSystem<UiEventSystem>().Selected = value;
    }
}

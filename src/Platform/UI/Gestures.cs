namespace TrayPick.Platform;

/// <summary>The touch-gesture events: raised on the engine of the calling thread.</summary>
public static class Gestures
{
    /// <summary>Raised every frame the pointer is held, with its movement since the previous frame (zero when still).</summary>
    public static event Action<Gesture>? TouchDown
    {
        add => Engine.Current.GetSystem<UiEventSystem>().TouchDown += value;
        remove => Engine.CurrentOrNull?.FindSystem<UiEventSystem>()?.RemoveTouchDown(value);
    }
}

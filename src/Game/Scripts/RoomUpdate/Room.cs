using System.Numerics;
using TrayPick.Platform;

/// <summary>Lets the player drag its object sideways between two world X limits.</summary>
public class Room : Component
{
    public float min, max;
    /// <summary>World units moved per screen pixel of drag; a scene may match it to its camera so the object follows the finger.</summary>
    public float unitsPerPixel = 0.005f;

    protected override void OnEnabled() => Gestures.TouchDown += On_Drag;
    protected override void OnDisabled() => Gestures.TouchDown -= On_Drag;
    protected override void OnDestroyed() => Gestures.TouchDown -= On_Drag;

    public void On_Drag(Gesture gesture)
    {
        var p = Transform.Position;
        float x = p.X + gesture.DeltaPosition.X * unitsPerPixel;
        if (x <= min) x = min;
        else if (x >= max) x = max;
        Transform.Position = new Vector3(x, p.Y, 0f);
    }
}

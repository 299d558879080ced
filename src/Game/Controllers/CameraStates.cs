/// <summary>
/// Numbers three camera views explicitly, so reordering the names keeps their values.
/// </summary>
public enum CameraStates
{
    StartCamera = 0,
    JuicerCamera = 1,
    EndCamera = 2,
}

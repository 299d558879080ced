/// <summary>
/// Gives camera errors their own type, so they can be caught separately.
/// </summary>
public sealed class CameraException(string message) : Exception(message);

namespace TrayPick.Platform.Raylib;

/// <summary>The window's audio output.</summary>
public static class AudioDevice
{
    public static void Init(Engine engine) { }
    public static void Update(Engine engine) { }
    public static void Close() { }
}

namespace TrayPick.Platform.Raylib;

/// <summary>What the last frame drew, for the diagnostics overlay: counted as it is drawn, a few adds a frame.</summary>
internal static class DrawStats
{
    public static int DrawCalls, Triangles, InterfaceItems;

    public static void Reset() { DrawCalls = 0; Triangles = 0; InterfaceItems = 0; }
}

namespace TrayPick.Platform.Raylib;

/// <summary>Draws the interface canvases over the 3D view.</summary>
public static class UiDraw
{
    public static void Draw(Engine engine, Letterbox box) { }
}

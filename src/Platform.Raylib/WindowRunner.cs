namespace TrayPick.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "TrayPick";
    /// <summary>Save a PNG after this many frames and close (0: run until closed).</summary>
    public int ScreenshotFrames { get; set; }
    public string? ScreenshotPath { get; set; }
}

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowRunner
{
    public static int Run(GameHost host, WindowOptions options)
    {
        host.Engine.Logger.Write(LogLevel.Error, "the window backend is not built yet");
        return 1;
    }
}

namespace TrayPick.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "TrayPick";
    /// <summary>Save a PNG after this many frames and close (0: run until closed).</summary>
    public int ScreenshotFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>No frame cap and no vsync (benchmarks measure the frame, not the display).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Called after each presented frame with the count so far (benchmarks).</summary>
    public Action<int>? FramePresented { get; set; }
    /// <summary>The window being opened on a worker (<see cref="WindowRunner.BeginOpen"/>).</summary>
    internal EarlyWindow? Early { get; set; }
}

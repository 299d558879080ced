namespace TrayPick.Platform.Tests;

/// <summary>A window fact that drives the X server with xdotool; it skips, saying why, where either is missing.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (WindowInputTests.Tool("xvfb-run") == null) Skip = "no xvfb-run to give the window its own X server";
        else if (WindowInputTests.Tool("xdotool") == null) Skip = "no xdotool to send real input through the X server";
    }
}

namespace TrayPick.Game.Tests;

/// <summary>A fact that needs an X display; it skips, saying why, where there is none.</summary>
public sealed class MenuWindowFactAttribute : FactAttribute
{
    public MenuWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the tests under xvfb-run to open a real window";
    }
}

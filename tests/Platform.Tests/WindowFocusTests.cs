namespace TrayPick.Platform.Tests;

public sealed class WindowFocusTests
{
    [Theory]
    [InlineData("0000", "")]        // never focused (a bare X server): keep running
    [InlineData("1111", "")]        // focused from the start: nothing to do
    [InlineData("1101", "PR")]      // losing focus pauses, regaining resumes
    [InlineData("0110011", "PR")]   // a first focus arriving late is not a resume
    [InlineData("10101", "PRPR")]
    public void Focus_changes_pause_and_resume_once_each(string focus, string expected)
    {
        var watch = new TrayPick.Platform.Raylib.FocusWatch();
        var got = "";
        foreach (char f in focus)
            if (watch.Update(f == '1') is { } pause) got += pause ? "P" : "R";
        Assert.Equal(expected, got);
    }
}

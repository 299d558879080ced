using System.Text.Json;
using TrayPick;

namespace TrayPick.Game.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("--scene", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--ads", "always")]
    [InlineData("--levels", "0")]
    [InlineData("--data-dir")]
    public void Bad_arguments_are_refused_with_a_one_line_message(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Options_are_parsed()
    {
        var c = CommandLine.Parse(["--headless", "--seconds", "2.5", "--seed", "42", "--scene", "1", "--trace", "t.jsonl", "--ads", "flaky", "--autoplay", "--levels", "3", "--offline"], out _)!;
        Assert.True(c.Headless && c.Autoplay && c.Offline);
        Assert.Equal(2.5, c.Seconds);
        Assert.Equal((42, 1, 3), (c.Seed, c.Scene, c.Levels));
        Assert.Equal(("t.jsonl", "flaky"), (c.TracePath, c.AdsMode));
    }

    [Fact]
    public void Exit_codes_follow_the_outcome()
    {
        var dir = Path.Combine(Path.GetTempPath(), "traypick-cli-" + Guid.NewGuid().ToString("N"));
        var trace = Path.Combine(dir, "trace.jsonl");
        Assert.Equal(0, GameMain.Run(["--help"]));
        Assert.Equal(2, GameMain.Run(["--nope"]));
        Assert.Equal(2, GameMain.Run(["--headless", "--scene", "57", "--data-dir", dir]));
        Assert.Equal(0, GameMain.Run(["--headless", "--seconds", "1", "--data-dir", dir, "--trace", trace, "--seed", "3"]));
        var first = JsonDocument.Parse(File.ReadLines(trace).First()).RootElement;
        Assert.Equal("scene", first.GetProperty("kind").GetString());
        foreach (var key in new[] { "t", "rt", "frame", "name" }) Assert.True(first.TryGetProperty(key, out _), key);
        Directory.Delete(dir, true);
    }
}

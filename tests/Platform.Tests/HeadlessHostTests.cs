/*
 * Tests the test host itself: disposing it throws UnexpectedErrorsException when errors were
 * logged that nobody expected. Errors are settled beforehand by ExpectError, or pass because they
 * are the game's own diagnostic lines. Several tests call Dispose by hand, since its outcome is
 * what they check.
 */
using Xunit.Sdk;

namespace TrayPick.Platform.Tests;

/// <summary>The shared test host turns swallowed errors into failed tests.</summary>
public class HeadlessHostTests
{
    static TestHost WithThrower(out Probe bad)
    {
        var t = new TestHost();
        bad = new SceneObject("Bad", new SceneObject("Stage").Transform).AddComponent<Probe>();
        bad.Journal = new();
        bad.ThrowOnFrame = true;
        return t;
    }

    [Fact]
    public void A_component_that_throws_every_frame_fails_the_test_unless_the_test_expects_it()
    {
        var t = WithThrower(out _);
        t.Host.RunFrames(3);
        var e = Assert.Throws<UnexpectedErrorsException>(t.Dispose);
        Assert.Contains("Stage/Bad [Probe] frame failed: InvalidOperationException: boom", e.Message);
        Assert.Contains("Probe.OnFrame", e.Message); // the top of the stack says where

        var expected = WithThrower(out _);
        expected.ExpectError("boom");
        expected.Host.RunFrames(3);
        expected.Dispose();
    }

    /// <summary>
    /// LC and AdManager pass alone or followed by a space; LCD and AdManagerX merely begin with the
    /// same letters and must fail.
    /// </summary>
    [Theory]
    [InlineData("LC", false)]
    [InlineData("LC Main/Persistent (LevelController)", false)]
    [InlineData("AdManager", false)]
    [InlineData("AdManager Ads (AdManager)", false)]
    [InlineData("LCD panel missing", true)]
    [InlineData("AdManagerX failed", true)]
    [InlineData("no scene with index 7", true)]
    public void Only_the_games_own_diagnostic_lines_pass_without_being_expected(string line, bool fails)
    {
        var t = new TestHost();
        Log.Error(line);
        if (fails) Assert.Throws<UnexpectedErrorsException>(t.Dispose);
        else t.Dispose();
    }

    [Fact]
    public void An_error_logged_while_the_host_is_made_counts_too()
    {
        string dir = HeadlessHost.NewFolder("traypick-test-");
        Directory.CreateDirectory(dir);
        // The broken store is planted before the host exists, so the error is logged while the
        // constructor runs.
        File.WriteAllText(Path.Combine(dir, GameHost.StoreFileName), "{ not json");
        var t = new TestHost(dataDir: dir);
        Assert.Contains(t.UnexpectedErrors(), e => e.Message.Contains("could not be read"));
        // Counting the line with Errors also settles it: Dispose passes below without any
        // ExpectError.
        Assert.Equal(1, t.Errors("could not be read"));
        t.Dispose();
    }

    [Fact]
    public void A_failed_assertion_keeps_its_own_message_over_the_unexpected_errors()
    {
        var e = Assert.ThrowsAny<XunitException>(() =>
        {
            // The using disposes the host while the assertion's exception is on its way out, and a
            // throw from Dispose would take its place.
            using var t = WithThrower(out _);
            t.Host.RunFrames(2);
            Assert.Equal(1, 2);
        });
        // ThrowsAny also accepts derived exceptions, so the type is ruled out separately.
        Assert.IsNotType<UnexpectedErrorsException>(e);
    }
}

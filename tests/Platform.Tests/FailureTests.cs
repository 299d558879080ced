/*
 * Drives components that throw on purpose through the test host and compares three records: the
 * probe's own journal, the Engine.Failed hook, and the log. The hook hears each failure, while the
 * log gets one full entry for a component and step, followed by counts of the repeats. Counts are
 * written at an interval of ten seconds, when the failing object dies, or when the host is
 * disposed. Each test declares its errors with ExpectError, because the host would otherwise fail
 * the test on disposal.
 */
using System.Collections;
using System.Text.RegularExpressions;

namespace TrayPick.Platform.Tests;

/// <summary>A step that fails over and over: heard every time, logged once with its stack, then counted.</summary>
public partial class FailureTests
{
    static Probe Thrower(string name, SceneObject? parent = null)
    {
        var p = new SceneObject(name, parent?.Transform).AddComponent<Probe>();
        // The journal gets an entry for each step, which gives the tests a count of failures that
        // does not depend on the log.
        p.Journal = new();
        p.ThrowOnFrame = true;
        return p;
    }

    /// <summary>
    /// Matches only the counting lines, so the first full entry is never taken for a summary; the
    /// groups are the count and the seconds.
    /// </summary>
    [GeneratedRegex(@"failed (\d+) more times? in the last ([\d.]+) s")]
    private static partial Regex Summary();

    static List<(int count, double span, LogEntry entry)> Summaries(TestHost t, string fragment) =>
        t.Log.Where(e => e.Message.Contains(fragment, StringComparison.Ordinal) && Summary().IsMatch(e.Message))
            .Select(e =>
            {
                var m = Summary().Match(e.Message);
                return (int.Parse(m.Groups[1].Value), double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), e);
            }).ToList();

    [Fact]
    public void A_step_failing_every_frame_is_written_once_with_its_stack_then_one_count_per_interval()
    {
        // Disposed by hand further down, because the last count is only written then and has to be
        // read afterwards.
        var t = new TestHost();
        t.ExpectError("boom");
        var heard = new List<StepFailure>();
        t.Engine.Failed += heard.Add;
        var bad = Thrower("Bad", new SceneObject("Stage"));
        t.Host.RunSeconds(25);
        int frames = bad.Journal.Count(x => x.EndsWith(":frame", StringComparison.Ordinal));

        // The hook hears every failure, with its component and step.
        Assert.Equal(frames, heard.Count);
        Assert.All(heard, f => Assert.True(f.Component == bad && f.Step == "frame" && f.Exception.Message == "boom"));

        var full = t.Log.Where(e => e.Message.StartsWith("Stage/Bad [Probe] frame failed: InvalidOperationException: boom\n", StringComparison.Ordinal)).ToList();
        Assert.Single(full);
        Assert.Contains("Probe.OnFrame", full[0].Message);
        var counts = Summaries(t, "Stage/Bad [Probe] frame failed");
        // In 25 seconds the interval ends twice, at 10 and 20; the remaining 5 seconds are still
        // uncounted here.
        Assert.Equal([10.0, 10.0], counts.Select(c => c.span));
        Assert.All(counts, c => Assert.EndsWith(": InvalidOperationException: boom", c.entry.Message));

        // What is still counted when the run ends is written on the way out: nothing is lost.
        t.Dispose();
        counts = Summaries(t, "Stage/Bad [Probe] frame failed");
        Assert.Equal(3, counts.Count);
        // The full entry stands for the first failure and the three counts for the rest, so
        // together they must equal the frames that threw.
        Assert.Equal(frames, 1 + counts.Sum(c => c.count));
        Assert.Equal(3 + 1, t.Log.Count(e => e.Level == LogLevel.Error));
    }

    sealed class Spinner : Component
    {
        /// <summary>
        /// The yield comes first, so the exception is thrown when the engine resumes the routine
        /// and not while it is being started.
        /// </summary>
        public IEnumerator Spin() { while (true) { yield return null; throw new InvalidOperationException("spun out"); } }
    }

    [Fact]
    public void Each_component_and_each_step_gets_its_own_first_line()
    {
        using var t = new TestHost();
        t.ExpectError("boom").ExpectError("spun out").ExpectError("system broke");
        var a = Thrower("A");
        Thrower("B");
        var spinner = a.SceneObject.AddComponent<Spinner>();
        // Three routines of one component fail in the same step, and still only one first line may
        // appear.
        for (int i = 0; i < 3; i++) spinner.StartRoutine(spinner.Spin());
        t.Host.RunSeconds(1);
        // The colon right after "failed" belongs to the first line; a summary goes on with a
        // number there.
        Assert.Single(t.Log, e => e.Message.StartsWith("A [Probe] frame failed: ", StringComparison.Ordinal));
        Assert.Single(t.Log, e => e.Message.StartsWith("B [Probe] frame failed: ", StringComparison.Ordinal));
        Assert.Single(t.Log, e => e.Message.StartsWith("A [Spinner] routine <Spin>", StringComparison.Ordinal));

        // Without a component, the message tells two failures of the same kind apart.
        t.Engine.ReportFailure(null, "sequence", new InvalidOperationException("system broke"));
        t.Engine.ReportFailure(null, "sequence", new InvalidOperationException("system broke"));
        t.Engine.ReportFailure(null, "sequence", new InvalidOperationException("system broke again"));
        // Three reports give two lines: the second repeats the first message and is only counted,
        // the third has a message of its own.
        Assert.Equal(2, t.Log.Count(e => e.Message.StartsWith("sequence failed: InvalidOperationException: system broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failure_that_stops_or_whose_object_dies_still_has_its_count_written()
    {
        using var t = new TestHost();
        t.ExpectError("boom");
        var stops = Thrower("Stops");
        var dies = Thrower("Dies");
        t.Host.RunFrames(30);
        stops.ThrowOnFrame = false;
        SceneObject.Destroy(dies.SceneObject);
        t.Host.Frame();
        // One is taken off for the failure already written in full, which leaves the number a
        // summary has to report.
        static int Repeats(Probe p) => p.Journal.Count(x => x.EndsWith(":frame", StringComparison.Ordinal)) - 1;
        Assert.Equal(Repeats(dies), Summaries(t, "Dies [Probe] frame failed").Single().count);    // written as it died
        // This probe has merely stopped failing, so its count waits for the interval.
        Assert.Empty(Summaries(t, "Stops [Probe] frame failed"));

        t.Host.RunSeconds(10);
        // Thirty frames failed, one of them written in full, which leaves 29.
        Assert.Equal(29, Summaries(t, "Stops [Probe] frame failed").Single().count);   // at the interval, without a new failure
        t.Host.RunSeconds(20);
        Assert.Single(Summaries(t, "Stops [Probe] frame failed"));                       // and only once
    }

    [Fact]
    public void A_listener_that_throws_is_dropped_and_said_once_and_the_others_still_hear()
    {
        using var t = new TestHost();
        t.ExpectError("boom").ExpectError("failure listener");
        int heard = 0;
        // Added before the counting listener, so it throws before that one has had its turn.
        t.Engine.Failed += _ => throw new InvalidOperationException("listener broke");
        t.Engine.Failed += _ => heard++;
        Thrower("Bad");
        t.Host.RunFrames(5);
        Assert.Equal(5, heard);
        Assert.Single(t.Log, e => e.Message.Contains("failure listener") && e.Message.Contains("listener broke"));
    }
}

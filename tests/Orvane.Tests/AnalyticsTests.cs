/*
 * Checks what AnalyticsManager sends by reading the events that the analytics SDK keeps in memory,
 * writes to a JSON lines file and puts in the host trace. Each test builds its rig with start:
 * false and initializes analytics itself, so it controls which events come before the start and
 * can count them exactly. Ad and progression events are compared field by field, and the last
 * tests cover early events, a repeated start and a file that cannot be written.
 */
using System.Globalization;
using System.Text.Json;
using Orvane.Analytics;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Pairs each tracking method with the type number it must send. The empty and the null
    /// placement are separate cases because neither may be turned into the other.
    /// </summary>
    public static TheoryData<Action<OrvaneAdAction, string?>, OrvaneAdAction, string?, int> AdCases() => new()
    {
        { AnalyticsManager.TrackInterstitialAd, OrvaneAdAction.Show, "OnNext", 4 },
        { AnalyticsManager.TrackRewardedVideoAd, OrvaneAdAction.FailedShow, "SkipLevel_RV", 2 },
        { AnalyticsManager.TrackBannerAd, OrvaneAdAction.Undefined, "TopCenter", 6 },
        { AnalyticsManager.TrackAppOpenAd, OrvaneAdAction.Loaded, "", 7 },
        { AnalyticsManager.TrackBannerAd, OrvaneAdAction.Request, null, 6 },
    };

    [Theory]
    [MemberData(nameof(AdCases))]
    public void An_ad_event_carries_its_numbers_the_sdk_name_and_the_placement_unchanged(Action<OrvaneAdAction, string?> track, OrvaneAdAction action, string? placement, int type)
    {
        using var rig = new ServicesRig(start: false);
        rig.Analytics.Initialize();
        track(action, placement);
        var e = Assert.Single(rig.Analytics.Events);
        Assert.Equal(("ad", (int)action, type, "ApplovinAds", placement), (e.Kind, e.AdAction, e.AdType, e.AdSdkName, e.AdPlacement));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_ad_action_is_an_error_naming_the_argument_and_sends_nothing(int value)
    {
        using var rig = new ServicesRig(start: false);
        rig.Analytics.Initialize();
        // A cast lets any int into an enum, so the method has to reject undeclared values itself,
        // and before anything is sent.
        var x = Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsManager.TrackBannerAd((OrvaneAdAction)value, "TopCenter"));
        Assert.Equal("orvaneAdAction", x.ParamName);
        Assert.Equal((OrvaneAdAction)value, x.ActualValue);
        Assert.Empty(rig.Analytics.Events);
    }

    [Theory]
    [InlineData("start", 12, 1, "LevelStarted", "12")]
    [InlineData("complete", 0, 2, "LevelCompleted", "0")]
    [InlineData("fail", -3, 3, "LevelFailed", "-3")]
    [InlineData("complete", 12345, 2, "LevelCompleted", "12345")]
    public void Level_progression_sends_status_name_and_the_plain_number(string op, int level, int status, string name, string text)
    {
        using var rig = new ServicesRig(start: false);
        rig.Analytics.Initialize();
        var culture = CultureInfo.CurrentCulture;
        // German groups thousands with a dot, so a grouped format would send "12.345" for level
        // 12345. The old culture is restored in a finally block, since it would otherwise outlive
        // a failed assert.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // grouping must not sneak in
        try
        {
            if (op == "start") AnalyticsManager.TrackLevelStart(level);
            else if (op == "complete") AnalyticsManager.TrackLevelComplete(level);
            else AnalyticsManager.TrackLevelFailed(level);
        }
        finally { CultureInfo.CurrentCulture = culture; }
        var e = Assert.Single(rig.Analytics.Events);
        Assert.Equal(("progression", status, name, text), (e.Kind, e.Status, e.Progression01, e.Progression02));
    }

    [Fact]
    public void Events_go_to_the_jsonl_file_early_ones_wait_for_the_start_and_starting_twice_is_harmless()
    {
        using var rig = new ServicesRig(start: false);
        AnalyticsManager.TrackDesignEvent("early");
        // Before the start an event is held back, not listed; it is delivered first once analytics
        // runs.
        Assert.Empty(rig.Analytics.Events);
        AnalyticsManager.Initialize();
        AnalyticsManager.Initialize();
        AnalyticsManager.TrackDesignEvent("boost", 2.5f);
        rig.Host.Start(1);
        rig.Host.Frame();

        Assert.Equal(2, rig.Analytics.StartCount);
        var lines = File.ReadAllLines(Path.Combine(rig.Dir, AnalyticsSdk.FileName));
        // The second start must not write the waiting event again: two events, two lines.
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("early", first.RootElement.GetProperty("eventId").GetString());
        // An event without a value leaves the property out altogether instead of writing null or
        // 0.
        Assert.False(first.RootElement.TryGetProperty("value", out _));
        Assert.Equal(2.5, second.RootElement.GetProperty("value").GetDouble());
        Assert.Equal(2, rig.Host.Trace.OfKind("analytics").Count(l => l.GetProperty("name").GetString() == "design"));
    }

    [Fact]
    public void An_unwritable_analytics_file_is_one_error_and_events_stay_in_memory()
    {
        using var rig = new ServicesRig(start: false);
        Directory.CreateDirectory(Path.Combine(rig.Dir, AnalyticsSdk.FileName)); // a folder where the file should be
        AnalyticsManager.Initialize();
        AnalyticsManager.TrackDesignEvent("a");
        AnalyticsManager.TrackDesignEvent("b");
        Assert.Equal(2, rig.Analytics.Events.Count);
        // Two events were sent but one error is logged, so the failure is not repeated for each
        // event.
        Assert.Equal(1, rig.Errors("analytics: cannot write"));
    }
}

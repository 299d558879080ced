/*
 * Checks how a damaged or altered settings asset is read when the ad services start. Each case
 * takes the shipped JSON, changes one part of it, writes the result to a temporary folder of its
 * own and starts a ServicesRig on that path. The first theory breaks identifiers and banner lists,
 * then compares the logged errors and the SDK calls; the second varies the seconds between
 * interstitials and compares the value in force. Both build on the shipped asset, so editing that
 * asset can change the numbers expected here.
 */
using System.Text.Json.Nodes;
using TrayPick.Platform;

namespace Orvane.Tests;

public class SettingsAssetTests
{
    /// <summary>The shipped asset with one change made to it.</summary>
    static string Shipped(Action<JsonObject> change)
    {
        // The parser throws on comments by default; with Skip they are passed over and so are
        // missing from the returned text.
        var root = JsonNode.Parse(File.ReadAllText(OrvaneSetup.DefaultSettingsPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // The change edits the applovinAds object in place, so serialising root afterwards
        // includes it.
        change(root["adSettings"]!["applovinAds"]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Builds a new object per call, because a JsonNode can have only one parent; the
    /// 200,000-banner row would throw if it reused one.
    /// </summary>
    static JsonObject Banner(string position) => new() { ["bannerNo"] = "B", ["bannerPosition"] = position, ["bannerAdIdAndroid"] = "a", ["bannerAdIdIOS"] = "i" };

    /// <summary>
    /// Each row holds a label, the JSON, the expected error fragments and the number of banners
    /// still created. The shipped bannerIds has one entry: an appended text lands at index 1, and
    /// rows that leave the list alone expect 1 banner. With 200,000 entries the count is cut to 9,
    /// with one error for the whole list.
    /// </summary>
    public static TheoryData<string, string, string[], int> BadEntries() => new()
    {
        { "an empty banner", Shipped(a => a["bannerIds"] = new JsonArray(null, Banner("BottomCenter"))), ["bannerIds[0] is empty (null)"], 1 },
        { "a position by a number no position has", Shipped(a => a["bannerIds"] = new JsonArray(new JsonObject { ["bannerPosition"] = 99, ["bannerAdIdAndroid"] = "a", ["bannerAdIdIOS"] = "i" })), ["bannerIds[0] has bannerPosition 99"], 0 },
        { "a position by an unknown name", Shipped(a => a["bannerIds"] = new JsonArray(Banner("Nowhere"), Banner("TopLeft"))), ["bannerIds[0].bannerPosition holds a value of the wrong type"], 1 },
        { "a banner with an empty identifier", Shipped(a => a["bannerIds"] = new JsonArray(new JsonObject { ["bannerPosition"] = "TopLeft", ["bannerAdIdIOS"] = null })), ["bannerIds[0] lacks bannerAdIdAndroid or bannerAdIdIOS"], 0 },
        { "a number for an identifier", Shipped(a => a["customBannerIds"]!.AsArray().Insert(0, new JsonObject { ["bannerAdIdAndroid"] = 5, ["bannerAdIdIOS"] = "i" })), ["customBannerIds[0].bannerAdIdAndroid holds a value of the wrong type"], 1 },
        { "a text instead of a banner", Shipped(a => a["bannerIds"]!.AsArray().Add("TopCenter")), ["bannerIds[1] is a text"], 1 },
        { "an empty interstitial identifier", Shipped(a => a["interstitialAdIdAndroid"] = null), ["interstitialAdIdAndroid is empty (null)"], 1 },
        { "an identifier of a megabyte", Shipped(a => a["rewardedAdIdAndroid"] = new string('x', 1 << 20)), ["rewardedAdIdAndroid is longer than 256"], 1 },
        { "200,000 banners", Shipped(a => a["bannerIds"] = new JsonArray([.. Enumerable.Range(0, 200_000).Select(i => (JsonNode)Banner("TopCenter"))])), ["bannerIds has 200000 entries: only the first 9 are used"], 9 },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Each_bad_entry_is_named_in_one_line_and_skipped_and_the_services_start_with_the_rest(string label, string json, string[] lines, int banners)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "OrvaneSettings.json");
        File.WriteAllText(path, json);
        try
        {
            // Declared inside the try, so the rig is disposed before the finally block deletes its
            // folder.
            using var rig = new ServicesRig(settingsPath: path);
            rig.ExpectError("Settings asset \"OrvaneSettings\"");
            rig.RunUntilReady();
            rig.Host.RunSeconds(3);
            var errors = rig.Host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            // Counts the errors of the whole run, so an unrelated error fails the case too. Equal
            // counts also keep errors[i] in range below.
            Assert.True(errors.Count == lines.Length, $"{label}: {string.Join(" | ", errors)}");
            for (int i = 0; i < lines.Length; i++)
            {
                Assert.Contains("\"OrvaneSettings\"", errors[i]);
                Assert.Contains("adSettings.applovinAds." + lines[i], errors[i]);
            }
            // One bad entry must not stop the rest: even the row that empties
            // interstitialAdIdAndroid expects one interstitial load.
            Assert.Equal(1, rig.Count("sdk.InitializeSdk"));
            Assert.Equal(banners, rig.Count("sdk.CreateBanner"));
            Assert.Equal(1, rig.Count("sdk.LoadInterstitial"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("60", 60f, null)]          // the shipped value
    [InlineData(null, 60f, null)]          // an older asset without it
    [InlineData("0", 0f, null)]            // no spacing at all
    [InlineData("150.5", 150.5f, null)]
    [InlineData("-5", 60f, "is -5, not 0 to 3600")]
    [InlineData("1e9", 60f, "is 1e9, not 0 to 3600")]
    [InlineData("1e400", 60f, "is 1e400, not 0 to 3600")]   // beyond a double
    [InlineData("\"60\"", 60f, "is a text, not a number of seconds")]
    [InlineData("null", 60f, "is empty (null), not a number of seconds")]
    [InlineData("[30]", 60f, "is a list, not a number of seconds")]
    public void The_spacing_between_interstitials_comes_from_the_asset_and_a_value_out_of_range_reads_as_the_shipped_one(string? value, float expected, string? problem)
    {
        var root = JsonNode.Parse(File.ReadAllText(OrvaneSetup.DefaultSettingsPath))!.AsObject();
        var ads = root["adSettings"]!.AsObject();
        // Guards the table above: its fallback rows expect 60 because that is the shipped value.
        Assert.Equal(60, (int)ads["minSecondsBetweenInterstitials"]!);
        ads.Remove("minSecondsBetweenInterstitials");
        // A C# null leaves the key out, while the text "null" parses to a null node and is written
        // as a JSON null. Numbers keep their source text, so 1e400 reaches the file as written and
        // can be quoted in the error.
        if (value != null) ads["minSecondsBetweenInterstitials"] = JsonNode.Parse(value);
        var dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "OrvaneSettings.json");
        File.WriteAllText(path, root.ToJsonString());
        try
        {
            using var rig = new ServicesRig(settingsPath: path);
            // Counted before RunUntilReady, so the one error must already be logged once the rig
            // is built.
            int lines = problem == null ? 0 : rig.Errors("minSecondsBetweenInterstitials");
            rig.RunUntilReady();
            Assert.Equal(expected, rig.Ads.MinSecondsBetweenInterstitials);
            if (problem != null)
            {
                Assert.Equal(1, lines);
                Assert.Contains(rig.Host.Log, l => l.Level == LogLevel.Error && l.Message.Contains(problem, StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

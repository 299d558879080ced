/*
 * Turns the text of the settings asset into an OrvaneSettings in two passes over one parsed
 * document. Read first deserializes a copy without the identifier lists and the interstitial
 * spacing, then takes those from the document piece by piece, so a wrong type there cannot fail
 * the whole asset. A JsonException means the asset is unusable; milder faults add a sentence to
 * the caller's problems list while the value is skipped or replaced. Nothing is kept between
 * calls.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orvane.Monetization;
using TrayPick.Platform.Sdk;

namespace Orvane;

/// <summary>
/// Reads and checks the settings asset. Structural faults (not JSON, no identifier block, a value of
/// the wrong type) make the asset unusable; a bad list entry (empty, an unknown position, missing or
/// oversized identifiers) is named and skipped, and lists are capped, so one bad row costs only itself.
/// </summary>
internal static class OrvaneSettingsReader
{
    /// <summary>
    /// OrvaneSettings.LoadFile applies this limit before it loads the text; Read does not check it.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// <summary>One banner per screen position at most.</summary>
    public const int MaxBanners = 9;
    public const int MaxMrecs = 16;
    public const int MaxTextLength = 256;

    const string Block = "adSettings.applovinAds";
    /// <summary>
    /// Nesting deeper than 32 levels makes Parse throw a JsonException, which counts as an unusable
    /// asset.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 32 };

    /// <summary>The settings; throws <see cref="JsonException"/> when they cannot be used at all. Skipped entries go to <paramref name="problems"/>.</summary>
    public static OrvaneSettings Read(string json, List<string> problems)
    {
        // The elements used below are views into this document, so it must stay undisposed until
        // the method ends.
        using var doc = JsonDocument.Parse(json, DocumentOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no settings object");

        OrvaneSettings? s;
        // A type error carries a path such as "$.debugMode", which is reported as "debugMode"; an
        // exception without a path passes through unchanged.
        try { s = JsonSerializer.Deserialize(WithoutLists(root), OrvaneSettingsJson.Default.OrvaneSettings); }
        catch (JsonException e) when (e.Path != null) { throw new JsonException($"{e.Path.TrimStart('$', '.')} holds a value of the wrong type"); }
        if (s?.adSettings?.applovinAds == null) throw new JsonException($"{Block} is missing");
        var a = s.adSettings.applovinAds;
        var block = root.GetProperty("adSettings").GetProperty("applovinAds");

        // Only an absent or null list is fatal here. An empty one, or one whose rows were all
        // skipped, is accepted and means no banners.
        a.bannerIds = ReadList(block, "bannerIds", MaxBanners, OrvaneSettingsJson.Default.BannerIds, CheckBanner, problems)
            ?? throw new JsonException($"{Block}.bannerIds is missing");
        a.customBannerIds = ReadList(block, "customBannerIds", MaxMrecs, OrvaneSettingsJson.Default.CustomBannerIds, CheckMrec, problems) ?? [];
        // GetCustomBannerID picks an entry by the counter modulo the list length, so a length of
        // zero would make it divide by zero.
        if (a.customBannerIds.Length == 0) throw new JsonException($"{Block} needs at least one usable customBannerIds entry");

        a.interstitialAdIdAndroid = Identifier(a.interstitialAdIdAndroid, "interstitialAdIdAndroid", problems);
        a.interstitialAdIdIOS = Identifier(a.interstitialAdIdIOS, "interstitialAdIdIOS", problems);
        a.rewardedAdIdAndroid = Identifier(a.rewardedAdIdAndroid, "rewardedAdIdAndroid", problems);
        a.rewardedAdIdIOS = Identifier(a.rewardedAdIdIOS, "rewardedAdIdIOS", problems);
        a.appOpenAdIdAndroid = Identifier(a.appOpenAdIdAndroid, "appOpenAdIdAndroid", problems);
        a.appOpenAdIdIOS = Identifier(a.appOpenAdIdIOS, "appOpenAdIdIOS", problems);
        // An oversized key becomes null, unlike the ad identifiers, which become "". A key that is
        // already null passes without a report.
        if (a.sdkID is { Length: > MaxTextLength })
        {
            problems.Add($"{Block}.sdkID is longer than {MaxTextLength} characters: it is not used");
            a.sdkID = null;
        }

        s.adSettings.minSecondsBetweenInterstitials = Spacing(root.GetProperty("adSettings"), problems);

        // Blocks and texts nothing reads: defaults rather than nulls.
        s.adSettings.googleAds ??= new GoogleAds();
        s.adSettings.secondNetworkAds ??= new SecondNetworkAds();
        s.nativePopupText ??= "";
        s.showCompleteAdsText ??= "";
        return s;
    }

    /// <summary>The spacing between interstitials: a bad one (a text, out of range) costs only itself and reads as the shipped minute.</summary>
    static float Spacing(JsonElement adSettings, List<string> problems)
    {
        const string Name = "adSettings." + SpacingKey;
        // An absent key takes the default silently; a key present as null goes on to the type
        // check and is reported.
        if (!adSettings.TryGetProperty(SpacingKey, out var v)) return AdSettings.DefaultInterstitialSpacing;
        string fallback = $": it reads as {AdSettings.DefaultInterstitialSpacing:0}";
        if (v.ValueKind != JsonValueKind.Number)
        {
            problems.Add($"{Name} is {Kind(v)}, not a number of seconds{fallback}");
            return AdSettings.DefaultInterstitialSpacing;
        }
        // Both ends are allowed, so 0 passes, while -1 is reported and replaced by the default.
        if (!v.TryGetDouble(out double d) || !(d >= 0 && d <= AdSettings.MaxInterstitialSpacing))
        {
            problems.Add($"{Name} is {v.GetRawText()}, not 0 to {AdSettings.MaxInterstitialSpacing:0}{fallback}");
            return AdSettings.DefaultInterstitialSpacing;
        }
        return (float)d;
    }

    /// <summary>
    /// The JSON key follows the field's name: renaming the field changes both the key looked up and
    /// the key stripped from the copy.
    /// </summary>
    const string SpacingKey = nameof(AdSettings.minSecondsBetweenInterstitials);

    static string Identifier(string? value, string name, List<string> problems)
    {
        if (value == null) { problems.Add($"{Block}.{name} is empty (null): it reads as \"\""); return ""; }
        if (value.Length > MaxTextLength) { problems.Add($"{Block}.{name} is longer than {MaxTextLength} characters: it reads as \"\""); return ""; }
        return value;
    }

    /// <summary>
    /// The checks return null to accept an entry, or the rest of a sentence that ReadList puts
    /// after the entry's position.
    /// </summary>
    static string? CheckBanner(BannerIds b)
    {
        // The enum converter also accepts bare numbers, defined or not, so an unknown number gets
        // this far.
        if (!Enum.IsDefined(b.bannerPosition)) return $"has bannerPosition {(int)b.bannerPosition}, which is not a screen position (TopLeft to BottomRight)";
        b.bannerNo ??= "";
        return CheckIds(b.bannerNo, b.bannerAdIdAndroid, b.bannerAdIdIOS);
    }

    static string? CheckMrec(CustomBannerIds m)
    {
        m.bannerNo ??= "";
        return CheckIds(m.bannerNo, m.bannerAdIdAndroid, m.bannerAdIdIOS);
    }

    /// <summary>
    /// Nulls are refused before the lengths are read. A text of exactly 256 characters passes, one
    /// of 257 does not.
    /// </summary>
    static string? CheckIds(string label, string? android, string? ios)
    {
        if (android == null || ios == null) return "lacks bannerAdIdAndroid or bannerAdIdIOS";
        if (label.Length > MaxTextLength || android.Length > MaxTextLength || ios.Length > MaxTextLength) return $"has a text longer than {MaxTextLength} characters";
        return null;
    }

    /// <summary>The entries of one list that pass their check, at most <paramref name="cap"/> of them; null when the list is absent.</summary>
    static T[]? ReadList<T>(JsonElement block, string name, int cap, JsonTypeInfo<T> info, Func<T, string?> check, List<string> problems) where T : class
    {
        // Null tells the caller the list is absent; a value of another kind gives an empty list
        // and a report instead.
        if (!block.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null) return null;
        string where = $"{Block}.{name}";
        if (list.ValueKind != JsonValueKind.Array) { problems.Add($"{where} is not a list: none of it is used"); return []; }
        int count = list.GetArrayLength();
        if (count > cap) problems.Add($"{where} has {count} entries: only the first {cap} are used");
        var kept = new List<T>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // The cap counts rows read, not rows kept: with a cap of 9 and 12 rows, two of the
            // first nine bad, seven are kept and the last three are never tried.
            if (i >= cap) break;
            // The index moves on here, before any continue, so skipped rows still count and
            // messages show the row's zero-based place in the file.
            string at = $"{where}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) { problems.Add($"{at} is {Kind(e)}, not an entry: skipped"); continue; }
            T? item;
            // Each row is deserialized alone, so its error path starts at the row:
            // "$.bannerPosition" becomes "[2].bannerPosition" for the third row, and a bare "$"
            // adds nothing.
            try { item = e.Deserialize(info); }
            catch (JsonException x) { problems.Add($"{at}{(x.Path is { Length: > 1 } p ? "." + p.TrimStart('$', '.') : "")} holds a value of the wrong type: skipped"); continue; }
            if (item == null) continue;
            if (check(item) is { } why) { problems.Add($"{at} {why}: skipped"); continue; }
            kept.Add(item);
        }
        return kept.ToArray();
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "empty (null)",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>The document without the two identifier lists, read entry by entry, and the spacing, read on its own.</summary>
    static byte[] WithoutLists(JsonElement root)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before ToArray or the end of the
        // JSON would be missing.
        using (var w = new Utf8JsonWriter(ms))
            Copy(root, w, "");
        return ms.ToArray();
    }

    static void Copy(JsonElement e, Utf8JsonWriter w, string path)
    {
        // A value that is not an object is copied as it stands, leaving the deserializer to judge
        // it.
        if (e.ValueKind != JsonValueKind.Object) { e.WriteTo(w); return; }
        w.WriteStartObject();
        foreach (var p in e.EnumerateObject())
        {
            string at = path.Length == 0 ? p.Name : path + "." + p.Name;
            // The full path is compared, so a property of the same name elsewhere in the document
            // is kept.
            if (at is Block + ".bannerIds" or Block + ".customBannerIds" or "adSettings." + SpacingKey) continue;
            w.WritePropertyName(p.Name);
            // Only the objects leading to the removed parts are walked, first "adSettings" and
            // then its "applovinAds"; other values are copied whole.
            if (at is "adSettings" or Block) Copy(p.Value, w, at);
            else p.Value.WriteTo(w);
        }
        w.WriteEndObject();
    }
}

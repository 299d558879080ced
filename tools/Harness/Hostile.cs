/*
 * Runs a list of prepared bad inputs against the game and judges each by exit code, stderr, trace
 * and the save left behind. Run gives each case from Cases its own folder in a Ctx, lets Setup
 * shape it, and only then asks for the arguments, because Setup may move the data folder. RunOnce
 * starts the game and replays its trace through a Ledger; Lost then compares the save with what
 * the ledgers allow. A case that should be refused runs once and must leave the save's bytes
 * alone, the others run twice. A SkipException from Setup marks a case this machine cannot stage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace TrayPick.Harness;

/// <summary>
/// Starts the game on bad inputs (command lines, save files, settings assets, file-system shapes)
/// and counts, for each, whether it crashed, hung or lost the player's progress. Prints a table and
/// one line of totals; exits 1 if any crashed, hung or lost progress.
/// </summary>
public static class Hostile
{
    public sealed class Options
    {
        /// <summary>
        /// Path of the game's dll, passed to dotnet; its folder is what gets copied for cases with
        /// their own build.
        /// </summary>
        public string Game = "";
        public string? Out;
        /// <summary>
        /// Part of a case name, matched without regard to case; null runs them all.
        /// </summary>
        public string? Only;
    }

    /// <summary>The progress every case starts from (where it has a save at all).</summary>
    const string GoodSave = """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40},"floats":{"currentFilledValue0":0.25}}""";
    /// <summary>
    /// The same four whole numbers as in GoodSave. Change both together: Save writes the text,
    /// while Keep starts as a copy of these values.
    /// </summary>
    static readonly Dictionary<string, long> GoodValues = new() { ["levelno"] = 3, ["uiLevelNo"] = 7, ["totalCash"] = 900, ["coins"] = 40 };

    /// <summary>
    /// What one case works with. Setup may change Data, Keep, KeepBytes and Lock, and the later
    /// steps read them from here.
    /// </summary>
    sealed class Ctx
    {
        public string Root = "", Data = "", Game = "";
        /// <summary>
        /// Computed on each read, so it follows Data when a Setup moves the data folder, as the
        /// full-disk case does.
        /// </summary>
        public string Save => Path.Combine(Data, "progress.json");
        /// <summary>
        /// Lies beside the game's dll. Only a case with OwnBuild may change it; otherwise the edit
        /// would land in the build that the other cases run.
        /// </summary>
        public string Asset => Path.Combine(Path.GetDirectoryName(Game)!, "Resources", "OrvaneSettings.json");
        /// <summary>Values that must still be saved after the run.</summary>
        public Dictionary<string, long> Keep = new(GoodValues);
        /// <summary>Bytes that must survive somewhere in the data folder (a file the game could not read).</summary>
        public byte[]? KeepBytes;
        public List<Process> Held = new();
        /// <summary>
        /// Held by the harness while the first run is on, and released before a second run could
        /// start.
        /// </summary>
        public IDisposable? Lock;
    }

    /// <summary>One bad input: how to set it up, the arguments, and the exit codes that are right for it.</summary>
    sealed record Case(string Group, string Name, Action<Ctx> Setup, Func<Ctx, string[]> Args, int[] Exits, bool OwnBuild = false, bool SavesFail = false);

    static string[] Headless(Ctx c, params string[] more) => ["--headless", "--seconds", "4", "--data-dir", c.Data, .. more];
    /// <summary>
    /// Stands in an argument list for a path that RunOnce fills in, so that the first and second
    /// run write separate traces.
    /// </summary>
    const string TraceSlot = "{trace}";
    /// <summary>
    /// The usual arguments for a case that should start. With --autoplay and a trace, the ledger
    /// can follow progress that moves during the run; Headless gives it no trace, so there the
    /// saved values must stay as they were.
    /// </summary>
    static string[] Play(Ctx c) => ["--headless", "--autoplay", "--levels", "2", "--ads", "flaky", "--seed", "5", "--data-dir", c.Data, "--trace", TraceSlot];
    static void Save(Ctx c) => File.WriteAllText(c.Save, GoodSave);
    /// <summary>Write a save; what must survive is every whole number in it the game can use (not the named bad ones).</summary>
    static void SaveText(Ctx c, string text, params string[] badKeys)
    {
        File.WriteAllText(c.Save, text);
        // Keep starts with GoodValues, which may not be in this text.
        c.Keep.Clear();
        // As lenient as the case with a comment and a trailing comma needs; the default options
        // would throw on it.
        using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // Text, null, 1.5 and 99999999999 drop out here, as they are not whole numbers that fit an
        // int. With a key given twice the later one wins: levelno 1, then 3, keeps 3.
        if (doc.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == System.Text.Json.JsonValueKind.Object)
            foreach (var p in ints.EnumerateObject())
                if (p.Value.ValueKind == System.Text.Json.JsonValueKind.Number && p.Value.TryGetInt32(out int v) && Ledger.IsTracked(p.Name)) c.Keep[p.Name] = v;
        // Needed for numbers that parse but are still bad: -5 fits an int and passes the loop
        // above, so levelno has to be named to be left out.
        foreach (var k in badKeys) c.Keep.Remove(k);
    }

    /// <summary>A save no reader could use: nothing to keep but its bytes.</summary>
    static void Unreadable(Ctx c, byte[] bytes)
    {
        File.WriteAllBytes(c.Save, bytes);
        c.Keep.Clear();
        // Makes Lost look for a copy of these bytes. An empty array is not null, so the empty file
        // must be kept as well.
        c.KeepBytes = bytes;
    }

    /// <summary>
    /// Edits the asset in the case's own build and then writes a good save, so the case also shows
    /// that a bad asset costs no progress. The asset must exist and be a JSON object.
    /// </summary>
    static void Asset(Ctx c, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(c.Asset))!.AsObject();
        change(root);
        File.WriteAllText(c.Asset, root.ToJsonString());
        Save(c);
    }

    /// <summary>
    /// Returns the live node inside root, so a change made to it is in the text that Asset writes
    /// back.
    /// </summary>
    static JsonObject Ads(JsonObject root) => root["adSettings"]!["applovinAds"]!.AsObject();

    /// <summary>
    /// Builds a new object on each call, because a JsonNode can have only one parent; one shared
    /// banner could not fill a list.
    /// </summary>
    static JsonObject Banner(string position) => new() { ["bannerNo"] = "B", ["bannerPosition"] = position, ["bannerAdIdAndroid"] = "a", ["bannerAdIdIOS"] = "i" };

    /// <summary>
    /// The order matters only for the folder names: Run numbers the cases as they come, so one
    /// inserted in the middle renumbers those after it.
    /// </summary>
    static IEnumerable<Case> Cases()
    {
        // Whether 0 is in the list also decides how Run treats the case: with it, two runs and a
        // progress check; without it, one run and a save that must stay the same byte for byte.
        int[] ok = [0], refused = [2];
        // ---- command line
        yield return new("command line", "unknown option", Save, c => ["--bogus", "--data-dir", c.Data], refused);
        yield return new("command line", "--seed not a number", Save, c => Headless(c, "--seed", "x"), refused);
        yield return new("command line", "--seed beyond 32 bits", Save, c => Headless(c, "--seed", "99999999999"), refused);
        yield return new("command line", "--scene -1", Save, c => Headless(c, "--scene", "-1"), refused);
        yield return new("command line", "--scene 57 (no such scene)", Save, c => Headless(c, "--scene", "57"), refused);
        yield return new("command line", "--seconds NaN", Save, c => ["--headless", "--seconds", "NaN", "--data-dir", c.Data], refused);
        // Beyond the range of a double, where .NET parsing gives infinity and not an error.
        yield return new("command line", "--seconds 1e400", Save, c => ["--headless", "--seconds", "1e400", "--data-dir", c.Data], refused);
        yield return new("command line", "--levels 0", Save, c => ["--headless", "--autoplay", "--levels", "0", "--data-dir", c.Data], refused);
        yield return new("command line", "--ads always", Save, c => Headless(c, "--ads", "always"), refused);
        yield return new("command line", "--data-dir without a value", Save, c => ["--headless", "--data-dir"], refused);
        // The plain file sits next to the data folder, not in it, so the good save is still there
        // to be checked for changes.
        yield return new("command line", "--data-dir is a file", c => { Save(c); File.WriteAllText(Path.Combine(c.Root, "file"), "x"); }, c => ["--headless", "--data-dir", Path.Combine(c.Root, "file")], refused);
        yield return new("command line", "--data-dir under a file", c => { Save(c); File.WriteAllText(Path.Combine(c.Root, "file"), "x"); }, c => ["--headless", "--data-dir", Path.Combine(c.Root, "file", "d")], refused);
        yield return new("command line", "--trace is the save", Save, c => Headless(c, "--trace", c.Save), refused);
        yield return new("command line", "--trace is the save's temp file", Save, c => Headless(c, "--trace", c.Save + ".tmp"), refused);
        yield return new("command line", "--trace is the log", Save, c => Headless(c, "--trace", Path.Combine(c.Data, "traypick.log")), refused);
        yield return new("command line", "--trace is the analytics file", Save, c => Headless(c, "--trace", Path.Combine(c.Data, "analytics.jsonl")), refused);
        // The path given differs from the save's path; only following the link shows that they are
        // one file.
        yield return new("command line", "--trace links to the save", c => { Save(c); File.CreateSymbolicLink(Path.Combine(c.Root, "t.jsonl"), c.Save); }, c => Headless(c, "--trace", Path.Combine(c.Root, "t.jsonl")), refused);
        yield return new("command line", "--trace through a linked folder", c => { Save(c); Directory.CreateSymbolicLink(Path.Combine(c.Root, "alias"), c.Data); }, c => Headless(c, "--trace", Path.Combine(c.Root, "alias", "progress.json")), refused);
        // The folder x is not created, so the path leads to the save only once the ".." is
        // resolved as text.
        yield return new("command line", "--trace via ../", Save, c => Headless(c, "--trace", Path.Combine(c.Data, "x", "..", "progress.json")), refused);
        yield return new("command line", "--trace is a folder", Save, c => Headless(c, "--trace", c.Root), refused);
        yield return new("command line", "--trace under a file", c => { Save(c); File.WriteAllText(Path.Combine(c.Root, "file"), "x"); }, c => Headless(c, "--trace", Path.Combine(c.Root, "file", "t.jsonl")), refused);
        // Opening a pipe for writing blocks until something reads it, so a game that tried would
        // hang here and not exit with 2.
        yield return new("command line", "--trace is a pipe", c => { Save(c); Run("mkfifo", Path.Combine(c.Root, "pipe")); }, c => Headless(c, "--trace", Path.Combine(c.Root, "pipe")), refused);
        yield return new("command line", "--trace is a link elsewhere", c => { Save(c); File.CreateSymbolicLink(Path.Combine(c.Root, "t.jsonl"), Path.Combine(c.Root, "elsewhere.jsonl")); }, c => Headless(c, "--trace", Path.Combine(c.Root, "t.jsonl")), refused);
        // Longer than Linux allows for one file name (255 bytes) or for a whole path (4,096).
        yield return new("command line", "--trace path of 5,000 characters", Save, c => Headless(c, "--trace", Path.Combine(c.Root, new string('t', 5000))), refused);
        // Spelled out without Headless, because --screenshot together with --headless is refused
        // on its own and would hide the reason tested here.
        yield return new("command line", "--screenshot is the save", Save, c => ["--screenshot", c.Save, "--data-dir", c.Data], refused);
        yield return new("command line", "--screenshot with --headless", Save, c => Headless(c, "--screenshot", Path.Combine(c.Root, "s.png")), refused);
        yield return new("command line", "--levels without --autoplay", Save, c => Headless(c, "--levels", "3"), refused);
        yield return new("command line", "--frames without --screenshot", Save, c => Headless(c, "--frames", "5"), refused);
        yield return new("command line", "--seconds without --headless", Save, c => ["--seconds", "3", "--data-dir", c.Data], refused);
        yield return new("command line", "an option given twice", Save, c => Headless(c, "--seed", "1", "--seed", "2"), refused);
        yield return new("command line", "--trace and --screenshot the same file", Save, c => ["--trace", Path.Combine(c.Root, "a.png"), "--screenshot", Path.Combine(c.Root, "a.png"), "--data-dir", c.Data], refused);
        yield return new("command line", "an empty argument", Save, c => ["", "--headless", "--data-dir", c.Data], refused);
        // Exit code 3 is kept for a folder in use. Without 0 in the list this still counts as a
        // refused case, so the save must not change.
        yield return new("command line", "a second copy on the same folder", c => { Save(c); c.Lock = HoldLock(c.Data); }, c => Headless(c), [3]);
        // Setup moves Data, and the arguments are built afterwards from the new path. Without a
        // trace the four saved values must come back exactly.
        yield return new("command line", "a data folder named with spaces, quotes and accents", c => { c.Data = Path.Combine(c.Root, "dätä 'x' \"y\""); Directory.CreateDirectory(c.Data); Save(c); }, c => Headless(c), ok);

        // ---- save files
        yield return new("save file", "a float too big for its type (1e39)", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40},"floats":{"currentFilledValue0":1e39}}"""), Play, ok);
        yield return new("save file", "levelno is text", c => SaveText(c, """{"ints":{"levelno":"abc","uiLevelNo":7,"totalCash":900,"coins":40}}""", "levelno"), Play, ok);
        yield return new("save file", "levelno 1.5", c => SaveText(c, """{"ints":{"levelno":1.5,"uiLevelNo":7,"totalCash":900,"coins":40}}""", "levelno"), Play, ok);
        yield return new("save file", "levelno -5", c => SaveText(c, """{"ints":{"levelno":-5,"uiLevelNo":7,"totalCash":900,"coins":40}}""", "levelno"), Play, ok);
        // Nothing is named as bad: the number fits an int and must survive, and the ledger accepts
        // a win that leaves it at the top.
        yield return new("save file", "levelno at the top of the int range", c => SaveText(c, """{"ints":{"levelno":2147483647,"uiLevelNo":7,"totalCash":900,"coins":40}}"""), Play, ok);
        yield return new("save file", "cash at the top of the int range", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":2147483647,"coins":40}}"""), Play, ok);
        yield return new("save file", "coins beyond 32 bits", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":99999999999}}""", "coins"), Play, ok);
        yield return new("save file", "Sound 7, Music -1", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40,"Sound":7,"Music":-1}}"""), Play, ok);
        yield return new("save file", "currentSkin 99 (no such skin)", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40,"currentSkin":99}}"""), Play, ok);
        yield return new("save file", "currentSkin -1", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40,"currentSkin":-1}}"""), Play, ok);
        yield return new("save file", "null, true and a list as values", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40,"Sound":null,"Vibrate":true,"skin1":[1]}}"""), Play, ok);
        // Keep is read from "ints" alone, so 900 is the totalCash to start from, not 12.5.
        yield return new("save file", "a key both whole and fractional", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40},"floats":{"totalCash":12.5}}"""), Play, ok);
        yield return new("save file", "a key given twice", c => SaveText(c, """{"ints":{"levelno":1,"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40}}"""), Play, ok);
        yield return new("save file", "sections of the wrong kind", c => SaveText(c, """{"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40},"floats":"x"}"""), Play, ok);
        // Written as bytes so that the mark comes first. Keep is left as GoodValues: the mark must
        // not cost any progress.
        yield return new("save file", "a byte-order mark", c => File.WriteAllBytes(c.Save, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodSave)]), Play, ok);
        yield return new("save file", "a newer version's keys and sections", c => SaveText(c, """{"version":9,"ints":{"levelno":3,"uiLevelNo":7,"totalCash":900,"coins":40,"gems":5},"floats":{},"strings":{"name":"Ann"}}"""), Play, ok);
        yield return new("save file", "comments and trailing commas", c => SaveText(c, "{\"ints\":{\"levelno\":3,\"uiLevelNo\":7,\"totalCash\":900,\"coins\":40,}, // hand-edited\n}"), Play, ok);
        yield return new("save file", "an empty file", c => Unreadable(c, []), Play, ok);
        // The first 40 characters end inside the key totalCash, after "tota. The text is plain
        // ASCII, so that is 40 bytes too.
        yield return new("save file", "cut off half-way", c => Unreadable(c, Encoding.UTF8.GetBytes(GoodSave[..40])), Play, ok);
        yield return new("save file", "not JSON", c => Unreadable(c, Encoding.UTF8.GetBytes("levelno=3\ntotalCash=900\n")), Play, ok);
        yield return new("save file", "a JSON list", c => Unreadable(c, Encoding.UTF8.GetBytes("[3,7,900]")), Play, ok);
        // Valid JSON, but with no object in it to read values from.
        yield return new("save file", "null", c => Unreadable(c, Encoding.UTF8.GetBytes("null")), Play, ok);
        yield return new("save file", "NaN and Infinity literals", c => Unreadable(c, Encoding.UTF8.GetBytes("""{"floats":{"a":NaN,"b":Infinity}}""")), Play, ok);
        // A reader that recursed once per bracket could run out of stack, which .NET code cannot
        // catch.
        yield return new("save file", "nested 100,000 deep", c => Unreadable(c, Encoding.UTF8.GetBytes(new string('[', 100_000))), Play, ok);
        // GetBytes adds no byte-order mark, so nothing at the start announces the encoding.
        yield return new("save file", "UTF-16 text", c => Unreadable(c, Encoding.Unicode.GetBytes(GoodSave)), Play, ok);
        yield return new("save file", "random bytes", c => Unreadable(c, RandomBytes(4096)), Play, ok);
        // 20 << 20 is 20,971,520 bytes, all of them white space, so there is no JSON value at all.
        yield return new("save file", "20 MB of spaces", c => Unreadable(c, Enumerable.Repeat((byte)' ', 20 << 20).ToArray()), Play, ok);
        yield return new("save file", "200,000 keys", c => SaveText(c, "{\"ints\":{\"levelno\":3,\"uiLevelNo\":7,\"totalCash\":900,\"coins\":40," + string.Join(",", Enumerable.Range(0, 200_000).Select(i => $"\"k{i}\":{i}")) + "}}"), Play, ok);
        yield return new("save file", "50,000 bad values", c => SaveText(c, "{\"ints\":{\"levelno\":3,\"uiLevelNo\":7,\"totalCash\":900,\"coins\":40," + string.Join(",", Enumerable.Range(0, 50_000).Select(i => $"\"k{i}\":\"x\"")) + "}}"), Play, ok);

        // ---- file-system shapes
        yield return new("file system", "the save is a folder", c => { Directory.CreateDirectory(Path.Combine(c.Save, "inner")); c.Keep.Clear(); }, Play, ok);
        // Reading a pipe that nobody writes to blocks, so a plain open shows up as a hang. There
        // is no progress to keep, yet Lost still wants a readable save afterwards.
        yield return new("file system", "the save is a pipe", c => { Run("mkfifo", c.Save); c.Keep.Clear(); }, Play, ok);
        // Keep stays as it is: the progress behind the link counts as the player's and must be
        // found at the save's path after the runs.
        yield return new("file system", "the save links to a file elsewhere", c => { File.WriteAllText(Path.Combine(c.Root, "elsewhere.json"), GoodSave); File.CreateSymbolicLink(c.Save, Path.Combine(c.Root, "elsewhere.json")); }, Play, ok);
        yield return new("file system", "the save is a dangling link", c => { File.CreateSymbolicLink(c.Save, Path.Combine(c.Root, "nowhere")); c.Keep.Clear(); }, Play, ok);
        yield return new("file system", "the temp file links outside", c => { Save(c); File.WriteAllText(Path.Combine(c.Root, "victim"), "keep"); File.CreateSymbolicLink(c.Save + ".tmp", Path.Combine(c.Root, "victim")); }, Play, ok);
        // Were the leftover taken for the save, levelno 99 would not fit a ledger that starts from
        // 3.
        yield return new("file system", "a leftover temp file", c => { Save(c); File.WriteAllText(c.Save + ".tmp", "{\"ints\":{\"levelno\":99}}"); }, Play, ok);
        yield return new("file system", "the log is a folder", c => { Save(c); Directory.CreateDirectory(Path.Combine(c.Data, "traypick.log")); }, Play, ok);
        yield return new("file system", "the log is a pipe", c => { Save(c); Run("mkfifo", Path.Combine(c.Data, "traypick.log")); }, Play, ok);
        yield return new("file system", "the log links outside", c => { Save(c); File.WriteAllText(Path.Combine(c.Root, "victim"), "keep"); File.CreateSymbolicLink(Path.Combine(c.Data, "traypick.log"), Path.Combine(c.Root, "victim")); }, Play, ok);
        yield return new("file system", "the analytics file is a folder", c => { Save(c); Directory.CreateDirectory(Path.Combine(c.Data, "analytics.jsonl")); }, Play, ok);
        // Writes to /dev/full fail with "no space left", so the file opens but cannot be filled.
        yield return new("file system", "the analytics file links to /dev/full", c => { Save(c); File.CreateSymbolicLink(Path.Combine(c.Data, "analytics.jsonl"), "/dev/full"); }, Play, ok);
        // Expected to give 2, not the 3 of a folder in use: the lock cannot be taken by anyone.
        yield return new("file system", "the lock is a folder", c => { Save(c); Directory.CreateDirectory(Path.Combine(c.Data, "traypick.lock")); }, c => Headless(c), refused);
        yield return new("file system", "the lock links outside", c => { Save(c); File.CreateSymbolicLink(Path.Combine(c.Data, "traypick.lock"), Path.Combine(c.Root, "victim-lock")); }, Play, ok);
        // The throw comes from Setup, so a machine without root counts this case as skipped and
        // not as tried. With SavesFail, what must be there at the end is the progress from before
        // the first run.
        yield return new("file system", "a full disk (64 KB tmpfs, filled)", c => { if (!FullDisk(c)) throw new SkipException("cannot mount a small tmpfs here (needs root)"); }, Play, ok, SavesFail: true);
        // A folder in the temp file's place blocks saving without needing root, so the failed-save
        // path is tested on ordinary machines too.
        yield return new("file system", "the temp file is a folder, so nothing can be saved", c => { Save(c); Directory.CreateDirectory(c.Save + ".tmp"); }, Play, ok, SavesFail: true);

        // ---- settings asset (a copy of the build with its own asset)
        yield return new("settings asset", "bannerIds: [null]", c => Asset(c, r => Ads(r)["bannerIds"] = new JsonArray((JsonNode?)null)), Play, ok, true);
        // Written out by hand because Banner takes the position as text, and a number is the point
        // here.
        yield return new("settings asset", "bannerPosition: 99", c => Asset(c, r => Ads(r)["bannerIds"] = new JsonArray(new JsonObject { ["bannerPosition"] = 99, ["bannerAdIdAndroid"] = "a", ["bannerAdIdIOS"] = "i" })), Play, ok, true);
        yield return new("settings asset", "bannerPosition: \"Nowhere\"", c => Asset(c, r => Ads(r)["bannerIds"] = new JsonArray(Banner("Nowhere"))), Play, ok, true);
        yield return new("settings asset", "200,000 banners", c => Asset(c, r => Ads(r)["bannerIds"] = new JsonArray([.. Enumerable.Range(0, 200_000).Select(_ => (JsonNode)Banner("TopCenter"))])), Play, ok, true);
        yield return new("settings asset", "customBannerIds: []", c => Asset(c, r => Ads(r)["customBannerIds"] = new JsonArray()), Play, ok, true);
        yield return new("settings asset", "an identifier of null", c => Asset(c, r => Ads(r)["rewardedAdIdAndroid"] = null), Play, ok, true);
        // 1 << 20 is 1,048,576 characters.
        yield return new("settings asset", "an identifier of a megabyte", c => Asset(c, r => Ads(r)["interstitialAdIdAndroid"] = new string('x', 1 << 20)), Play, ok, true);
        // Replaces the whole section, so anything that expects an object under adSettings meets a
        // number.
        yield return new("settings asset", "adSettings: 5", c => Asset(c, r => r["adSettings"] = 5), Play, ok, true);
        yield return new("settings asset", "a flag of the wrong type", c => Asset(c, r => r["useAppOpenAd"] = "yes"), Play, ok, true);
        // Written directly, since Asset edits the parsed file and could not produce broken text.
        // Save must then be called here, as in the cases below that delete the asset.
        yield return new("settings asset", "not JSON", c => { File.WriteAllText(c.Asset, "{ nope"); Save(c); }, Play, ok, true);
        yield return new("settings asset", "missing", c => { File.Delete(c.Asset); Save(c); }, Play, ok, true);
        yield return new("settings asset", "a folder", c => { File.Delete(c.Asset); Directory.CreateDirectory(c.Asset); Save(c); }, Play, ok, true);
        yield return new("settings asset", "a pipe", c => { File.Delete(c.Asset); Run("mkfifo", c.Asset); Save(c); }, Play, ok, true);
        // /dev/zero has no end, so a reader without a size limit would go on until memory or the
        // time limit runs out.
        yield return new("settings asset", "a link to /dev/zero", c => { File.Delete(c.Asset); File.CreateSymbolicLink(c.Asset, "/dev/zero"); Save(c); }, Play, ok, true);
        yield return new("settings asset", "an empty sdkID", c => Asset(c, r => Ads(r)["sdkID"] = ""), Play, ok, true);
    }

    /// <summary>
    /// Says that a case could not be staged here. Run turns it into a "skipped" row, which does not
    /// affect the exit code.
    /// </summary>
    sealed class SkipException(string why) : Exception(why);

    static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes each time, so a failing case can be repeated.
        new Random(12).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Runs a system tool for a Setup and waits for it. A non-zero exit becomes a SkipException
    /// with the tool's own message, because then the input could not be made.
    /// </summary>
    static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new SkipException($"{program} failed: {p.StandardError.ReadToEnd().Trim()}");
    }

    static IDisposable HoldLock(string data)
    {
        Directory.CreateDirectory(data);
        // FileShare.None refuses other opens for as long as the stream lives, so the caller has to
        // keep it until the run is over.
        return new FileStream(Path.Combine(data, "traypick.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>The data folder on a tiny file system with the save in it and no room left.</summary>
    static bool FullDisk(Ctx c)
    {
        // Mounting needs root, and tmpfs is a Linux file system; elsewhere the caller skips the
        // case.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        var mount = Path.Combine(c.Root, "tiny");
        Directory.CreateDirectory(mount);
        try { Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount); }
        catch (SkipException) { return false; }
        // Data has to move before Save, which writes to the path derived from it, and Save has to
        // come before the filler, or there would be no room for the save.
        c.Data = mount;
        Save(c);
        // The loop ends only through the IOException of a full disk. Flush hands each 4 KB chunk
        // to the system at once, so the error comes up here.
        try { using var fill = File.Create(Path.Combine(mount, "filler")); var chunk = new byte[4096]; while (true) { fill.Write(chunk); fill.Flush(); } }
        catch (IOException) { }
        return true;
    }

    /// <summary>
    /// Runs after each case but does something only where FullDisk made its folder.
    /// </summary>
    static void Unmount(Ctx c)
    {
        var mount = Path.Combine(c.Root, "tiny");
        if (!Directory.Exists(mount)) return;
        // Fails when the mount itself had failed. The exception is dropped because it would
        // otherwise leave the finally block and end the whole series.
        try { Run("umount", mount); } catch (SkipException) { }
    }

    public static int Run(Options o)
    {
        // The time is in UTC down to the second, so repeated runs normally get separate folders.
        string root = o.Out ?? Path.Combine(Path.GetTempPath(), "traypick-hostile-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        int tried = 0, crashed = 0, hung = 0, lost = 0, wrongExit = 0, skipped = 0;
        var rows = new List<string>();
        int n = 0;
        foreach (var k in Cases())
        {
            // Counts before the filter, so a case keeps its folder number when Only picks it out.
            n++;
            if (o.Only != null && !k.Name.Contains(o.Only, StringComparison.OrdinalIgnoreCase)) continue;
            var c = new Ctx { Root = Path.Combine(root, $"case{n:D3}") };
            c.Data = Path.Combine(c.Root, "data");
            // Made before Setup, which writes the save and other files into it.
            Directory.CreateDirectory(c.Data);
            c.Game = o.Game;
            if (k.OwnBuild)
            {
                var build = Path.Combine(c.Root, "build");
                // GetFullPath comes first because a bare file name has no folder part to copy
                // from.
                CopyDir(Path.GetDirectoryName(Path.GetFullPath(o.Game))!, build);
                c.Game = Path.Combine(build, Path.GetFileName(o.Game));
            }
            string result;
            try
            {
                // Must come before Args and before Keep is copied, as it can change the data
                // folder and what has to survive.
                k.Setup(c);
                tried++;
                bool refusedCase = !k.Exits.Contains(0);
                byte[]? untouched = refusedCase && File.Exists(c.Save) ? File.ReadAllBytes(c.Save) : null;
                // A copy taken after Setup: the state the first ledger starts from and, where
                // saving fails, the state still expected at the end.
                var before = new Dictionary<string, long>(c.Keep);
                var first = RunOnce(c, k, 1, before, out var firstLedger);
                // Released before a second start, which would otherwise meet the harness's own
                // lock. The finally below covers an exception in between; disposing twice does no
                // harm.
                c.Lock?.Dispose();
                // A second start shows whether the first left anything that breaks the next.
                GameRun? second = null;
                Ledger? secondLedger = null;
                // The second ledger goes on where the first trace ended: after a first run that
                // reached levelno 5 it starts from 5, not 3. Where saving fails, or with no trace,
                // it starts from the state before.
                if (!refusedCase) second = RunOnce(c, k, 2, k.SavesFail ? before : firstLedger?.State ?? before, out secondLedger);
                bool crash = IsCrash(first) || (second != null && IsCrash(second));
                bool hang = first.TimedOut || second?.TimedOut == true;
                // The first run may end with any code the case lists, but a second start has to
                // end with 0.
                bool exitOk = k.Exits.Contains(first.ExitCode) && (second == null || second.ExitCode == 0);
                // Two standards: a refused run must leave the save's bytes as they were, while a
                // run that played may move progress on as far as the latest ledger shows.
                string? loss = untouched != null
                    ? (File.ReadAllBytes(c.Save).AsSpan().SequenceEqual(untouched) ? null : "the save changed")
                    : Lost(c, k.SavesFail ? before : (secondLedger ?? firstLedger)?.State, firstLedger, secondLedger);
                if (crash) crashed++;
                if (hang) hung++;
                // A crash or a hang already explains an odd exit code, so it is not counted again
                // here.
                if (!exitOk && !crash && !hang) wrongExit++;
                if (loss != null) lost++;
                string said = Said(first);
                result = $"| {k.Group} | {k.Name} | {first.ExitCode}{(second != null ? $", then {second.ExitCode}" : "")} | {(crash ? "**crashed**" : hang ? "**hung**" : "no")} | {(loss != null ? "**" + loss + "**" : "no")} | {Escape(said)} |";
            }
            catch (SkipException e) { skipped++; result = $"| {k.Group} | {k.Name} | – | skipped | – | {Escape(e.Message)} |"; }
            finally { c.Lock?.Dispose(); Unmount(c); }
            rows.Add(result);
            // Each row goes to stderr as soon as it is known, and the full table to stdout at the
            // end, so redirected output holds just the table and the totals.
            Console.Error.WriteLine(result);
        }
        Console.WriteLine("| input | case | exit (first, second run) | crashed | lost progress | what it said |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine(r);
        Console.WriteLine($"hostile: tried {tried}, crashed {crashed}, hung {hung}, lost progress {lost}, unexpected exit {wrongExit}, skipped {skipped}, data {root}");
        // An unexpected exit code also makes the result 1, while skipped cases do not.
        return crashed + hung + lost + wrongExit == 0 ? 0 : 1;
    }

    /// <summary>
    /// The game's own codes are 0 to 3. On Linux a process ended by a signal reports 128 plus its
    /// number, for example 134 after an abort, and so counts as crashed. Code 1 is no crash, but as
    /// no case lists it, it is an unexpected exit.
    /// </summary>
    static bool IsCrash(GameRun r) =>
        r.ExitCode is not (0 or 1 or 2 or 3) || r.Stderr.Contains("Unhandled exception", StringComparison.Ordinal);

    /// <summary>One run; with autoplay its trace is checked by the ledger from <paramref name="start"/>.</summary>
    static GameRun RunOnce(Ctx c, Case k, int run, IReadOnlyDictionary<string, long> start, out Ledger? ledger)
    {
        // Kept in the case folder outside the data folder, so the trace does not mix with the
        // files under test.
        string trace = Path.Combine(c.Root, $"trace-{run}.jsonl");
        var args = k.Args(c).Select(a => a == TraceSlot ? trace : a).ToArray();
        // Two minutes in place of the default ten, so one hanging case does not hold up the series
        // for long.
        var r = GameRun.Run(c.Game, args, timeout: TimeSpan.FromSeconds(120));
        ledger = null;
        // A run refused before it wrote a trace leaves the ledger null, and callers then fall back
        // on the values from Setup.
        if (args.Contains("--autoplay") && File.Exists(trace))
        {
            ledger = new Ledger(start);
            ledger.Check(File.ReadLines(trace));
        }
        return r;
    }

    /// <summary>
    /// Null when the progress the case started from is still saved, moved on only as the traced
    /// ledger says (or, for a file nothing could read, kept byte for byte).
    /// </summary>
    static string? Lost(Ctx c, IReadOnlyDictionary<string, long>? expected, Ledger? first, Ledger? second)
    {
        // Comes before the other checks, so even a case with nothing to keep must leave a save
        // that can be read.
        var saved = SaveFile.Read(c.Save, out var problem);
        if (saved == null) return "save unreadable after the run: " + problem;
        // A mismatch means a change during the run that its trace does not explain, so it is
        // reported even if the final save looks right. The first run's comes first.
        foreach (var l in new[] { first, second })
            if (l?.Mismatches.FirstOrDefault() is { } m) return "ledger: " + m;
        if (expected != null)
        {
            // A fresh ledger that has read no trace holds just the expected state, so Compare
            // shows where the file differs from it. Keep is not looked at on this path, because
            // play may have changed its values rightly.
            if (new Ledger(expected).Compare(saved).FirstOrDefault() is { } drift) return drift;
        }
        else
            foreach (var (key, value) in c.Keep)
                if (!saved.TryGetValue(key, out var now) || now != value)
                    return $"{key} was {value}, now {(saved.TryGetValue(key, out var v) ? v.ToString(CultureInfo.InvariantCulture) : "gone")}";
        if (c.KeepBytes is { } bytes)
        {
            // Any one set-aside file with the same length and content will do, whatever follows
            // the dash in its name.
            bool kept = Directory.GetFiles(c.Data, "progress.json.corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            if (!kept) return "the unreadable file was not kept";
        }
        return null;
    }

    /// <summary>The lines the run wrote about trouble, shortened for the table.</summary>
    static string Said(GameRun r)
    {
        // Leaves out information lines and two kinds of error line, so that the rest stands out.
        // "[error] LC" is matched whole or with a space after it, so a longer word starting with
        // LC still gets through. Repeated lines count once.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("[info]", StringComparison.Ordinal) && l != "[error] LC" && !l.StartsWith("[error] LC ", StringComparison.Ordinal) && !l.StartsWith("[error] AdManager", StringComparison.Ordinal))
            .Distinct().ToList();
        if (lines.Count == 0) return "";
        // 157 characters and three dots make 160, the longest text left uncut.
        string first = lines[0].Length > 160 ? lines[0][..157] + "..." : lines[0];
        return lines.Count > 1 ? $"{first} (+{lines.Count - 1} more lines)" : first;
    }

    /// <summary>
    /// A bare | would start a new cell in the Markdown table. The temp folder is shown as /tmp/ so
    /// that tables from different machines can be compared.
    /// </summary>
    static string Escape(string s) => s.Replace("|", "\\|", StringComparison.Ordinal).Replace(Path.GetTempPath(), "/tmp/", StringComparison.Ordinal);

    static void CopyDir(string from, string to)
    {
        // The folders come first because File.Copy does not create them; the listing also brings
        // empty ones along. The next line covers a source without subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }
}

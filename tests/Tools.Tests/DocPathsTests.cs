/*
 * Tests DocPaths in two ways: on three real documents read from the repository root, and on short
 * made-up lines paired with the path each should report. Both theories look names up in the real
 * tree under Root, so renaming a file that a test line names breaks that test as well.
 */
namespace TrayPick.Tools.Tests;

/// <summary>The map of the code stays true: every path the documents name is in the repository.</summary>
public class DocPathsTests
{
    static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds TrayPick.slnx. Above
    /// the drive's root Parent is null, which ends the loop in the throw.
    /// </summary>
    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrayPick.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    [Theory]
    [InlineData("ARCHITECTURE.md", "src/Platform/Core/Engine.cs")]
    [InlineData("CONTRIBUTING.md", "src/Game/Content/SkinCatalog.cs")]
    [InlineData("README.md", "CONTRIBUTING.md")]
    public void Every_path_a_document_names_exists(string doc, string oneItNames)
    {
        var (named, missing) = DocPaths.Check(File.ReadAllText(Path.Combine(Root, doc)), Root);
        // A pattern that matched nothing would leave missing empty too, so one known path must
        // have been found first.
        Assert.Contains(oneItNames, named);
        Assert.True(missing.Count == 0, $"{doc} names what is not in the repository: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// The second value is what missing should hold: MAP.md#top is reported as MAP.md, because the
    /// link pattern drops the fragment.
    /// </summary>
    [Theory]
    [InlineData("the frame is `src/Platform/Core/Engine.cs`.", "")]
    [InlineData("the frame is `src/Platform/Core/Engin.cs`", "src/Platform/Core/Engin.cs")]
    [InlineData("run tools/soak --levels 8, then tools/soaker", "tools/soaker")]
    [InlineData("the scene's files `src/Game/Scenes/GameplayScene*.cs`", "")]
    [InlineData("no such files `src/Game/Scenes/GameplayScene*.txt`", "src/Game/Scenes/GameplayScene*.txt")]
    [InlineData("build output `tools/Harness/bin/Release/net10.0/TrayPickHarness.dll`", "tools/Harness/bin/Release/net10.0/TrayPickHarness.dll")]
    [InlineData("`GameController.Delivery.cs`, not `GameController.Deliveries.cs`", "GameController.Deliveries.cs")]
    [InlineData("kept in `progress.json`, the window in `window.json`", "")]
    [InlineData("[map](ARCHITECTURE.md), [gone](MAP.md#top), [web](https://example.org/x.md)", "MAP.md")]
    [InlineData("outside the tree: `/tmp/src/x.cs`, `~/.local/share/traypick`, `$XDG_DATA_HOME/traypick`", "")]
    public void A_name_that_is_not_in_the_repository_is_reported(string line, string missing)
    {
        var (_, found) = DocPaths.Check(line, Root);
        Assert.Equal(missing == "" ? [] : [missing], found);
    }
}

using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The level selection opens on the page of the player's level and every tile plays the level it names.</summary>
public class LevelSelectionTests
{
    // What the grid shows: the number on every visible tile, in order, and the highlighted one.
    static (List<string> numbers, string? starred) Shown(SceneObject selection)
    {
        var numbers = new List<string>();
        string? starred = null;
        var grid = selection.GetComponent<LevelSelectionGrid>()!;
        foreach (var tile in grid.tiles)
        {
            if (!tile.SceneObject.ActiveInHierarchy) continue;
            string n = tile.Transform.Find("Number")!.SceneObject.GetComponent<UiText>()!.Text;
            numbers.Add(n);
            if (tile.Transform.Find("Star")!.SceneObject.ActiveInHierarchy) starred = n;
        }
        return (numbers, starred);
    }

    static SceneObject Tile(SceneObject selection, string number) =>
        selection.GetComponent<LevelSelectionGrid>()!.tiles.First(t => t.Transform.Find("Number")!.SceneObject.GetComponent<UiText>()!.Text == number).SceneObject;

    static IEnumerable<string> Range(int first, int count) => Enumerable.Range(first, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    // levelno, first level on the opening page, the highlighted tile
    [InlineData(0, 1, "1")]
    [InlineData(5, 1, "6")]    // the player's own level is never behind a video
    [InlineData(13, 13, "14")]
    [InlineData(30, 25, "31")]
    [InlineData(-4, 1, "1")]   // a hand-edited negative number opens the first page
    public void The_grid_opens_on_the_page_of_the_current_level_and_its_highlighted_tile_plays_it(int levelno, int first, string starred)
    {
        using var t = new MenuTestHost(s => s.SetInt("levelno", levelno));
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Host.Click(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        var selection = ui.selectionPanel!;
        var (numbers, star) = Shown(selection);
        Assert.Equal(Range(first, 12), numbers);
        Assert.Equal(starred, star);
        Assert.Equal(first > 1, selection.Transform.Find("Card/PrevPageBtn")!.SceneObject.ActiveInHierarchy);
        Assert.False(selection.Transform.Find("Card/NextPageBtn")!.SceneObject.ActiveInHierarchy);

        Assert.True(t.Host.Click(Tile(selection, starred)));
        Assert.Equal(int.Parse(starred, System.Globalization.CultureInfo.InvariantCulture) - 1, t.Store.GetInt("levelno"));
        Assert.True(UiLoading.Instance!.loadingScreen!.ActiveSelf, "the level loads without a video");
    }

    [Fact]
    public void Paging_back_offers_earlier_levels_by_their_true_numbers_and_paging_forward_stops_at_the_current_page()
    {
        using var t = new MenuTestHost(s => s.SetInt("levelno", 26));
        Assert.True(t.Host.RunUntil(t.MenuReady, 5));
        var ui = UiManager.instance!;
        Assert.True(t.Host.Click(ui.menuPanel!.Transform.Find("PlayBtn")!.SceneObject));
        var selection = ui.selectionPanel!;
        var prev = selection.Transform.Find("Card/PrevPageBtn")!.SceneObject;
        var next = selection.Transform.Find("Card/NextPageBtn")!.SceneObject;

        Assert.True(t.Host.Click(prev));
        Assert.Equal(Range(13, 12), Shown(selection).numbers);
        Assert.Null(Shown(selection).starred);
        Assert.True(t.Host.Click(prev));
        Assert.Equal(Range(1, 12), Shown(selection).numbers);
        Assert.False(prev.ActiveInHierarchy);
        Assert.True(t.Host.Click(next));
        Assert.True(t.Host.Click(next));
        Assert.Equal(("27"), Shown(selection).starred);
        Assert.False(next.ActiveInHierarchy);

        // Back on the second page, an earlier level is played by its own number.
        Assert.True(t.Host.Click(prev));
        Assert.True(t.Host.Click(Tile(selection, "16")));
        Assert.Equal(15, t.Store.GetInt("levelno"));
    }
}

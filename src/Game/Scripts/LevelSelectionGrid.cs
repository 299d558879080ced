using System.Numerics;
using TrayPick.Platform;
using static MainSceneUi;

/// <summary>
/// The level selection's grid: one page of twelve levels, opening on the page that holds the
/// player's current level ("levelno"), with arrows back to earlier pages and forward again.
/// Every tile names its true level, so pressing the highlighted one plays the current level.
/// </summary>
public class LevelSelectionGrid : Component
{
    public const int PageSize = 12;

    public UiManager ui = null!;
    public readonly List<UiButton> tiles = new();
    public UiButton prevButton = null!;
    public UiButton nextButton = null!;
    public UiText pageText = null!;

    /// <summary>The page on show, 0 for levels 1 to 12.</summary>
    public int Page { get; private set; }

    /// <summary>The level the player is on; a hand-edited negative number counts as the first.</summary>
    public static int CurrentLevel => Math.Max(0, Prefs.GetInt(PrefKeys.levelno));

    public static int PageOf(int level) => level / PageSize;

    /// <summary>Tile names carry the level number; rewarded tiles say so, as the menu bot and tests look them up.</summary>
    public static string TileName(int index, bool rewarded) => (rewarded ? "LevelSelectorRV" : "LevelSelector") + Int(index + 1);

    /// <summary>A tile behind a video: the right column from the second row on, never the player's own level.</summary>
    public static bool IsRewarded(int index) => index != CurrentLevel && MainSceneRoot.IsRewardedLevel(index);

    protected override void OnEnabled() => ShowPage(PageOf(CurrentLevel));

    /// <summary>The tile the keyboard's ring starts on: the player's own level when it is on this page, else the page's first.</summary>
    public UiButton? FocusTile()
    {
        if (tiles.Count == 0) return null;
        int i = CurrentLevel - Page * PageSize;
        return tiles[i >= 0 && i < tiles.Count ? i : 0];
    }

    public void PreviousPage() => ShowPage(Page - 1);

    public void NextPage() => ShowPage(Page + 1);

    public void ShowPage(int page)
    {
        int current = CurrentLevel;
        Page = Math.Clamp(page, 0, PageOf(current));
        for (int i = 0; i < tiles.Count; i++) Dress(tiles[i], Page * PageSize + i, current);
        int first = Page * PageSize + 1;
        pageText.Text = $"Levels {Int(first)}-{Int(first + PageSize - 1)}";
        prevButton.SceneObject.SetActive(Page > 0);
        nextButton.SceneObject.SetActive(Page < PageOf(current));
    }

    void Dress(UiButton b, int index, int current)
    {
        bool rv = IsRewarded(index);
        b.SceneObject.Name = TileName(index, rv);
        b.SceneObject.GetComponent<UiImage>()!.Sprite = rv ? OrangeBox : index == current ? GreenBox : BlueBox;
        var t = b.Transform;
        var number = t.Find("Number")!;
        number.SceneObject.GetComponent<UiText>()!.Text = Int(index + 1);
        number.LocalPosition = new Vector3(0, rv ? 26 : 8, 0);
        t.Find("AdTag")!.SceneObject.SetActive(rv);
        t.Find("Star")!.SceneObject.SetActive(!rv && index == current);
        b.RemoveAllListeners();
        var manager = ui;
        if (rv) b.AddListener(() => manager.LevelSelectorRV(index));
        else b.AddListener(() => manager.LevelSelector(index));
    }

    /// <summary>The tiles and arrows on the selection card; the page is dressed when the panel opens.</summary>
    public static LevelSelectionGrid Build(SceneObject panel, Transform card, Vector2 cardSize, UiManager ui)
    {
        var grid = panel.AddComponent<LevelSelectionGrid>();
        grid.ui = ui;
        // PLAY, Enter, Enter plays the level the player is on.
        if (panel.GetComponent<ModalPanel>() is { } modal) modal.FirstFocusOf = grid.FocusTile;
        for (int i = 0; i < PageSize; i++)
        {
            int col = i % 3, row = i / 3;
            var pos = new Vector2((col - 1) * 270, 370 - row * 250);
            var b = Ui.Button(card, TileName(i, false), BlueBox, pos, new Vector2(220, 220), null, null);
            Label(b.Transform, "Number", Int(i + 1), new Vector2(0, 8), new Vector2(200, 130), 96f).RaycastTarget = false;
            var tag = Ui.Image(b.Transform, "AdTag", PillBox, new Vector2(0, -62), new Vector2(150, 62));
            tag.RaycastTarget = false;
            Ui.Image(tag.Transform, "Film", MainSceneArt.Icon("film"), new Vector2(-36, 0), new Vector2(52, 52)).RaycastTarget = false;
            Label(tag.Transform, "AD", "AD", new Vector2(26, 0), new Vector2(80, 52), 40f, outline: 2f).RaycastTarget = false;
            var star = Ui.Image(b.Transform, "Star", MainSceneArt.Icon("star"), new Vector2(0, -66), new Vector2(64, 64));
            star.Color = Color.Hex("#FFE45C");
            star.RaycastTarget = false;
            grid.tiles.Add(b);
        }
        float y = -cardSize.Y / 2 + 85;
        grid.prevButton = RoundButton(card, "PrevPageBtn", PurpleBox, "prev", "", new Vector2(-330, y), 110, grid.PreviousPage);
        grid.nextButton = RoundButton(card, "NextPageBtn", PurpleBox, "play", "", new Vector2(330, y), 110, grid.NextPage);
        grid.pageText = Label(card, "PageText", "", new Vector2(0, y), new Vector2(420, 80), 50f, Ink, 0f);
        return grid;
    }
}

using TrayPick.Platform;

/// <summary>
/// Scenes 90–93: the main scene with one of its reward panels opened once the menu is up, for
/// screenshots and checking layouts. Not reachable from the menus.
/// </summary>
public static class RewardShowroom
{
    public const int LevelCompleteIndex = 93;
    public const int FillRewardIndex = 92;
    public const int ShopIndex = 91;
    public const int DailyIndex = 90;

    public static void Register(SceneRegistry reg)
    {
        reg.Register(LevelCompleteIndex, "ShowroomLevelComplete", _ => Build(ShowroomOpener.Panel.LevelComplete));
        reg.Register(FillRewardIndex, "ShowroomFillReward", _ => Build(ShowroomOpener.Panel.FillReward));
        reg.Register(ShopIndex, "ShowroomShop", _ => Build(ShowroomOpener.Panel.Shop));
        reg.Register(DailyIndex, "ShowroomDaily", _ => Build(ShowroomOpener.Panel.Daily));
    }

    static void Build(ShowroomOpener.Panel panel)
    {
        MainScene.Build(Engine.Current.ActiveScene);
        new SceneObject("ShowroomOpener").AddComponent<ShowroomOpener>().panel = panel;
    }
}

/// <summary>Opens one panel of the menu as soon as the menu is shown.</summary>
public sealed class ShowroomOpener : Component
{
    public enum Panel { LevelComplete, FillReward, Shop, Daily }
    public Panel panel;
    bool _done;
    int _scoreIn = -1;

    protected override void OnFrame()
    {
        // The screen reads its score on its first frame; a made-up one goes on after that.
        if (_scoreIn > 0 && --_scoreIn == 0) LevelController.instance?.panel_LC?.GetComponent<UiLevelCompleteController>()?.ShowScore(4, 1, 5);
        if (_done || UiManager.instance is not { menuPanel.ActiveSelf: true } ui || LevelController.instance is not { } lc) return;
        _done = true;
        switch (panel)
        {
            case Panel.LevelComplete:
                UiManager.Hide(ui.menuPanel);
                UiManager.Show(lc.panel_LC);
                _scoreIn = 2;
                break;
            case Panel.FillReward:
                UiManager.Hide(ui.menuPanel);
                UiManager.Show(ui.fillRewardPanel);
                break;
            case Panel.Shop: UiManager.Show(ui.shopPanel); break;
            case Panel.Daily: UiManager.Show(ui.dailyRewardPanel); break;
        }
    }
}

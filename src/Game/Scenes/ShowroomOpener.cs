using TrayPick.Platform;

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

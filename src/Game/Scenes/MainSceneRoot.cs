using TrayPick.Platform;

/// <summary>Builds the persistent root: one object per manager, the panels under the canvas.</summary>
public static class MainSceneRoot
{
    public static SceneObject Build()
    {
        var root = new SceneObject(MainScene.RootName);
        root.AddComponent<DontReload>();

        var levelObj = new SceneObject("LevelController", root.Transform);
        var lc = levelObj.AddComponent<LevelController>();
        new SceneObject("ScriptsController", root.Transform).AddComponent<ScriptsController>();
        new SceneObject("AnalyticsController", root.Transform).AddComponent<AnalyticsController>();
        new SceneObject("CustomAdController", root.Transform).AddComponent<CustomAdController>();

        var canvas = new SceneObject("Canvas", root.Transform);
        var ui = canvas.AddComponent<UiManager>();
        ui.menuPanel = Panel("MainMenu", canvas);
        ui.selectionPanel = Panel("LevelSelection", canvas);
        ui.shopPanel = Panel("Shop", canvas);
        ui.dailyRewardPanel = Panel("DailyReward", canvas);
        ui.completePanel = Panel("LevelComplete", canvas);
        ui.failPanel = Panel("LevelFailed", canvas);
        ui.fillRewardPanel = Panel("FillReward", canvas);
        ui.loadingPanel = Panel("AsyncLoading", canvas);
        ui.economyBar = Panel("EconomyBar", canvas);
        lc.panel_LC = ui.completePanel;
        lc.panel_LF = ui.failPanel;

        var loadingObj = new SceneObject("Loading", canvas.Transform);
        var loading = loadingObj.AddComponent<UiLoading>();
        loading.loadingScreen = Panel("LoadingScreen", loadingObj);
        lc.loading = loading.loadingScreen;
        return root;
    }

    static SceneObject Panel(string name, SceneObject parent)
    {
        var p = new SceneObject(name, parent.Transform);
        p.SetActive(false);
        return p;
    }
}

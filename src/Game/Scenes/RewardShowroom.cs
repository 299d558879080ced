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

using TrayPick.Platform;

/// <summary>Registers the game's scenes, templates and resources with a host.</summary>
public static class GameSetup
{
    public const int MainScene = 0;
    public const int GameplayScene = 1;

    public static void Register(GameHost host)
    {
        host.Store.Check(PrefRules.All);
        // What the first screens play is made on the workers while the scenes and pictures are built.
        GameSounds.Prepare(withMusic: host.Store.GetInt(PrefKeys.Music, 0) != 0);
        // Without a window there is no first frame to keep light, and a level at many times real
        // time asks for its sounds at once: all of them are made from the start.
        if (host.Engine.Headless) GameSounds.MakeTheRest();
        Orvane.OrvaneSetup.Register(host);
        var reg = host.Engine.SceneRegistry;
        reg.Register(MainScene, "Main", global::MainScene.Build);
        reg.Register(GameplayScene, "Gameplay", global::GameplayScene.Build);
        Showroom.Register(reg);
        RewardShowroom.Register(reg);
    }
}

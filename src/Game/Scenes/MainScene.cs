using TrayPick.Platform;

/// <summary>Scene 0: the main scene. It holds only the loader; the menus live in the persistent root.</summary>
public static class MainScene
{
    public const string RootName = "DontDestroy";

    /// <summary>The persistent root's template: menus, panels, managers and the level controller.</summary>
    public static readonly Template PersistentRoot = new(RootName, MainSceneRoot.Build);

    public static void Build(Scene scene)
    {
        MainSceneStage.Build();
        Orvane.OrvaneSetup.BuildSceneObjects();
        var loader = new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        loader.dontDestroy = PersistentRoot;
        new SceneObject("SceneLoadMain").AddComponent<SceneLoadMain>();
        MenuAutoplay.EnsureRunning();
    }
}

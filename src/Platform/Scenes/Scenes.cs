namespace TrayPick.Platform;

/// <summary>Scene loading for game code.</summary>
public static class Scenes
{
    /// <summary>Switch to the scene at the end of this frame.</summary>
    public static void Load(int index) => Engine.Current.LoadScene(index);
    public static SceneLoad LoadAsync(int index) => Engine.Current.LoadSceneAsync(index);
    public static Scene Active => Engine.Current.ActiveScene;
    public static int Count => Engine.Current.SceneRegistry.Count;
}

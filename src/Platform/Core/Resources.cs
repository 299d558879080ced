namespace TrayPick.Platform;

/// <summary>Loading by name from the resources of the engine running on this thread.</summary>
public static class Resources
{
    static ResourceRegistry Registry => Engine.Current.Resources;

    public static void Register(string name, object asset) => Registry.Register(name, asset);

    public static void Register(Template t) => Registry.Register(t);

    public static T? Load<T>(string name) where T : class => Registry.Load<T>(name);

    public static bool Unregister(string name) => Registry.Unregister(name);
}

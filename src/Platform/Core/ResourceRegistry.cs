/*
 * Keeps assets in one name-keyed table, each access under the same lock; the static Resources
 * class forwards to the current engine's instance.
 */
namespace TrayPick.Platform;

/// <summary>One engine's resources by name: templates, settings assets, pictures, clips.</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    readonly Lock _gate = new();

    /// <summary>
    /// Registering a name again replaces its asset.
    /// </summary>
    public void Register(string name, object asset) { lock (_gate) _assets[name] = asset; }

    public void Register(Template t) => Register(t.Name, t);

    /// <summary>
    /// Null means either an unknown name or an asset that is not a T.
    /// </summary>
    public T? Load<T>(string name) where T : class { lock (_gate) return _assets.TryGetValue(name, out var a) ? a as T : null; }

    public bool Unregister(string name) { lock (_gate) return _assets.Remove(name); }
}

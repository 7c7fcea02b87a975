using BusRun.Platform.Core;

namespace BusRun.Platform.Assets;

/// <summary>
/// Assets the game loads by name at run time (a material, a picture), made by their factory on first use and
/// kept for the runtime. Content registers them before the first scene.
/// </summary>
public sealed class ResourceLibrary : EngineSystem
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _made = new(StringComparer.Ordinal);

    public static ResourceLibrary Of(EngineRuntime runtime) => runtime.GetSystem<ResourceLibrary>();

    public void Register(string name, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
        _made.Remove(name);
    }

    /// <summary>The asset named <paramref name="name"/>; null when there is none or it is not a <typeparamref name="T"/>.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!_made.TryGetValue(name, out var asset))
        {
            if (!_factories.TryGetValue(name, out var factory))
            {
                return null;
            }
            asset = factory();
            _made[name] = asset;
        }
        return asset as T;
    }
}

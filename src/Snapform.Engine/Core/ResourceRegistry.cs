namespace Snapform.Engine;

/// <summary>
/// Assets by path. Prefabs are built once, on first load, into a template that never runs hooks;
/// instantiating copies the template. Other assets (settings, clips) are plain objects.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<GameObject>> _prefabBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _assetBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    public void RegisterPrefab(string path, Func<GameObject> build) => _prefabBuilders[path] = build;
    public void RegisterAsset(string path, Func<object> build) => _assetBuilders[path] = build;
    public bool Contains(string path) => _prefabBuilders.ContainsKey(path) || _assetBuilders.ContainsKey(path);

    internal object? Load(GameRuntime rt, string path)
    {
        if (_loaded.TryGetValue(path, out var cached) && (cached is not EngineObject eo || eo)) return cached;
        object? result = null;
        if (_prefabBuilders.TryGetValue(path, out var prefab))
        {
            var wasAsset = rt.BuildingAsset;
            rt.BuildingAsset = true;
            try { result = prefab(); }
            finally { rt.BuildingAsset = wasAsset; }
        }
        else if (_assetBuilders.TryGetValue(path, out var asset))
        {
            result = asset();
        }
        if (result is not null) _loaded[path] = result;
        return result;
    }
}

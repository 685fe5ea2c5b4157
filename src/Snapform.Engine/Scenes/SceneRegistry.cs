namespace Snapform.Engine;

/// <summary>
/// The build list: scene builders in build-index order. A builder creates the scene's objects with
/// their configured values in the runtime it is handed; the runtime wakes them once the builder returns.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<GameRuntime> Build)> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>A scene whose builder creates its objects through the ambient runtime (small test scenes).</summary>
    public SceneRegistry Add(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Add(name, _ => build());
    }

    public SceneRegistry Add(string name, Action<GameRuntime> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name", nameof(name));
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is registered twice", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    public string NameOf(int index) => _scenes[index].Name;
    internal Action<GameRuntime> BuilderOf(int index) => _scenes[index].Build;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}

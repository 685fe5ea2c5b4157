namespace Snapform.Engine;

/// <summary>Loads assets by path from the runtime's resource registry; an unknown path gives null.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameRuntime.Current.Resources.Load(GameRuntime.Current, path) as T;
    public static GameObject? Load(string path) => Load<GameObject>(path);
}

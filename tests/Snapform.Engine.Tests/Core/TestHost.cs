
namespace Snapform.Engine.Tests.Core;

internal static class TestHost
{
    /// <summary>A headless host whose build list holds <paramref name="scenes"/> in order (not booted).</summary>
    public static HeadlessHost WithScenes(params (string Name, Action Build)[] scenes)
    {
        var registry = new SceneRegistry();
        foreach (var (name, build) in scenes) registry.Add(name, build);
        return new HeadlessHost(new RuntimeOptions { Scenes = registry, RethrowExceptions = true, CollectRenderFrame = false });
    }

    /// <summary>A host with a single empty scene, booted: objects created afterwards go into it.</summary>
    public static HeadlessHost Booted()
    {
        var host = WithScenes(("Main", () => { }));
        host.Boot();
        return host;
    }

    public static T Add<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();
}

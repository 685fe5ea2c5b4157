using Snapform.Engine;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Sdk;

/// <summary>Headless hosts for the SDK tests: a build list of small scenes, analytics recorded in memory.</summary>
internal static class SdkHost
{
    public static HeadlessHost Create(string? dataFolder = null, ResourceRegistry? resources = null, params (string Name, Action Build)[] scenes)
    {
        var registry = new SceneRegistry();
        foreach (var (name, build) in scenes) registry.Add(name, build);
        if (registry.Count == 0) registry.Add("Level", () => { });
        return new HeadlessHost(new RuntimeOptions
        {
            Scenes = registry,
            Resources = resources ?? new ResourceRegistry(),
            DataFolder = dataFolder,
            RethrowExceptions = true,
            CollectRenderFrame = false,
        });
    }

    /// <summary>A booted host whose remote configuration is a fake answering on the next frame.</summary>
    public static (HeadlessHost Host, FakeRemoteConfig Remote, InMemoryAnalyticsSink Events) Booted(
        ResourceRegistry? resources = null, params (string Name, Action Build)[] scenes)
    {
        var host = Create(null, resources, scenes);
        var remote = new FakeRemoteConfig();
        RemoteConfig.Service = remote;
        var events = new InMemoryAnalyticsSink();
        Analytics.Sink = events;
        host.Boot();
        return (host, remote, events);
    }
}

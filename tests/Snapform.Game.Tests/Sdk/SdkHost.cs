using Snapform.Engine;
using Snapform.Game.Sdk;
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

    /// <summary>Resources that hold <paramref name="settings"/> as the SDK settings asset.</summary>
    public static ResourceRegistry WithSettings(TarnSDKSettings settings)
    {
        var resources = new ResourceRegistry();
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => settings);
        return resources;
    }

    /// <summary>Resources that hold the shipped SDK settings, changed by <paramref name="change"/>.</summary>
    public static ResourceRegistry WithShippedSettings(Action<TarnSDKSettings> change)
    {
        var settings = TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile);
        change(settings);
        return WithSettings(settings);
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

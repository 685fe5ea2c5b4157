using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Support;

/// <summary>One level scene of a <see cref="TestBuild"/> while it is being built.</summary>
internal sealed class TestLevel
{
    public required int BuildIndex { get; init; }
    public required bool IsLegend { get; init; }
    /// <summary>The object that carries the level's managers; dressings add theirs here too.</summary>
    public required GameObject Managers { get; init; }
}

/// <summary>
/// A build list of small scenes with a chosen length, for rules that depend on the number of scenes: 0 an empty
/// boot scene, 1 an empty shop, then level scenes, of which the last three are legend levels. Every level scene
/// has a main camera (unless left out), a <see cref="LevelManager"/>, a <see cref="UIManager"/> and, unless left out, a
/// <see cref="GameManager"/> (whose box-opening overlay is a bare <see cref="BoxOpeningScene"/>); the optional
/// dressing adds whatever else a test needs.
/// </summary>
internal static class TestBuild
{
    public const int LegendLevels = LevelManager.DefaultReservedLegendLevels;

    public static HeadlessHost Create(int sceneCount, Action<TestLevel>? dress = null, KeyValueStore? store = null,
        string? dataFolder = null, ResourceRegistry? resources = null, bool gameManager = true, bool camera = true, bool render = false)
    {
        var registry = new SceneRegistry();
        registry.Add("Boot", () => { });
        registry.Add("Shop", () => { });
        for (var i = 2; i < sceneCount; i++)
        {
            var index = i;
            var legend = index >= sceneCount - LegendLevels;
            registry.Add(legend ? $"Legend {index}" : $"Level {index}", () =>
            {
                if (camera) new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                var managers = new GameObject("Managers");
                managers.AddComponent<LevelManager>();
                if (gameManager) managers.AddComponent<GameManager>();
                managers.AddComponent<UIManager>();
                dress?.Invoke(new TestLevel { BuildIndex = index, IsLegend = legend, Managers = managers });
            });
        }

        resources ??= new ResourceRegistry();
        if (!resources.Contains(GameManager.BoxOpeningPrefabPath))
        {
            resources.RegisterPrefab(GameManager.BoxOpeningPrefabPath, () =>
            {
                var overlay = new GameObject("Box Opening Scene");
                overlay.AddComponent<BoxOpeningScene>();
                return overlay;
            });
        }

        return new HeadlessHost(new RuntimeOptions
        {
            Scenes = registry,
            Resources = resources,
            Store = store,
            DataFolder = dataFolder,
            RethrowExceptions = true,
            CollectRenderFrame = render,
        });
    }

    /// <summary>An in-memory store holding the given integers, as a player's earlier sessions left it.</summary>
    public static KeyValueStore Store(params (string Key, int Value)[] values)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    /// <summary>Boots straight into a level scene and runs its first frame, so every start-up hook has run.</summary>
    public static HeadlessHost StartedAt(this HeadlessHost host, int buildIndex)
    {
        host.Boot(buildIndex);
        host.Step();
        return host;
    }

    public static int ActiveSceneIndex(this HeadlessHost host) => host.Runtime.Scenes.ActiveScene.BuildIndex;
}

using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Scenes.Meta;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;

namespace Snapform.Game.Scenes;

/// <summary>
/// The build list and the resources of the game. Scene 0 boots, 1 is the shop, then the regular levels in
/// order (the first one is played once), and the last <see cref="LevelManager.DefaultReservedLegendLevels"/> are the legend levels.
/// </summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry(IReadOnlyList<LevelDefinition> regularLevels, IReadOnlyList<LevelDefinition> legendLevels)
    {
        if (RegularLevelCountProblem(regularLevels.Count) is { } regular) throw new ArgumentException("The regular levels: " + regular);
        if (LegendLevelCountProblem(legendLevels.Count) is { } legend) throw new ArgumentException("The legend levels: " + legend);
        var registry = new SceneRegistry();
        registry.Add("Boot", BootSceneBuilder.Build);
        registry.Add("Shop", ShopSceneBuilder.Build);
        for (var i = 0; i < regularLevels.Count; i++)
        {
            var level = regularLevels[i];
            // A level is known by its id, so analytics and saves keep naming it when levels are inserted before it.
            registry.Add(level.Id.Length > 0 ? level.Id : $"Level {i + 1:00} {level.Name}", runtime => LevelSceneBuilder.Build(runtime, level, legend: false));
        }
        for (var i = 0; i < legendLevels.Count; i++)
        {
            var level = legendLevels[i];
            registry.Add(level.Id.Length > 0 ? "legend/" + level.Id : $"Legend {i + 1} {level.Name}", runtime => LevelSceneBuilder.Build(runtime, level, legend: true));
        }
        return registry;
    }

    /// <summary>Why a build cannot have this many regular levels (the first one is played once, the rest wrap), or null.</summary>
    public static string? RegularLevelCountProblem(int count) =>
        count < 2 ? $"holds {count} level files; the game needs at least two (the first one is played once)" : null;

    /// <summary>Why a build cannot have this many legend levels (the build list and the shop hold a fixed number of slots), or null.</summary>
    public static string? LegendLevelCountProblem(int count) =>
        count != LevelManager.DefaultReservedLegendLevels
            ? $"holds {count} legend level files; the game needs exactly {LevelManager.DefaultReservedLegendLevels}"
            : null;

    public static ResourceRegistry CreateResources()
    {
        var resources = new ResourceRegistry();
        resources.RegisterAsset(AudioGroup.DefaultResourcePath, () => SoundBank.Default);
        BoxOverlayBuilder.Register(resources);
        Consent.ConsentScreenBuilder.Register(resources);
        TarnSDKSettings.Register(resources);
        RateUsView.Register(resources);
        return resources;
    }
}

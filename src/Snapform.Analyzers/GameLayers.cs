using System.Collections.Immutable;

namespace Snapform.Analyzers;

/// <summary>
/// The layers of the game's subsystems, bottom first: a subsystem uses its own layer and the ones below it. The
/// README's layout section shows the same table; its test keeps the two alike.
/// </summary>
public static class GameLayers
{
    public static readonly ImmutableArray<ImmutableArray<string>> Layers =
    [
        // Model kits, sprites and the level files' definitions: data and its loader, no game behaviour.
        ["Content"],
        // What every screen is drawn with: the HUD's colours and small shapes, a level's palette.
        ["Theme"],
        // The running game. Its managers reach each other through their instances (the level manager logs to
        // the SDK, the ad placements pay out coins, the puzzle asks the merge and vehicle phases where they
        // stand), so these share one layer.
        ["Shell", "Sdk", "Ads", "Meta", "Rewards", "Puzzle", "Vehicles", "Merge"],
        // Flows on top of the running game that nothing in it calls: the privacy screens, the reminders.
        ["Consent", "Notifications"],
        // The scene builders: build index -> objects with their configured values, wiring the layers below.
        ["Scenes"],
        // What a host needs to start the game: the build list, level loading, runtime options.
        ["Setup"],
        // The built-in player, which plays through every screen.
        ["Autoplay"],
    ];

    private static readonly ImmutableDictionary<string, int> LayerIndex = Index();

    /// <summary>The layer of a subsystem (0 is the bottom), or null for one the table does not name.</summary>
    public static int? LayerOf(string subsystem) => LayerIndex.TryGetValue(subsystem, out var layer) ? layer : null;

    private static ImmutableDictionary<string, int> Index()
    {
        var index = ImmutableDictionary.CreateBuilder<string, int>(StringComparer.Ordinal);
        for (var layer = 0; layer < Layers.Length; layer++)
            foreach (var subsystem in Layers[layer])
                index.Add(subsystem, layer);
        return index.ToImmutable();
    }
}

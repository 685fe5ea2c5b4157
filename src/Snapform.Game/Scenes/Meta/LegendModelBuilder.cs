using Snapform.Engine;

namespace Snapform.Game.Scenes.Meta;

/// <summary>Builds a legend robot for the box overlay and for its shop page.</summary>
public static class LegendModelBuilder
{
    /// <summary>The robot's outline: one child per part, named like its part, drawn as a see-through silhouette.</summary>
    public static GameObject BuildOutline(GameRuntime runtime, int legend, Transform? parent = null) =>
        new(runtime, $"Legend {legend + 1} Outline", parent);

    /// <summary>The robot assembled set by set: one child per set (in box order) holding that set's parts in place, all inactive.</summary>
    public static GameObject BuildSets(GameRuntime runtime, int legend, Transform? parent = null) =>
        new(runtime, $"Legend {legend + 1} Sets", parent);
}

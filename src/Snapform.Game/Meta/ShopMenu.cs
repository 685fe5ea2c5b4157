using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>
/// What the shop page's buttons do: PLAY goes back to the level the player was on, and each legend button
/// opens its legend level, one of the last scenes of the build.
/// </summary>
public sealed class ShopMenu : Component
{
    /// <summary>"PLAY": the stored level, checked the way the boot checks it, so a damaged value cannot strand the player here.</summary>
    public void Play() => SceneManager.LoadScene(init.StoredLevelIndex());

    /// <summary>"LEGEND n": legend <paramref name="legend"/>, counted from 0.</summary>
    public void PlayLegend(int legend) => SceneManager.LoadScene(LegendSceneIndex(SceneManager.SceneCountInBuildSettings, legend));

    /// <summary>The build index of legend <paramref name="legend"/> (from 0) in a build of <paramref name="sceneCount"/> scenes.</summary>
    public static int LegendSceneIndex(int sceneCount, int legend)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(legend);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(legend, LevelManager.DefaultReservedLegendLevels);
        return sceneCount - LevelManager.DefaultReservedLegendLevels + legend;
    }
}

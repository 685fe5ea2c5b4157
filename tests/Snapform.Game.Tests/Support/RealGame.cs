using Snapform.Engine;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Support;

/// <summary>Hosts running the shipped scenes and levels, as the desktop's headless mode does.</summary>
internal static class RealGame
{
    /// <summary>
    /// A host over the real build list; the store lives in <paramref name="dataFolder"/>, or in memory without
    /// one. Each host starts with its own splash clock at zero, as a fresh game process does. The boot scene
    /// runs the shipped boot chain unless <paramref name="chain"/> picks one.
    /// </summary>
    public static HeadlessHost Create(string? dataFolder = null, BootChain? chain = null)
    {
        var host = new HeadlessHost(GameSetup.CreateOptions(dataFolder, rethrow: true, collectRenderFrame: false));
        if (chain is { } picked) BootChainSetting.Use(host.Runtime, picked);
        return host;
    }

    /// <summary>The last regular level of the build.</summary>
    public static int LastRegularIndex(this HeadlessHost host) => host.Runtime.Scenes.Count - LevelManager.DefaultReservedLegendLevels - 1;

    /// <summary>Runs the boot scene until it hands over to a level; the index of that level.</summary>
    public static int BootIntoLevel(this HeadlessHost host, float limitSeconds = 10f)
    {
        host.Boot();
        Assert.True(host.SecondsUntil(() => host.ActiveSceneIndex() != 0, limitSeconds) is not null, "the boot scene never loaded a level");
        return host.ActiveSceneIndex();
    }
}

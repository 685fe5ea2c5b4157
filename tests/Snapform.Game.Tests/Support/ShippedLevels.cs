using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Support;

/// <summary>Where the campaign places a shipped level: the regular levels follow the boot scene and the shop in file order.</summary>
internal static class ShippedLevels
{
    public const int FirstLevelScene = 2;

    /// <summary>The build index of the regular level with this name.</summary>
    public static int SceneOf(string levelName)
    {
        var index = GameSetup.LoadLevels().Regular.FindIndex(l => l.Name == levelName);
        Assert.True(index >= 0, $"no level named {levelName}");
        return FirstLevelScene + index;
    }

    /// <summary>The build index of the shipped level file with this name.</summary>
    public static int SceneOfFile(string file)
    {
        var index = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).FindIndex(f => Path.GetFileName(f.File) == file);
        Assert.True(index >= 0, $"{file} is not among the shipped levels");
        return FirstLevelScene + index;
    }
}

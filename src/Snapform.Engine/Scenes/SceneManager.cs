namespace Snapform.Engine;

/// <summary>Scene loading the way game code calls it.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => GameRuntime.Current.Scenes;

    public static int SceneCountInBuildSettings => Scenes.Count;
    public static Scene GetActiveScene() => Scenes.ActiveScene;
    /// <summary>Switches at the start of the next frame; the rest of this frame still runs on the old scene.</summary>
    public static void LoadScene(int buildIndex) => Scenes.Load(buildIndex);
    public static void LoadScene(string name) => Scenes.Load(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Scenes.LoadAsync(buildIndex);
    /// <summary>The name the scene at <paramref name="buildIndex"/> was registered under.</summary>
    public static string NameOf(int buildIndex) => Scenes.Registry.NameOf(buildIndex);
    /// <summary>The build index of the scene registered under <paramref name="name"/>, or -1.</summary>
    public static int BuildIndexOf(string name) => Scenes.Registry.IndexOf(name);
}

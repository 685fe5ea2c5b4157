namespace Snapform.Engine;

/// <summary>Application-level services of the current runtime.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => GameRuntime.Current.TargetFrameRate;
        set => GameRuntime.Current.TargetFrameRate = value;
    }

    /// <summary>The per-user data folder ("" when the runtime keeps everything in memory).</summary>
    public static string PersistentDataPath => GameRuntime.Current.DataFolder ?? "";

    /// <summary>Opens a web or store address outside the game; false when it could not be (the log says why).</summary>
    public static bool OpenUrl(string url) => GameRuntime.Current.UrlOpener.Open(url);

    public static void Quit() => GameRuntime.Current.RequestQuit();

    /// <summary>The screen never sleeps while the game runs (a no-op on desktop).</summary>
    public static bool KeepScreenAwake
    {
        get => GameRuntime.Current.KeepScreenAwake;
        set => GameRuntime.Current.KeepScreenAwake = value;
    }
}

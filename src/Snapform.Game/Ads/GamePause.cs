using Snapform.Engine;

namespace Snapform.Game.Ads;

/// <summary>What the game does around a full-screen ad: all audio paused and game time stopped, then both back.</summary>
internal static class GamePause
{
    public static void Pause()
    {
        GameRuntime.Current.Audio.SetPaused(true);
        Time.TimeScale = 0f;
    }

    public static void Resume()
    {
        GameRuntime.Current.Audio.SetPaused(false);
        Time.TimeScale = 1f;
    }
}

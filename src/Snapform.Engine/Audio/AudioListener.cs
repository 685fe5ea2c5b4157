namespace Snapform.Engine;

/// <summary>The global ear of the current runtime: master volume and the pause of every source.</summary>
public static class AudioListener
{
    /// <summary>Master volume in [0, 1], kept by the output.</summary>
    public static float Volume
    {
        get => GameRuntime.Current.Audio.MasterVolume;
        set => GameRuntime.Current.Audio.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source (their clocks stop too) and pauses the output's voices.</summary>
    public static bool Pause
    {
        get => GameRuntime.Current.GetSystem<AudioSystem>().Paused;
        set => GameRuntime.Current.GetSystem<AudioSystem>().Paused = value;
    }
}

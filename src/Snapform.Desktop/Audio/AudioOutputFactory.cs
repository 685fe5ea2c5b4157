using Raylib_cs;
using Snapform.Engine;

namespace Snapform.Desktop.Audio;

public static class AudioOutputFactory
{
    /// <summary>
    /// Opens the default sound device and returns an output for it, or a
    /// <see cref="SilentAudioOutput"/> when there is none (or <paramref name="enabled"/> is false),
    /// so the game runs the same either way. Dispose the result if it is <see cref="IDisposable"/>.
    /// </summary>
    public static IAudioOutput Create(bool enabled = true)
    {
        if (!enabled) return new SilentAudioOutput();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No audio device could be opened; the game runs without sound.");
        return new SilentAudioOutput();
    }
}

using Snapform.Engine;

namespace Snapform.Desktop.Audio;

/// <summary>
/// The window's sound, silenced while the window is in the background. The game pauses the sound itself too (an
/// interstitial does), and the two pauses are kept apart: the sound plays only when neither holds.
/// </summary>
public sealed class FocusPausedAudio(IAudioOutput inner) : IAudioOutput, IDisposable
{
    private bool _gamePaused;
    private bool _backgrounded;

    public IAudioOutput Inner => inner;

    /// <summary>Set by the host when the window loses or regains the focus.</summary>
    public bool Backgrounded
    {
        get => _backgrounded;
        set
        {
            if (_backgrounded == value) return;
            _backgrounded = value;
            inner.SetPaused(_gamePaused || _backgrounded);
        }
    }

    public bool IsAvailable => inner.IsAvailable;
    public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }
    public void PlayOneShot(AudioClip clip, float volume, float pitch) => inner.PlayOneShot(clip, volume, pitch);
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => inner.Play(clip, volume, pitch, loop);
    public void Update(int voice, float volume, float pitch) => inner.Update(voice, volume, pitch);
    public void Stop(int voice) => inner.Stop(voice);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void Tick() => inner.Tick();

    public void SetPaused(bool paused)
    {
        _gamePaused = paused;
        inner.SetPaused(_gamePaused || _backgrounded);
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}

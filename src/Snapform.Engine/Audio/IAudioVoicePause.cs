namespace Snapform.Engine;

/// <summary>
/// Optional for an <see cref="IAudioOutput"/>: pausing one voice and resuming it where it was. Without it,
/// <see cref="AudioSource.Pause"/> stops the voice and <see cref="AudioSource.UnPause"/> starts the clip again
/// (the source's own timing still continues from where it paused).
/// </summary>
public interface IAudioVoicePause
{
    void PauseVoice(int voice);
    void ResumeVoice(int voice);
}

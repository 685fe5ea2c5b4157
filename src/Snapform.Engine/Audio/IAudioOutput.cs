namespace Snapform.Engine;

/// <summary>
/// What a host plays sound through. Without a sound device the host hands the engine
/// <see cref="SilentAudioOutput"/>; the game never needs to know.
/// </summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }
    /// <summary>Global listener volume in [0, 1].</summary>
    float MasterVolume { get; set; }
    /// <summary>Plays a clip to its end; several calls layer.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
    /// <summary>Starts a voice and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Update(int voice, float volume, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Pauses or resumes every voice (the listener pause).</summary>
    void SetPaused(bool paused);
    /// <summary>
    /// The output's own work once a frame, called by the host after every frame: a device output feeds its
    /// streaming voices and reclaims finished ones here.
    /// </summary>
    void Tick();
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public void PlayOneShot(AudioClip clip, float volume, float pitch) { }
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Update(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetPaused(bool paused) { }
    public void Tick() { }
}

namespace Snapform.Engine;

/// <summary>
/// An output for tests: plays nothing, remembers everything. Every one-shot and voice start is in
/// <see cref="Plays"/> in call order; <see cref="Voices"/> holds each started voice's latest state.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput, IAudioVoicePause
{
    private readonly List<AudioPlay> _plays = new();
    private readonly Dictionary<int, RecordedVoice> _voices = new();
    private readonly List<bool> _pauseCalls = new();
    private int _nextVoice;

    public bool IsAvailable => true;
    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; private set; }
    /// <summary>How many times the host has handed this output its per-frame <see cref="Tick"/>.</summary>
    public int Ticks { get; private set; }

    public IReadOnlyList<AudioPlay> Plays => _plays;
    public IReadOnlyDictionary<int, RecordedVoice> Voices => _voices;
    /// <summary>Every <see cref="SetPaused"/> call, in order.</summary>
    public IReadOnlyList<bool> PauseCalls => _pauseCalls;

    public int CountPlays(string clipName) => _plays.Count(p => p.Clip.Name == clipName);

    public void PlayOneShot(AudioClip clip, float volume, float pitch) =>
        _plays.Add(new AudioPlay(clip, volume, pitch, Loop: false, OneShot: true, Voice: 0, WhilePaused: Paused));

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_nextVoice;
        _voices[id] = new RecordedVoice(clip, loop) { Volume = volume, Pitch = pitch };
        _plays.Add(new AudioPlay(clip, volume, pitch, loop, OneShot: false, id, Paused));
        return id;
    }

    public void Update(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Stopped) return;
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Stopped = true;
    }

    /// <summary>Started and not stopped (this output has no clock of its own).</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Stopped && !v.Paused && !Paused;

    public void SetPaused(bool paused)
    {
        Paused = paused;
        _pauseCalls.Add(paused);
    }

    public void Tick() => Ticks++;

    public void PauseVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void ResumeVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Clear()
    {
        _plays.Clear();
        _voices.Clear();
        _pauseCalls.Clear();
    }
}

/// <summary>One call that started a sound.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, int Voice, bool WhilePaused);

public sealed class RecordedVoice(AudioClip clip, bool loop)
{
    public AudioClip Clip { get; } = clip;
    public bool Loop { get; } = loop;
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Paused { get; internal set; }
    public bool Stopped { get; internal set; }
}

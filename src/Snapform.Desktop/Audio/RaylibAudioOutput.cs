using System.Runtime.InteropServices;
using Raylib_cs;
using Snapform.Engine;

namespace Snapform.Desktop.Audio;

/// <summary>
/// Plays engine clips through Raylib's audio device. Build it with <see cref="AudioOutputFactory"/>,
/// which hands out a silent output instead when no device opened. The host's frame loop calls
/// <see cref="Tick"/> once a frame: looping voices are streams that need feeding, and finished voices
/// are reclaimed there.
/// <para>
/// Each clip becomes one Sound (16-bit mono), made on first use and kept. Overlapping one-shots
/// use a few aliases of it; a looping voice streams the clip as in-memory WAV so it loops without
/// a gap.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once before the oldest is cut off.</summary>
    public const int MaxLayersPerClip = 8;

    private readonly Dictionary<int, ClipSound?> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<Sound> _pausedLayers = new();
    private int _nextVoice = 1;
    private bool _paused;
    private float _masterVolume = 1f;
    private bool _disposed;

    /// <summary>Requires an opened audio device (<c>InitAudioDevice</c>); throws otherwise.</summary>
    public RaylibAudioOutput()
    {
        if (!Raylib.IsAudioDeviceReady())
            throw new InvalidOperationException("The audio device is not ready; use SilentAudioOutput instead.");
        Raylib.SetMasterVolume(_masterVolume);
    }

    public bool IsAvailable => !_disposed;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_disposed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public int ActiveVoices => _voices.Count;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_disposed || _paused || !(volume > 0f)) return;
        var sound = GetClip(clip);
        if (sound is null) return;
        var layer = sound.FreeLayer();
        Raylib.SetSoundVolume(layer, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(layer, ClampPitch(pitch));
        Raylib.PlaySound(layer);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return 0;
        var sound = GetClip(clip);
        if (sound is null) return 0;

        Voice voice;
        if (loop)
        {
            var music = sound.OpenStream();
            if (music is null) return 0;
            voice = new Voice(default, music.Value);
        }
        else
        {
            voice = new Voice(Raylib.LoadSoundAlias(sound.Source), null);
        }
        voice.SetVolumeAndPitch(Math.Clamp(volume, 0f, 1f), ClampPitch(pitch));
        if (_paused) voice.HeldByPause = true;
        else voice.Start();

        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        _voices[id] = voice;
        return id;
    }

    public void Update(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.SetVolumeAndPitch(Math.Clamp(volume, 0f, 1f), ClampPitch(pitch));
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Release();
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.HeldByPause || v.IsLooping || v.IsSounding) return true;
        _voices.Remove(voice);
        v.Release();
        return false;
    }

    public void SetPaused(bool paused)
    {
        if (_disposed || paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            foreach (var clip in _clips.Values)
            {
                if (clip is null) continue;
                foreach (var layer in clip.Layers)
                {
                    if (!Raylib.IsSoundPlaying(layer)) continue;
                    Raylib.PauseSound(layer);
                    _pausedLayers.Add(layer);
                }
            }
            foreach (var v in _voices.Values)
            {
                if (!v.IsSounding && !v.IsLooping) continue;
                v.Pause();
                v.HeldByPause = true;
            }
        }
        else
        {
            foreach (var layer in _pausedLayers) Raylib.ResumeSound(layer);
            _pausedLayers.Clear();
            foreach (var v in _voices.Values)
            {
                if (!v.HeldByPause) continue;
                v.HeldByPause = false;
                v.Resume();
            }
        }
    }

    /// <summary>Feeds looping streams and frees voices that have finished.</summary>
    public void Tick()
    {
        if (_disposed) return;
        foreach (var (id, v) in _voices)
        {
            if (v.IsLooping) v.Feed();
            else if (!v.HeldByPause && !v.IsSounding) _finished.Add(id);
        }
        foreach (var id in _finished)
            if (_voices.Remove(id, out var v)) v.Release();
        _finished.Clear();
    }

    private ClipSound? GetClip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var cached)) return cached;
        var made = ClipSound.Create(clip);
        _clips[clip.Id] = made; // a clip that could not be made stays null, so it is not retried
        return made;
    }

    private static float ClampPitch(float pitch) => pitch is > 0.05f and < 8f ? pitch : (pitch >= 8f ? 8f : 1f);

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.Values) v.Release();
        _voices.Clear();
        _pausedLayers.Clear();
        foreach (var clip in _clips.Values) clip?.Dispose();
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    /// <summary>One clip's Sound, its aliases for layering, and its WAV bytes for looping streams.</summary>
    private sealed class ClipSound : IDisposable
    {
        private readonly AudioClip _clip;
        private byte* _wav;
        private int _wavSize;
        private int _nextSteal;

        private ClipSound(AudioClip clip, Sound source)
        {
            _clip = clip;
            Source = source;
            Layers.Add(source);
        }

        public Sound Source { get; }
        /// <summary>The source first, then aliases sharing its sample data.</summary>
        public List<Sound> Layers { get; } = new(2);

        public static ClipSound? Create(AudioClip clip)
        {
            if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
            var pcm = new short[clip.Samples.Length];
            PcmEncoder.ToPcm16(clip.Samples, pcm);
            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length, // frames; mono, so one sample each
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            // Aliasing an invalid sound crashes Raylib, so an invalid one never gets this far.
            return Raylib.IsSoundValid(sound) ? new ClipSound(clip, sound) : null;
        }

        public Sound FreeLayer()
        {
            foreach (var layer in Layers)
                if (!Raylib.IsSoundPlaying(layer)) return layer;
            if (Layers.Count < MaxLayersPerClip)
            {
                var alias = Raylib.LoadSoundAlias(Source);
                Layers.Add(alias);
                return alias;
            }
            var stolen = Layers[_nextSteal];
            _nextSteal = (_nextSteal + 1) % Layers.Count;
            Raylib.StopSound(stolen);
            return stolen;
        }

        public Music? OpenStream()
        {
            if (_wav is null)
            {
                // Raylib's WAV stream decoder reads from this memory for as long as it plays.
                _wavSize = PcmEncoder.WavHeaderSize + _clip.Samples.Length * 2;
                _wav = (byte*)NativeMemory.Alloc((nuint)_wavSize);
                PcmEncoder.WriteWav(_clip.Samples, _clip.SampleRate, new Span<byte>(_wav, _wavSize));
            }
            fixed (byte* type = ".wav\0"u8)
            {
                var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavSize);
                if (!Raylib.IsMusicValid(music)) return null;
                music.Looping = true;
                return music;
            }
        }

        public void Dispose()
        {
            for (int i = Layers.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(Layers[i]);
            Raylib.UnloadSound(Source);
            Layers.Clear();
            // Voices (and their streams) are released before the clips, so nothing still reads this.
            if (_wav is not null) NativeMemory.Free(_wav);
            _wav = null;
        }
    }

    /// <summary>A started clip with a handle: an alias of the clip's Sound, or a looping stream.</summary>
    private sealed class Voice(Sound alias, Music? stream)
    {
        private readonly Music _stream = stream ?? default;
        private bool _started;

        public bool IsLooping { get; } = stream.HasValue;
        public bool HeldByPause { get; set; }

        public bool IsSounding => IsLooping ? Raylib.IsMusicStreamPlaying(_stream) : Raylib.IsSoundPlaying(alias);

        public void SetVolumeAndPitch(float volume, float pitch)
        {
            if (IsLooping)
            {
                Raylib.SetMusicVolume(_stream, volume);
                Raylib.SetMusicPitch(_stream, pitch);
            }
            else
            {
                Raylib.SetSoundVolume(alias, volume);
                Raylib.SetSoundPitch(alias, pitch);
            }
        }

        public void Start()
        {
            _started = true;
            if (IsLooping) Raylib.PlayMusicStream(_stream);
            else Raylib.PlaySound(alias);
        }

        public void Pause()
        {
            if (IsLooping) Raylib.PauseMusicStream(_stream);
            else Raylib.PauseSound(alias);
        }

        /// <summary>Carries on where the pause stopped it, or starts a voice begun while paused.</summary>
        public void Resume()
        {
            if (!_started) Start();
            else if (IsLooping) Raylib.ResumeMusicStream(_stream);
            else Raylib.ResumeSound(alias);
        }

        public void Feed() => Raylib.UpdateMusicStream(_stream);

        public void Release()
        {
            if (IsLooping)
            {
                Raylib.StopMusicStream(_stream);
                Raylib.UnloadMusicStream(_stream);
            }
            else
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
        }
    }
}

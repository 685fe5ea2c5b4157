namespace Snapform.Engine;

/// <summary>
/// Plays clips through the runtime's <see cref="IAudioOutput"/>. Whether it is playing is worked out here,
/// from the clip's length and the pitch, in real (unscaled) frame time as a sound device would, so game
/// logic runs the same on a silent headless host as with speakers: a 1 s clip at pitch 2 plays for 0.5 s;
/// the listener pause holds every source. <see cref="IsPlaying"/> includes one-shots still sounding.
/// <para>Playing needs an enabled source on an active object. Disabling stops it; enabling plays the clip
/// again when <see cref="PlayOnAwake"/>. <see cref="Loop"/> takes effect at the next <see cref="Play"/>.
/// One-shots keep the volume and pitch they started with.</para>
/// </summary>
public sealed class AudioSource : Component
{
    private const double EndTolerance = 1e-6;
    private const float MinOneShotRate = 0.01f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private IAudioOutput? _output;
    private int _voice;
    private bool _playing;
    private bool _paused;
    private bool _looping;
    private double _position;
    private double _oneShotsLeft;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) StopMain();
            _clip = value;
        }
    }

    /// <summary>In [0, 1]; applies at once to the playing clip.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVoice();
        }
    }

    /// <summary>Playback rate in [-3, 3] (1 = as recorded, 2 = twice as fast and an octave up); applies at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
            UpdateVoice();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            UpdateVoice();
        }
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The clip or a one-shot is sounding (a paused clip is not).</summary>
    public bool IsPlaying => (_playing && !_paused) || _oneShotsLeft > 0d;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)_position;

    private float EffectiveVolume => _mute ? 0f : _volume;
    private AudioSystem Sounds => Runtime.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start (again, if it was playing).</summary>
    public void Play()
    {
        if (!CanPlay() || _clip is null) return;
        StopMain();
        _output = Runtime.Audio;
        _playing = true;
        _looping = Loop;
        _position = 0d;
        _voice = _output.Play(_clip, EffectiveVolume, _pitch, _looping);
        Sounds.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> over whatever this source plays; calls layer.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}': PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay()) return;
        var volume = EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f);
        if (volume > 0f) Runtime.Audio.PlayOneShot(clip, volume, _pitch);
        _oneShotsLeft = Math.Max(_oneShotsLeft, clip.Length / (double)Math.Max(Math.Abs(_pitch), MinOneShotRate));
        Sounds.Track(this);
    }

    /// <summary>Stops the clip and forgets the one-shots (a device may let those ring out).</summary>
    public void Stop()
    {
        StopMain();
        _oneShotsLeft = 0d;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (_voice == 0) return;
        if (_output is IAudioVoicePause pausing) pausing.PauseVoice(_voice);
        else
        {
            _output!.Stop(_voice);
            _voice = 0;
        }
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0 && _output is IAudioVoicePause pausing) pausing.ResumeVoice(_voice);
        else if (_voice == 0 && _clip is not null && _output is not null) _voice = _output.Play(_clip, EffectiveVolume, _pitch, _looping);
    }

    /// <summary>Moves the clock on by <paramref name="dt"/> real seconds; false once nothing sounds.</summary>
    internal bool Advance(double dt)
    {
        if (_playing && !_paused && _clip is not null)
        {
            _position += dt * Math.Abs(_pitch);
            var length = (double)_clip.Length;
            if (_looping) { if (length > 0d) _position %= length; }
            else if (_position >= length - EndTolerance) StopMain();
        }
        if (_oneShotsLeft > 0d) _oneShotsLeft = Math.Max(0d, _oneShotsLeft - dt);
        return _playing || _oneShotsLeft > 0d;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{GameObject.Name}' cannot play while disabled or inactive");
        return false;
    }

    private void StopMain()
    {
        if (_voice != 0) _output?.Stop(_voice);
        _voice = 0;
        _playing = _paused = false;
        _position = 0d;
    }

    private void UpdateVoice()
    {
        if (_voice != 0) _output?.Update(_voice, EffectiveVolume, _pitch);
    }

    protected override void Awake()
    {
        // An instantiated copy starts silent, whatever the original was playing.
        _voice = 0;
        _output = null;
        _playing = _paused = false;
        _position = _oneShotsLeft = 0d;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Runtime.GetSystem<AudioSystem>().Untrack(this);
    }
}

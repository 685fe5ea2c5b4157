namespace Snapform.Engine;

/// <summary>
/// Keeps the sources' playback clocks: at the start of each frame every sounding source moves on by the
/// real time of that frame, unless the listener is paused. Also holds the listener pause of this runtime.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly Roster<AudioSource> _sounding = new();
    private bool _paused;

    /// <summary>The listener pause: every source holds, and the output pauses its voices.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Runtime.Audio.SetPaused(value);
        }
    }

    public int SoundingSources => _sounding.LiveCount;

    internal void Track(AudioSource source) => _sounding.Add(source);
    internal void Untrack(AudioSource source) => _sounding.Remove(source);

    protected internal override void OnInput()
    {
        _sounding.Compact();
        if (_paused) return;
        var dt = (double)Runtime.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (source is null) continue;
            if (source.IsDestroyed || !source.Advance(dt)) _sounding.Remove(source);
        }
    }
}

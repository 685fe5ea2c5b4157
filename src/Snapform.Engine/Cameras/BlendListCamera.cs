namespace Snapform.Engine;

/// <summary>One step of a <see cref="BlendListCamera"/>: the camera to show, how long to stay on it once
/// it is fully shown, and how long the blend into it takes (ignored for the first entry at the start).</summary>
public readonly record struct BlendListEntry(VirtualCamera Camera, float Hold, float Blend);

/// <summary>
/// A virtual camera that plays a sequence of other virtual cameras. Each time it goes live it starts on the
/// first entry, shows it for its <see cref="BlendListEntry.Hold"/>, then blends position, rotation and field
/// of view into the next entry over that entry's <see cref="BlendListEntry.Blend"/>, and so on; it stays on
/// the last entry, or with <see cref="Loop"/> blends back into the first. Its <see cref="VirtualCamera.State"/>
/// is whatever it is showing, so a brain blends to and from it like any camera. With no entries it is a
/// plain virtual camera.
/// <para>The entry cameras are typically children of this camera's object, so parenting the list under a
/// moving object carries the whole sequence along. They never go live on their own.</para>
/// </summary>
public sealed class BlendListCamera : VirtualCamera
{
    // Sized for a typical shot list so adding entries while building a scene does not grow it in play.
    private readonly List<BlendListEntry> _entries = new(4);
    private int _index;
    private int _fromIndex = -1;
    private float _time;
    private bool _playing;

    /// <summary>After the last entry's hold, blend back into the first entry and play the list again.</summary>
    public bool Loop;
    /// <summary>Curve of the blends between entries (<see cref="BlendStyle.Cut"/> jumps at once).</summary>
    public BlendStyle EntryBlendStyle = BlendStyle.EaseInOut;

    public IReadOnlyList<BlendListEntry> Entries => _entries;
    /// <summary>Index of the entry being shown, or being blended into.</summary>
    public int CurrentEntry => _index;
    /// <summary>True while blending from one entry into the next.</summary>
    public bool IsBlendingEntries => _fromIndex >= 0;
    /// <summary>True once the sequence has come to rest on its last entry (always for a list with no entries);
    /// false before it first plays, while it holds an earlier entry and while it blends.</summary>
    public bool IsOnLastEntry => _entries.Count == 0 || (_playing && _fromIndex < 0 && _index == _entries.Count - 1);

    /// <summary>Appends a step to the sequence; <paramref name="camera"/> stops competing for live by itself.</summary>
    public BlendListCamera Add(VirtualCamera camera, float hold, float blend = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (ReferenceEquals(camera, this)) throw new ArgumentException("A blend list cannot show itself", nameof(camera));
        if (camera is BlendListCamera) throw new ArgumentException("Blend lists do not nest", nameof(camera));
        if (!(hold >= 0f) || !(blend >= 0f) || float.IsInfinity(blend))
            throw new ArgumentOutOfRangeException(nameof(hold), $"hold {hold} and blend {blend} must be finite and not negative");
        camera.Owner = this;
        _entries.Add(new BlendListEntry(camera, hold, blend));
        return this;
    }

    /// <summary>Starts the sequence again from the first entry on the next update.</summary>
    public void Restart() => _playing = false;

    internal override void OnWentLive()
    {
        base.OnWentLive();
        Restart();
    }

    protected override void OnDestroy()
    {
        // Entry cameras left behind (outside this object's hierarchy) become ordinary cameras again.
        for (var i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Camera.Owner, this)) _entries[i].Camera.Owner = null;
        base.OnDestroy();
    }

    private protected override CameraState ComputeState(float deltaTime)
    {
        if (_entries.Count == 0) return base.ComputeState(deltaTime);

        if (!_playing)
        {
            // The frame it goes live shows the first entry from its start; time runs from the next frame.
            _playing = true;
            _index = 0;
            _fromIndex = -1;
            _time = 0f;
            for (var i = 0; i < _entries.Count; i++) _entries[i].Camera.ResetDamping();
        }
        else
        {
            Advance(deltaTime);
        }

        var shown = Shown(_index, deltaTime);
        if (_fromIndex < 0) return shown;
        var from = Shown(_fromIndex, deltaTime);
        var t = _time / _entries[_index].Blend;
        return CameraState.Lerp(from, shown, EntryBlendStyle == BlendStyle.Linear ? t : t * t * (3f - 2f * t));
    }

    private void Advance(float deltaTime)
    {
        _time += deltaTime;
        // Bounded: a looping list of zero-length steps must not spin for ever within one frame.
        for (var steps = 0; steps <= 2 * _entries.Count; steps++)
        {
            if (_fromIndex >= 0)
            {
                // A blend of n frames ends on frame n even when the summed frame times round to a hair under it.
                var blend = _entries[_index].Blend;
                if (_time < blend - 1e-5f) return;
                _time = MathF.Max(0f, _time - blend);
                _fromIndex = -1;
                continue;
            }

            var next = _index + 1;
            if (next >= _entries.Count)
            {
                if (!Loop || _entries.Count < 2)
                {
                    _time = MathF.Min(_time, _entries[_index].Hold); // resting on the last entry
                    return;
                }
                next = 0;
            }
            var hold = _entries[_index].Hold;
            if (_time < hold - 1e-5f) return;
            _time = MathF.Max(0f, _time - hold);
            var cut = EntryBlendStyle == BlendStyle.Cut || _entries[next].Blend <= 0f;
            _fromIndex = cut ? -1 : _index;
            _index = next;
        }
    }

    private CameraState Shown(int index, float deltaTime)
    {
        var camera = _entries[index].Camera;
        // An entry destroyed with the scene around it: fall back to this camera's own pose.
        return camera.IsDestroyed ? base.ComputeState(deltaTime) : camera.UpdateState(deltaTime);
    }
}

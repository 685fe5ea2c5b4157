namespace Snapform.Engine;

/// <summary>
/// Drives the real <see cref="Camera"/> on its object from the live <see cref="VirtualCamera"/>. Runs once a
/// frame after every LateUpdate (the camera system's after-late-update pass), so targets have finished
/// moving. When the live camera changes it blends from the pose it was showing to the new camera over
/// <see cref="DefaultBlend"/> seconds; a blend interrupted by another switch starts from wherever it had got to.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a blend between two live cameras takes (ignored for <see cref="BlendStyle.Cut"/>).</summary>
    public float DefaultBlend = 2f;
    public BlendStyle BlendStyle = BlendStyle.EaseInOut;
    /// <summary>Blend, damp and shake in real time, so the camera still moves while the game is paused.</summary>
    public bool IgnoreTimeScale;

    private Camera? _camera;
    // Looked up once: GetSystem is a dictionary look-up (and, as it stands, a small allocation) per call.
    private VirtualCameraSystem? _system;
    private CameraState _blendFrom;
    private float _blendDuration;
    private float _blendElapsed;
    private bool _hasState;

    /// <summary>The live virtual camera the brain shows (or blends to); null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }
    public bool IsBlending => _blendDuration > 0f;
    /// <summary>Length in seconds of the blend in progress; 0 when not blending.</summary>
    public float ActiveBlendDuration => _blendDuration;
    /// <summary>Seconds into the blend in progress; 0 when not blending.</summary>
    public float ActiveBlendElapsed => _blendElapsed;
    /// <summary>The pose written to the camera this frame.</summary>
    public CameraState CurrentState { get; private set; }

    /// <summary>Raised when a new virtual camera goes live: (incoming, outgoing or null).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    private VirtualCameraSystem Registry => _system ??= Runtime.GetSystem<VirtualCameraSystem>();

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Registry.Add(this);
    }

    protected override void OnDisable() => Registry.Remove(this);

    internal void ManualUpdate()
    {
        var clock = Runtime.Clock;
        var deltaTime = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        var live = Registry.Live();

        var switched = !ReferenceEquals(live, ActiveVirtualCamera);
        if (switched) Activate(live);
        if (live is null) return;

        if (IsBlending && !switched) _blendElapsed += deltaTime;
        var target = live.UpdateState(deltaTime);
        CameraState state;
        // A blend of n frames ends on frame n even when the summed frame times round to a hair under it.
        if (IsBlending && _blendElapsed < _blendDuration - 1e-5f)
        {
            state = CameraState.Lerp(_blendFrom, target, Weight(_blendElapsed / _blendDuration));
        }
        else
        {
            _blendDuration = _blendElapsed = 0f;
            state = target;
        }

        CurrentState = state;
        _hasState = true;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is null || _camera.IsDestroyed) _camera = GetComponent<Camera>();
        if (_camera is not null) _camera.FieldOfView = state.FieldOfView;
    }

    private void Activate(VirtualCamera? live)
    {
        var outgoing = ActiveVirtualCamera;
        ActiveVirtualCamera = live;
        _blendElapsed = 0f;
        _blendDuration = 0f;
        if (live is null) return; // nothing to show: the camera holds its last pose

        live.OnWentLive();
        // The very first camera is a cut: there is no earlier pose to come from.
        if (_hasState && BlendStyle != BlendStyle.Cut && DefaultBlend > 0f)
        {
            _blendFrom = CurrentState;
            _blendDuration = DefaultBlend;
        }
        CameraActivated?.Invoke(live, outgoing is null || outgoing.IsDestroyed ? null : outgoing);
    }

    private float Weight(float t) => BlendStyle == BlendStyle.Linear ? t : t * t * (3f - 2f * t);
}

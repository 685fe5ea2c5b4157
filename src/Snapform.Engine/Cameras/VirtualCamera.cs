using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can switch to: where the real camera should be, where it
/// should look and how wide it should see. The live virtual camera is the enabled one with the highest
/// <see cref="Priority"/> (ties: the one enabled most recently); the brain blends between live cameras.
/// <para>Without <see cref="Follow"/> the camera sits at its own transform; with it, at the target plus
/// <see cref="FollowOffset"/> (eased by <see cref="Damping"/>), and its transform is moved there. Without
/// <see cref="LookAt"/> it faces along its own transform; with it, it turns to the target.</para>
/// <para>Only the live camera is computed each frame. A camera that goes live starts from its exact
/// target pose, so damping never drags in a stale position from the last time it was live.</para>
/// <para>A camera held by a <see cref="BlendListCamera"/> is never live on its own: the list shows it.</para>
/// </summary>
public class VirtualCamera : Component
{
    private const float ReferenceFrameRate = 60f;

    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Where the camera sits relative to <see cref="Follow"/>, in the frame <see cref="FollowSpace"/> names.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);
    public FollowSpace FollowSpace = FollowSpace.World;
    /// <summary>
    /// Share of the remaining distance to the follow position the camera keeps after each 1/60 s (0 = rigid,
    /// 0.9 = a lazy drift). Scaled to the actual frame time, so it eases the same at any frame rate.
    /// </summary>
    public float Damping;
    /// <summary>As <see cref="Damping"/>, for turning towards <see cref="LookAt"/>.</summary>
    public float RotationDamping;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Procedural shake; null (or a zero <see cref="NoiseAmplitude"/>) gives the exact pose.</summary>
    public NoiseProfile? Noise;
    /// <summary>Gain on the profile's amplitudes; raise it for a moment of camera shake, then set it back.</summary>
    public float NoiseAmplitude = 1f;
    /// <summary>Gain on the profile's frequency.</summary>
    public float NoiseFrequency = 1f;

    /// <summary>Turn the follow offset around the target from two input axes (a drag-to-orbit camera).</summary>
    public bool Orbit;
    public string OrbitXAxis = "Mouse X";
    public string OrbitYAxis = "Mouse Y";
    /// <summary>Degrees of yaw (x) and pitch (y) per unit of the axes.</summary>
    public Vector2 OrbitSpeed = new(3f, 2f);
    public bool InvertOrbitY;
    public float MinOrbitPitch = -30f;
    public float MaxOrbitPitch = 60f;
    /// <summary>Accumulated orbit turn in degrees; set both to 0 to put the camera back at its offset.</summary>
    public float OrbitYaw;
    public float OrbitPitch;

    internal long ActivationStamp;
    /// <summary>The blend list that shows this camera; such a camera never competes for live itself.</summary>
    internal BlendListCamera? Owner;
    private VirtualCameraSystem? _system;
    private bool _hasPrevious;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private float _noiseTime;
    private uint _noiseSeed;

    private VirtualCameraSystem Registry => _system ??= Runtime.GetSystem<VirtualCameraSystem>();

    /// <summary>The pose computed the last time this camera was live (noise included).</summary>
    public CameraState State { get; private set; }

    /// <summary>The camera every brain of this runtime is showing or blending to.</summary>
    public bool IsLive => !IsDestroyed && ReferenceEquals(Registry.Live(), this);

    protected override void Awake() => _noiseSeed = Registry.NextSeed();

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);

    /// <summary>Wins ties against every other camera of the same priority, as if it had just been enabled.</summary>
    public void Prioritize() => Registry.Prioritize(this);

    /// <summary>Forget the eased pose: the next update lands exactly on the target pose.</summary>
    public void ResetDamping() => _hasPrevious = false;

    /// <summary>Called by a brain in the frame this camera becomes the one it shows.</summary>
    internal virtual void OnWentLive() => ResetDamping();

    /// <summary>Advances the camera by <paramref name="deltaTime"/> seconds and returns the pose to show.</summary>
    internal CameraState UpdateState(float deltaTime)
    {
        var state = ComputeState(deltaTime);
        State = state;
        return state;
    }

    /// <summary>The pose this camera shows after <paramref name="deltaTime"/> more seconds.</summary>
    private protected virtual CameraState ComputeState(float deltaTime)
    {
        if (Orbit) ReadOrbitInput();

        var position = Transform.Position;
        if (Alive(Follow) is { } follow)
        {
            var offset = FollowOffset;
            if (Orbit) offset = Vector3.Transform(offset, Quat.Euler(OrbitPitch, OrbitYaw, 0f));
            if (FollowSpace == FollowSpace.Target) offset = Vector3.Transform(offset, follow.Rotation);
            var desired = follow.Position + offset;
            position = _hasPrevious ? Vec3.LerpUnclamped(_position, desired, Ease(Damping, deltaTime)) : desired;
            Transform.Position = position;
        }

        var rotation = Transform.Rotation;
        if (Alive(LookAt) is { } lookAt)
        {
            var direction = lookAt.Position - position;
            var desired = direction.LengthSquared() > 1e-10f ? Quat.LookRotation(direction, Vector3.UnitY)
                : _hasPrevious ? _rotation : rotation;
            rotation = _hasPrevious ? Quat.Slerp(_rotation, desired, Ease(RotationDamping, deltaTime)) : desired;
            Transform.Rotation = rotation;
        }

        _position = position;
        _rotation = rotation;
        _hasPrevious = true;

        var state = new CameraState(position, rotation, FieldOfView);
        if (Noise is { } noise) ApplyNoise(noise, deltaTime, ref state);
        return state;
    }

    private void ReadOrbitInput()
    {
        var input = Runtime.Input;
        OrbitYaw = Mathf.Repeat(OrbitYaw + input.GetAxis(OrbitXAxis) * OrbitSpeed.X, 360f);
        var pitch = input.GetAxis(OrbitYAxis) * OrbitSpeed.Y;
        OrbitPitch = Mathf.Clamp(OrbitPitch + (InvertOrbitY ? -pitch : pitch), MinOrbitPitch, MaxOrbitPitch);
    }

    private void ApplyNoise(NoiseProfile noise, float deltaTime, ref CameraState state)
    {
        _noiseTime += deltaTime * noise.Frequency * NoiseFrequency;
        if (NoiseAmplitude == 0f) return;
        var t = _noiseTime;
        var seed = _noiseSeed;
        var move = new Vector3(SmoothNoise.Sample(t, seed), SmoothNoise.Sample(t, seed + 1), SmoothNoise.Sample(t, seed + 2));
        var turn = new Vector3(SmoothNoise.Sample(t, seed + 3), SmoothNoise.Sample(t, seed + 4), SmoothNoise.Sample(t, seed + 5));
        // Camera-local: the shake reads the same on screen whichever way the camera faces.
        state.Position += Vector3.Transform(move * noise.PositionAmplitude * NoiseAmplitude, state.Rotation);
        state.Rotation = Quat.Normalize(state.Rotation * Quat.Euler(turn * noise.RotationAmplitude * NoiseAmplitude));
    }

    /// <summary>How much of the gap to close this frame for a per-1/60 s keep factor.</summary>
    private static float Ease(float damping, float deltaTime)
    {
        if (damping <= 0f) return 1f;
        return 1f - MathF.Pow(MathF.Min(damping, 0.9999f), deltaTime * ReferenceFrameRate);
    }

    private static Transform? Alive(Transform? t) => t is not null && !t.GameObject.IsDestroyed ? t : null;
}

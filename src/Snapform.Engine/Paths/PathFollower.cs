using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Moves its object along a <see cref="BezierPath"/> at <see cref="Speed"/> world units per second of scaled
/// time. <see cref="Distance"/> is the position along the path in world units and can be set at any time.
/// </summary>
public sealed class PathFollower : Component
{
    private static readonly Quaternion HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public BezierPath? Path;
    /// <summary>Units per second; negative runs towards the start.</summary>
    public float Speed = 1f;
    /// <summary>World units from the start of the path.</summary>
    public float Distance;
    public PathEndBehaviour EndBehaviour = PathEndBehaviour.Stop;
    /// <summary>Holds the follower where it is (it still sits on the path at <see cref="Distance"/>).</summary>
    public bool Paused;
    /// <summary>Offset from the path in the path's frame at the current point: x right, y up, z along the path.</summary>
    public Vector3 Offset;
    /// <summary>Face the direction of travel.</summary>
    public bool OrientToPath = true;

    private float _direction = 1f;

    /// <summary>Raised when the follower reaches an end: once on arrival for Stop, at each wrap for Loop,
    /// at each turn for Reverse.</summary>
    public event Action<PathFollower>? OnEnd;

    /// <summary>False while a <see cref="PathEndBehaviour.Reverse"/> follower is on its way back.</summary>
    public bool MovingForward => _direction > 0f;

    /// <summary>Distance as a fraction of the path's length.</summary>
    public float NormalizedTime => Path is { } p && p.Length > 0f ? Mathf.Clamp01(Distance / p.Length) : 0f;

    protected override void Start() => Place();

    protected override void Update()
    {
        if (!Paused) Advance(Time.DeltaTime);
        Place();
    }

    private void Advance(float deltaTime)
    {
        if (Path is not { } path || path.IsDestroyed) return;
        var length = path.Length;
        if (length <= 0f || deltaTime <= 0f || Speed == 0f) return;

        var before = Distance;
        var d = before + Speed * _direction * deltaTime;
        var ended = false;
        switch (EndBehaviour)
        {
            case PathEndBehaviour.Stop:
                if (d >= length) { ended = before < length; d = length; }
                else if (d <= 0f) { ended = before > 0f; d = 0f; }
                break;
            case PathEndBehaviour.Loop:
                if (d >= length || d < 0f)
                {
                    ended = true;
                    d -= MathF.Floor(d / length) * length;
                    if (d >= length) d = 0f;
                }
                break;
            case PathEndBehaviour.Reverse:
                if (d >= length) { ended = true; d = 2f * length - d; _direction = -_direction; }
                else if (d <= 0f) { ended = true; d = -d; _direction = -_direction; }
                d = Mathf.Clamp(d, 0f, length);
                break;
        }
        Distance = d;
        if (ended) OnEnd?.Invoke(this);
    }

    private void Place()
    {
        if (Path is not { } path || path.IsDestroyed) return;
        var t = path.DistanceToTime(Distance);
        var position = path.EvaluatePosition(t);
        if (!OrientToPath && Offset == Vector3.Zero)
        {
            Transform.Position = position;
            return;
        }
        var rotation = path.EvaluateRotation(t);
        position += Vector3.Transform(Offset, rotation);
        if (!OrientToPath)
        {
            Transform.Position = position;
            return;
        }
        var backwards = Speed * _direction < 0f;
        Transform.SetPositionAndRotation(position, backwards ? rotation * HalfTurn : rotation);
    }
}

using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Keeps an oncoming vehicle in its lane: after it has moved it sits on the lane's closest point, facing
/// along the lane (so it keeps backing towards the lane's start round the bends). A vehicle that reaches the
/// start comes round again from the far end.
/// </summary>
public sealed class TrafficLane : Component
{
    /// <summary>Where a vehicle that ran off the start comes back on the lane (normalised time).</summary>
    public const float ReturnTime = 0.98f;

    public BezierPath? lane;

    protected override void LateUpdate()
    {
        if (lane == null) return;
        var t = lane.GetClosestTimeOnPath(Transform.Position);
        if (t <= 0.0005f) t = ReturnTime;
        Transform.SetPositionAndRotation(lane.EvaluatePosition(t), lane.EvaluateRotation(t));
    }
}

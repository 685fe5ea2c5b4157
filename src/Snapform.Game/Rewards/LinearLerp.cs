using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;

namespace Snapform.Game.Rewards;

/// <summary>Moves its object in a straight line, at constant speed, to the place of the box in the shop.</summary>
public sealed class LinearLerp : Component
{
    public float timeTakenDuringLerp = 1f;
    public bool _isLerping;
    public Vector3 _startPosition;
    public Vector3 _endPosition;
    public float _timeStartedLerping;

    public void StartLerping()
    {
        var end = TransitionsManager.instance.Alive()?.boxFinalPosition;
        if (end == null)
        {
            Log.Warning("LinearLerp has nowhere to go: the shop has no box position");
            return;
        }
        Enabled = true;
        _isLerping = true;
        _timeStartedLerping = Time.Now;
        _startPosition = Transform.Position;
        _endPosition = end.Position;
    }

    protected override void FixedUpdate()
    {
        if (!_isLerping) return;
        // A zero duration arrives at once rather than dividing by zero.
        var u = timeTakenDuringLerp > 0f ? (Time.Now - _timeStartedLerping) / timeTakenDuringLerp : 1f;
        Transform.Position = _startPosition + (_endPosition - _startPosition) * Mathf.Clamp01(u);
        if (u >= 1f) _isLerping = false;
    }
}

using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>The parts of one hint hand.</summary>
public sealed record SwipeHand(RectTransform Anchor, HintFollower Follower, RectTransform Track, RectTransform Glove)
{
    /// <summary>Turns the slide to <paramref name="direction"/> (screen, y up), keeping the hand upright.</summary>
    public void PointAlong(Vector2 direction)
    {
        var degrees = MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg;
        Track.Rotation = degrees;
        Glove.Rotation = -degrees;
    }
}

using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The parts of one hint hand. The hand slides the way to swipe beside the swipe arrow's lane, never over it, so the
/// arrow still starts at the part's handle and shows whole while the hand demonstrates; which side of the lane it
/// takes its follower decides (<see cref="HintFollower"/>).
/// </summary>
public sealed record SwipeHand(RectTransform Anchor, HintFollower Follower, RectTransform Track, RectTransform Glove)
{
    /// <summary>Canvas units from the arrow's axis that the glove keeps clear of: a full-size arrow's half-width and a gap.</summary>
    public const float LaneHalfWidth = SwipeArrow.ImageSize * SwipeArrow.HalfHeightInSpriteUnits / 100f + 24f;

    /// <summary>Turns the slide to <paramref name="direction"/> (screen, y up), keeping the hand upright beside the arrow's lane.</summary>
    public void PointAlong(Vector2 direction)
    {
        var degrees = MathF.Atan2(direction.Y, direction.X) * Mathf.Rad2Deg;
        Track.Rotation = degrees;
        Glove.Rotation = -degrees;
        Follower.Aim(direction, Track, Glove);
    }

    /// <summary>
    /// Where the hand's path runs beside the lane of an arrow pointing along <paramref name="direction"/> (unit,
    /// screen, y up), on the <paramref name="side"/> (+1 or -1) of its normal: the upright glove, hanging from its
    /// fingertip at <paramref name="pivot"/> of its <paramref name="size"/>, just clears the lane.
    /// </summary>
    public static Vector2 SideStep(Vector2 direction, Vector2 size, Vector2 pivot, int side)
    {
        var normal = new Vector2(-direction.Y, direction.X) * side;
        var low = -pivot * size;
        var high = (Vector2.One - pivot) * size;
        // How far the glove reaches back towards the lane from its fingertip.
        var back = MathF.Min(
            MathF.Min(Vector2.Dot(low, normal), Vector2.Dot(high, normal)),
            MathF.Min(Vector2.Dot(new Vector2(low.X, high.Y), normal), Vector2.Dot(new Vector2(high.X, low.Y), normal)));
        return normal * (LaneHalfWidth - back);
    }
}

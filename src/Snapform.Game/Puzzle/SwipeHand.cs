using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The parts of one hint hand. The hand slides the way to swipe beside the swipe arrow's lane, never over it, so the
/// arrow still starts at the part's handle and shows whole while the hand demonstrates.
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
        Track.AnchoredPosition = SideStep(direction, Glove.SizeDelta, Glove.Pivot);
    }

    /// <summary>
    /// Where the hand's path runs beside the lane of an arrow pointing along <paramref name="direction"/> (unit,
    /// screen, y up): the upright glove, hanging from its fingertip at <paramref name="pivot"/> of its
    /// <paramref name="size"/>, clears the lane on the side it reaches with the shorter step.
    /// </summary>
    public static Vector2 SideStep(Vector2 direction, Vector2 size, Vector2 pivot)
    {
        var normal = new Vector2(-direction.Y, direction.X);
        var low = -pivot * size;
        var high = (Vector2.One - pivot) * size;
        var toPlus = LaneHalfWidth - Nearest(normal);
        var toMinus = LaneHalfWidth - Nearest(-normal);
        return toPlus <= toMinus ? normal * toPlus : -normal * toMinus;

        // How far the glove reaches back towards the lane from its fingertip, seen along the side's normal.
        float Nearest(Vector2 n) => MathF.Min(
            MathF.Min(Vector2.Dot(low, n), Vector2.Dot(high, n)),
            MathF.Min(Vector2.Dot(new Vector2(low.X, high.Y), n), Vector2.Dot(new Vector2(high.X, low.Y), n)));
    }
}

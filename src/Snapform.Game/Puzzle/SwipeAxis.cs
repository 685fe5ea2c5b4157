/*
 * Tells Transformer.ForwardSwipe which screen axis an entry's swipe runs along.
 */
namespace Snapform.Game.Puzzle;

public enum SwipeAxis
{
    Horizontal = 0,
    Vertical = 1,
}

using System.Numerics;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// Every shipped level as a player sees it: the swipe that moves a part goes the way the part sets off on
/// screen, and everything a player has to reach stays in the open part of the picture at every step.
/// </summary>
public sealed class LevelStagingTests
{
    public static TheoryData<int> Levels => new(SolutionWalk.AllLevelIndices());

    /// <summary>The share of a part's path over which its start direction is read.</summary>
    private const float Opening = 0.2f;
    /// <summary>The part's start motion lies within 45 degrees of its swipe: the swipe is the screen axis nearest the motion.</summary>
    private const float MinAlignment = 0.7f;
    /// <summary>And it must move visibly along it (pixels of a 540-pixel-wide picture).</summary>
    private const float MinTravel = 4f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_part_sets_off_on_screen_the_way_its_swipe_goes(int level)
    {
        using var walk = new SolutionWalk(level);
        var rejected = new List<string>();
        var report = new List<string>();
        for (var i = 0; i < walk.Count; i++)
        {
            var from = walk.ScreenCentre(i);
            walk.PoseAt(i, Opening);
            var motion = walk.ScreenCentre(i) - from;
            walk.PoseAt(i, 0f);
            var swipe = walk.Transformer.swipeAxis[i] == SwipeAxis.Horizontal
                ? new Vector2(walk.Transformer.swipeDirection[i], 0)
                : new Vector2(0, walk.Transformer.swipeDirection[i]);
            var along = Vector2.Dot(motion, swipe);
            var alignment = motion.Length() < 1e-3f ? 0f : along / motion.Length();
            var line = $"{walk.Name(i)}: swipe ({swipe.X:0},{swipe.Y:0}), moves ({motion.X:0.0},{motion.Y:0.0}) px, alignment {alignment:0.00}";
            report.Add(line);
            if (alignment < MinAlignment || along < MinTravel) rejected.Add(line);
            walk.Place(i);
        }
        Assert.True(rejected.Count == 0, $"level {level}: swipes against the motion:\n  {string.Join("\n  ", rejected)}\nall parts:\n  {string.Join("\n  ", report)}");
    }
}

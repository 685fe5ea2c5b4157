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
            var swipe = walk.Transformer.ForwardSwipe(i);
            var along = Vector2.Dot(motion, swipe);
            var alignment = motion.Length() < 1e-3f ? 0f : along / motion.Length();
            var line = $"{walk.Name(i)}: swipe ({swipe.X:0},{swipe.Y:0}), moves ({motion.X:0.0},{motion.Y:0.0}) px, alignment {alignment:0.00}";
            report.Add(line);
            if (alignment < MinAlignment || along < MinTravel) rejected.Add(line);
            walk.Place(i);
        }
        Assert.True(rejected.Count == 0, $"level {level}: swipes against the motion:\n  {string.Join("\n  ", rejected)}\nall parts:\n  {string.Join("\n  ", report)}");
    }

    public static TheoryData<int> Campaign()
    {
        var (regular, _) = Setup.GameSetup.LoadLevels();
        return new(Enumerable.Range(SolutionWalk.FirstLevelIndex, regular.Count).Where(i => SolutionWalk.HasPuzzle(regular[i - SolutionWalk.FirstLevelIndex])));
    }

    /// <summary>
    /// The picture keeps 9:16 inside any window, letterboxed: the default window, a wide one (1280 x 720) and a
    /// tall one (720 x 1600) give these pictures.
    /// </summary>
    private static readonly (int Width, int Height)[] Pictures = [(540, 960), (405, 720), (720, 1280)];

    // In reference-canvas units (1080 x 1920): the HUD strip at the top, the done button at the bottom, the side margin.
    private const float HudStrip = 330f;
    private const float DoneStrip = 330f;
    private const float SideMargin = 40f;

    [Theory]
    [MemberData(nameof(Campaign))]
    public void Every_handle_and_target_still_to_reach_stays_in_the_open_picture_at_every_step(int level)
    {
        var outside = new List<string>();
        foreach (var (width, height) in Pictures)
        {
            using var walk = new SolutionWalk(level, width, height);
            for (var step = 0; step < walk.Count; step++)
            {
                for (var j = step; j < walk.Count; j++)
                {
                    foreach (var point in walk.HandleCentres(j)) Check(walk, width, height, step, j, "handle", point, outside);
                    foreach (var point in walk.TargetCentres(j)) Check(walk, width, height, step, j, "target", point, outside);
                    // The whole target shows, even where it reaches under the HUD.
                    foreach (var corner in walk.TargetCorners(j))
                        if (corner.X < 0 || corner.X > width || corner.Y < 0 || corner.Y > height)
                            outside.Add($"{width}x{height}, before part {step} ({walk.Name(step)}): {walk.Name(j)} target cut off by the picture's edge at ({corner.X / width * 1080f:0}, {(1f - corner.Y / height) * 1920f:0})");
                }
                walk.Place(step);
            }
        }
        Assert.True(outside.Count == 0, $"level {level}: out of reach (canvas units from the top left):\n  {string.Join("\n  ", outside.Distinct())}");
    }

    private static void Check(SolutionWalk walk, int width, int height, int step, int entry, string what, Vector2 screen, List<string> outside)
    {
        // Canvas units from the top left, as the HUD is laid out.
        var x = screen.X / width * 1080f;
        var y = (1f - screen.Y / height) * 1920f;
        if (x >= SideMargin && x <= 1080f - SideMargin && y >= HudStrip && y <= 1920f - DoneStrip) return;
        outside.Add($"{width}x{height}, before part {step} ({walk.Name(step)}): {walk.Name(entry)} {what} at ({x:0}, {y:0})");
    }
}

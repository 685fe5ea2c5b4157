/*
 * Checks the two guides of a puzzle, the arrow at a part's handle and the hand that appears after
 * a quiet spell, by comparing their screen positions with the swipe the rig computes for the part.
 * Tests drive the pointer through the rig's host one frame at a time, so waits can be measured on
 * the rig's clock. AssertArrowOn judges the arrow in a single frame, while
 * AssertHandSlidesBesideArrow steps the host itself and judges the hand's path over many frames.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Hud;

/// <summary>The arrow beside the part to move and the hand that comes back when the player waits.</summary>
public sealed class SwipeGuideTests
{
    /// <summary>
    /// Asserts the arrow stands for <paramref name="entry"/>: its way, and drawn from one of the entry's handles out
    /// along that way, at most a short step to one side of it (where another handle lies straight ahead).
    /// </summary>
    private static void AssertArrowOn(LevelRig rig, int entry)
    {
        var arrow = rig.Arrow();
        Assert.True(arrow.IsShowing, "no arrow");
        Assert.Equal(entry, arrow.Entry);
        var way = rig.SwipeWay(entry);
        Assert.Equal(way, arrow.Direction);
        var centre = rig.ScreenRect(arrow.arrow!.GameObject).Center;
        // Image size and travel are in canvas units; the scale factor turns them into screen
        // pixels, the unit of the handle centres and radii.
        var scale = rig.UiSystem().Canvases[0].ScaleFactor;
        var reach = (SwipeArrow.ImageSize * 0.5f + SwipeArrow.Travel) * scale;
        var handles = GuideWalk.VisibleHandles(Camera.Main!, rig.Transformer.allParts[entry]).Where(h => h.Own).ToList();
        // One matching handle is enough. With a way of (1, 0) and the arrow 60 right of and 5
        // above the handle, along is 60 and across is |60 * 0 - 5 * 1| = 5. A negative along would
        // put the arrow behind the handle. Both measures need a way of length 1, which the last
        // assertion of this method also demands.
        Assert.True(handles.Any(h =>
        {
            var drawn = centre - h.Centre;
            var along = Vector2.Dot(drawn, way);
            var across = MathF.Abs(drawn.X * way.Y - drawn.Y * way.X);
            return along > 0f && along <= h.Radius + reach && across <= SwipeArrow.MaxSideStep * h.Radius + 1f;
        }), $"the arrow sits at {centre}, not out along {way} from a handle of the part ({string.Join(", ", handles.Select(h => h.Centre))})");
        // Drawn pointing right, so its turn must match the swipe.
        var turn = arrow.arrow.GetRectTransform().Rotation * MathF.PI / 180f;
        // Compares directions rather than angles, so turns of -90 and 270 degrees both count as
        // (0, -1).
        Assert.True(Vector2.Distance(new Vector2(MathF.Cos(turn), MathF.Sin(turn)), way) < 1e-3f, $"the arrow is turned {arrow.arrow.GetRectTransform().Rotation} degrees");
    }

    [Theory]
    [InlineData(LevelRig.RedRacer)]
    [InlineData(LevelRig.StandUp)]
    [InlineData(LevelRig.NightDrive)]
    public void From_the_start_the_arrow_shows_the_swipe_of_the_selected_part(int scene)
    {
        using var rig = new LevelRig(scene);
        rig.Host.Step(10);
        AssertArrowOn(rig, rig.Transformer.currentPartIndex);
        // A hit test at the arrow's own centre must find something else or nothing, or the arrow
        // would catch presses meant for the part.
        Assert.NotSame(rig.Arrow().arrow, rig.UiSystem().HitTest(rig.ScreenRect(rig.Arrow().arrow!.GameObject).Center));
    }

    [Theory]
    [InlineData(LevelRig.RedRacer)]
    [InlineData(LevelRig.NightDrive)]
    public void The_arrow_follows_the_selection_to_the_tapped_part(int scene)
    {
        using var rig = new LevelRig(scene);
        // Picks a part that can be tapped and swipes another way than part 0, so an arrow left on
        // part 0 would also fail the direction check. First throws if the level has no such part.
        var other = Enumerable.Range(1, rig.Transformer.allParts.Count - 1)
            .First(i => rig.TryTapPoint(i, out _) && rig.SwipeWay(i) != rig.SwipeWay(0));

        rig.Host.Tap(rig.TapPoint(other));
        rig.Host.Step(3);

        Assert.Equal(other, rig.Transformer.currentPartIndex);
        AssertArrowOn(rig, other);
    }

    [Fact]
    public void The_arrow_hides_while_a_part_finishes_by_itself_moves_on_to_the_next_part_and_leaves_with_the_puzzle()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        var control = rig.Control(0);
        var at = rig.TapPoint(0);
        rig.Host.PointerDown(at);
        rig.Host.Step();
        // Drags part 0 forward by 10 each frame until it takes over its own movement. The arrow
        // must show on each frame before that, and the 10 second limit ends the loop if the part
        // never takes over.
        while (!control.autoMoveEnabled)
        {
            Assert.True(rig.Arrow().IsShowing, $"the arrow went away at t = {control.t} while the part was still dragged");
            at += rig.Forward(0, 10f);
            rig.Host.PointerMove(at);
            rig.Host.Step();
            Assert.True(rig.Now < 10, "the part never took over");
        }
        rig.Host.PointerUp();
        // From the takeover to t = 1 the part moves without the pointer, and no frame of that may
        // show an arrow.
        while (control.t < 1f)
        {
            Assert.False(rig.Arrow().IsShowing, $"an arrow shows while the part finishes by itself (t = {control.t})");
            rig.Host.Step();
        }
        rig.Host.Step(2);
        // The test does not fix which part comes next, only that it is another one and still
        // unfinished.
        var next = rig.Arrow().Entry;
        Assert.NotEqual(0, next);
        Assert.True(rig.Control(next).t < 1f);
        AssertArrowOn(rig, next);

        rig.CompleteAll();
        rig.Host.Step(2);
        Assert.False(rig.Arrow().IsShowing);
    }

    [Fact]
    public void The_arrow_leaves_when_the_level_fails()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Host.Step(2);
        // Seen showing first, so that its absence after the failure proves a change.
        Assert.True(rig.Arrow().IsShowing);
        rig.Game.AnnounceLevelFail();
        rig.Host.Step();
        Assert.False(rig.Arrow().IsShowing);
    }

    [Theory]
    [InlineData(LevelRig.RedRacer)]
    [InlineData(LevelRig.StandUp)]
    [InlineData(LevelRig.NightDrive)]
    public void After_four_quiet_seconds_the_hand_shows_the_swipe_on_the_next_part_and_a_touch_sends_it_away(int scene)
    {
        using var rig = new LevelRig(scene);
        var hint = rig.IdleHint();
        var start = rig.Now;
        var entry = PuzzleGuide.None;
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Refreshed on each poll until the hand shows, so it ends up holding the part the
            // arrow marked just before that.
            if (!hint.IsShowing) entry = rig.Arrow().Entry;
            return hint.IsShowing;
        }, 600));
        // The quiet time is counted from the level's start here, as no touch has happened yet. The
        // tolerance of 0.1 s is six frames at 60 frames a second.
        Assert.InRange(rig.Now - start, IdleHint.IdleSeconds - 0.1, IdleHint.IdleSeconds + 0.1);

        // The hand shows the swipe of the part the arrow points at.
        Assert.NotEqual(PuzzleGuide.None, entry);
        Assert.Equal(entry, hint.Entry);
        rig.Host.Step();
        var hand = hint.hand!;
        Assert.Same(rig.Holder(entry), hand.Follower.part);
        rig.Host.Step(2);
        Assert.True(Vector2.Distance(hand.Anchor.ScreenPosition, rig.PartCentre(entry)) < 1f, "the hand is not over the part");
        AssertHandSlidesBesideArrow(rig, entry, hand.Anchor, hand.Glove);
        // Only a hit inside the hand's own hierarchy is kept and fails the check; a hit on
        // anything else becomes null and passes.
        Assert.Null(rig.UiSystem().HitTest(hand.Glove.ScreenPosition).Alive() is { } hit && hit.Transform.IsChildOf(hand.Anchor.Transform) ? hit : null);

        // A press near the screen's corner, away from the hand, is enough to dismiss it, while the
        // arrow must stay.
        rig.Host.PointerDown(new Vector2(5, 5));
        rig.Host.Step();
        Assert.False(hint.IsShowing);
        Assert.True(rig.Arrow().IsShowing);
    }

    [Fact]
    public void The_hand_stays_away_while_the_player_holds_or_drags_and_comes_back_four_seconds_after_letting_go()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        var hint = rig.IdleHint();
        var at = new Vector2(rig.Host.Width * 0.5f, 10);
        rig.Host.PointerDown(at);
        // 360 frames are 6 s, longer than the quiet time, so a hand that ignored the held pointer
        // would appear within the loop.
        for (var i = 0; i < 60 * 6; i++)
        {
            // Sweeps from 20 pixels left of the middle to 19 right of it and then jumps back, so
            // the pointer moves on each frame.
            at.X = rig.Host.Width * 0.5f + (i % 40 - 20);
            rig.Host.PointerMove(at);
            rig.Host.Step();
            Assert.False(hint.IsShowing, $"the hand came back {i / 60f:0.0} s into a drag");
        }
        rig.Host.PointerUp();
        // The wait is measured from the release, so time spent holding must not count towards it.
        var released = rig.Now;
        Assert.True(rig.Host.RunUntil(() => hint.IsShowing, 600));
        Assert.InRange(rig.Now - released, IdleHint.IdleSeconds - 0.1, IdleHint.IdleSeconds + 0.1);
    }

    [Fact]
    public void The_first_level_keeps_its_own_two_step_hint_beside_the_arrow()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        // Six seconds is past the idle hand's time, so its absence below means it gives way to the
        // level's own hint.
        rig.Host.StepSeconds(6f);
        Assert.True(GameObject.Find("Hint 0").Alive() is { ActiveInHierarchy: true });
        Assert.False(rig.IdleHint().IsShowing);
        var hand = GameObject.Find("Hint 0")!.GetComponent<RectTransform>()!;
        // The glove is the first child of the hint's first child, so this lookup depends on the
        // order and depth of that hierarchy.
        var glove = hand.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<RectTransform>()!;
        AssertHandSlidesBesideArrow(rig, rig.Arrow().Entry, hand, glove);
    }

    /// <summary>
    /// Watches the hand over the part's handle for a while: its fingertip slides the way of the part's swipe, on a
    /// path to one side of the arrow, which stays at the handle, and the glove never covers the arrow.
    /// </summary>
    private static void AssertHandSlidesBesideArrow(LevelRig rig, int entry, RectTransform hand, RectTransform glove)
    {
        var way = rig.SwipeWay(entry);
        // The extremes start inverted, so the first frame replaces all four of them.
        float least = float.MaxValue, most = float.MinValue, sideLeast = float.MaxValue, sideMost = float.MinValue;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < 80; i++)
        {
            rig.Host.Step();
            // Measured from the hand's anchor, so movement of the anchor itself does not count as
            // part of the slide.
            var offset = glove.ScreenPosition - hand.ScreenPosition;
            var along = Vector2.Dot(offset, way);
            // Signed, unlike in AssertArrowOn: positions 3 to the left and 3 to the right must
            // give a spread of 6, which absolute values would hide as 0.
            var across = offset.X * way.Y - offset.Y * way.X;
            (least, most) = (MathF.Min(least, along), MathF.Max(most, along));
            (sideLeast, sideMost) = (MathF.Min(sideLeast, across), MathF.Max(sideMost, across));

            var arrow = rig.Arrow();
            Assert.True(arrow.IsShowing, "no arrow while the hand shows the swipe");
            Assert.Equal(entry, arrow.Entry);
            // An arrow faded almost to nothing cannot be covered, so the overlap test is skipped
            // for that frame; the slide was already recorded above.
            if (arrow.arrow!.RenderAlpha < 0.05f) continue;
            glove.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite each other, and taking the smaller and larger value of
            // each axis works whichever way round they lie.
            float left = MathF.Min(corners[0].X, corners[2].X), right = MathF.Max(corners[0].X, corners[2].X);
            float bottom = MathF.Min(corners[0].Y, corners[2].Y), top = MathF.Max(corners[0].Y, corners[2].Y);
            // Holds the first outline point strictly inside the glove's rectangle, or the default
            // value when there is none.
            var covered = GuideWalk.ArrowOutline(arrow.arrow.GetRectTransform()).FirstOrDefault(p => p.X > left && p.X < right && p.Y > bottom && p.Y < top);
            Assert.True(covered == default, $"frame {i}: the glove ({left:0}..{right:0}, {bottom:0}..{top:0}) covers the arrow at {covered:0}");
        }
        // The slide must cover more than 50 pixels along the swipe, stray less than 2 across it
        // and begin within 10 of the handle.
        Assert.True(most - least > 50f, $"the hand slides {most - least:0} px along {way}");
        Assert.True(sideMost - sideLeast < 2f, $"the hand wanders {sideMost - sideLeast:0} px across its swipe");
        Assert.True(MathF.Abs(least) < 10f, $"the hand's slide starts {least:0} px along the swipe from the handle");
    }

    [Fact]
    public void Guides_stay_away_while_the_shop_question_shows()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        rig.PressUi(ShopIcon());
        Assert.True(ShopConfirm.instance!.IsOpen);
        // Runs one second past the quiet time, so the hand has had its chance to appear behind the
        // question.
        rig.Host.StepSeconds(IdleHint.IdleSeconds + 1f);
        Assert.False(rig.Arrow().IsShowing);
        Assert.False(rig.IdleHint().IsShowing);
    }

    /// <summary>
    /// The type is named with its namespace because this method has the same name and would
    /// otherwise be found first.
    /// </summary>
    private static GameObject ShopIcon() => Game.Meta.ShopIcon.instance!.GameObject;
}

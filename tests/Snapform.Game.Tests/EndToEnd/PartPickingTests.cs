/*
 * Compares what is drawn with what a tap reaches. DrawnView tells which part shows at a pixel,
 * Reached tells which collider a tap ray hits there, and the tests require the two to agree. The
 * first test does this for every unfinished part at each press of the autoplayer, through
 * CheckEveryTappablePart; the other two set up particular situations with LevelRig, one sampling
 * the picture on a grid and one checking a handle among finished parts.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;
using Snapform.Game.Tests.Puzzle;
using Xunit.Abstractions;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>
/// Every level, played by the autoplayer: before each of its presses, every part a player may grab is reached
/// by a tap where it is drawn (its drawn centre, or the nearest point of it that shows), and its handle sits
/// inside the picture, drawn over the model, and takes taps for it.
/// </summary>
public sealed class PartPickingTests(ITestOutputHelper output)
{
    /// <summary>
    /// 7,200 frames; a level not solved by then fails on the final progress assertion.
    /// </summary>
    private const int MaxFrames = 60 * 120;

    /// <summary>Build indices of every level: the regular ones from 2, then the three legend levels.</summary>
    public static TheoryData<int> Levels()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        var data = new TheoryData<int>();
        // Legend levels are taken without the puzzle check, and testing the index first keeps
        // regular[i] within its list.
        for (var i = 0; i < regular.Count + legend.Count; i++)
            if (i >= regular.Count || Content.SolutionWalk.HasPuzzle(regular[i])) data.Add(2 + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_every_step_of_the_solution_each_part_left_to_do_takes_taps_where_it_is_drawn(int sceneIndex)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        host.Runtime.Boot(sceneIndex);
        host.Step();
        var scene = host.Runtime.Scenes.ActiveScene.Name;
        var transformer = Transformer.instance.Alive() ?? throw new InvalidOperationException("no transformer");
        var player = new Autoplayer(host.InputSource);
        var problems = new List<string>();
        int steps = 0, checks = 0;
        var wasPressed = false;
        var loop = new FrameLoop(host.Runtime, FixedFrameSource.Instance);
        loop.BeforeStep = () =>
        {
            // The autoplayer must act first, so that the pointer state read next is the one for
            // the coming frame.
            player.BeforeFrame();
            // Each press the player starts is a step of the solution: every part left to do is checked there.
            var pressed = host.InputSource.PointerPressed;
            // Only the change from released to pressed counts, so a drag held over many frames is
            // checked once, before the game has reacted to it.
            if (pressed && !wasPressed)
            {
                steps++;
                checks += CheckEveryTappablePart(host, transformer, $"{scene}, step {steps}", problems);
            }
            wasPressed = pressed;
        };
        loop.Run(MaxFrames, () => transformer.CheckAverageTransformationDone() >= 1f);
        output.WriteLine($"{scene}: {steps} steps, {checks} part checks");
        foreach (var p in problems) output.WriteLine(p);
        // Problems are gathered over the whole level and asserted first, so one run lists them all
        // even if the level was not finished.
        Assert.Empty(problems);
        Assert.Equal(1f, transformer.CheckAverageTransformationDone());
    }

    [Fact]
    public void The_last_leg_of_halfway_there_turned_behind_the_fender_is_reached_wherever_it_shows_and_nowhere_else()
    {
        using var rig = new LevelRig(LevelRig.HalfwayThere);
        // Head, hands, torso, cabin (which turns the model round), left leg: the right leg is left behind the fender.
        foreach (var entry in new[] { 0, 1, 5, 2, 3 }) rig.Complete(entry);
        rig.Host.StepSeconds(6f);
        var leg = rig.Holder(4);
        // Guards the index: if the level's part order changes, the test stops here instead of
        // measuring another part.
        Assert.Equal("RightLeg", leg.Name);
        var view = new DrawnView(rig.Host.Runtime);
        var camera = Camera.Main!;
        int shows = 0, showsButMissed = 0, reachedElsewhere = 0;
        // Every third pixel both ways, so about one in nine is sampled.
        for (var x = 1; x < rig.Host.Width - 1; x += 3)
            for (var y = 1; y < rig.Host.Height - 1; y += 3)
            {
                var pixel = new Vector2(x, y);
                var reached = Reached(camera, pixel).Alive() is { } c && c.Transform == leg;
                if (view.Shows(leg, pixel))
                {
                    shows++;
                    if (!reached) showsButMissed++;
                }
                else if (reached && rig.Host.Runtime.GetSystem<UiSystem>().HitTest(pixel) == null)
                {
                    // Counted only where no UI element lies over the pixel.
                    reachedElsewhere++;
                }
            }
        output.WriteLine($"right leg: shows on {shows} sample pixels, {showsButMissed} of them miss it, {reachedElsewhere} pixels showing something else reach it");
        // Without this floor, a leg that is hidden completely would give (0, 0) below and pass.
        Assert.True(shows > 100, $"the leg shows on only {shows} sample pixels");
        Assert.Equal((0, 0), (showsButMissed, reachedElsewhere));
        Assert.True(view.TryVisiblePoint(leg, out var point));
        rig.Host.Tap(point);
        Assert.True(rig.Control(4).Enabled);
    }

    [Theory]
    [InlineData(LevelRig.NightDrive, "Legs")]
    [InlineData(LevelRig.NightDrive + 1, "Battery")]
    public void A_part_left_half_way_among_finished_ones_keeps_a_handle_over_the_model_that_takes_its_taps(int sceneIndex, string partName)
    {
        using var rig = new LevelRig(sceneIndex);
        var t = rig.Transformer;
        // FindIndex gives -1 for an unknown name, so the names in the test data must match the
        // level's parts.
        var left = t.allParts.FindIndex(p => p.Name == partName);
        rig.PressAndDrag(left, 8f, 6);
        rig.Host.PointerUp();
        rig.Host.Step();
        var halfWay = rig.Control(left).t;
        // Well away from both ends, so the part is neither untouched nor close to finishing.
        Assert.InRange(halfWay, 0.05f, 0.8f);

        // Everything else is finished around it, and the model settles.
        for (var i = 0; i < t.allParts.Count; i++)
            if (i != left && rig.Control(i).t < 1f && rig.TryTapPoint(i, out _)) rig.Complete(i);
        rig.Host.StepSeconds(4f);
        // Exact equality: finishing the other parts must not move this one at all.
        Assert.Equal(halfWay, rig.Control(left).t);

        var camera = Camera.Main!;
        var view = new DrawnView(rig.Host.Runtime);
        var holder = rig.Holder(left);
        var handle = holder.GameObject.GetComponent<HideDots>()!.dot!;
        Assert.True(handle.ActiveInHierarchy);
        Assert.All(handle.GetComponentsInChildren<MeshRenderer>(), m => Assert.True(m.OnTop));
        var screen = camera.WorldToScreenPoint(handle.Transform.Position);
        var at = new Vector2(screen.X, screen.Y);
        Assert.InRange(at.X, 0f, rig.Host.Width);
        Assert.InRange(at.Y, 0f, rig.Host.Height);
        Assert.True(view.Shows(holder, at), $"the handle of '{holder.Name}' does not show at {at}");
        // The ray through the handle must hit this part's own collider, not that of a finished
        // part around it.
        Assert.Same(holder.GameObject.GetComponent<BoxCollider>(), Reached(camera, at));

        rig.Host.PointerDown(at);
        rig.Host.Step();
        Assert.True(rig.Control(left).Enabled);
    }

    /// <summary>
    /// Adds a line to problems for each mismatch and returns how many parts were checked. A group
    /// counts once per half, since EntryParts.Of yields the halves separately.
    /// </summary>
    private static int CheckEveryTappablePart(HeadlessHost host, Transformer transformer, string where, List<string> problems)
    {
        var camera = Camera.Main!;
        var view = new DrawnView(host.Runtime);
        var checks = 0;
        foreach (var entry in transformer.allParts)
        {
            foreach (var part in EntryParts.Of(entry))
            {
                var control = part.GameObject.GetComponent<ControlPart>()!;
                var collider = part.GameObject.GetComponent<BoxCollider>()!;
                // Parts that are finished or whose collider is off cannot be grabbed now, so they
                // are not counted.
                if (control.t >= 1f || !collider.Enabled) continue;
                checks++;
                if (!view.TryVisiblePoint(part, out var point))
                {
                    problems.Add($"{where}: '{part.Name}' shows nowhere on screen");
                    // With no visible point there is nowhere to tap, and the handle checks are
                    // skipped as well.
                    continue;
                }
                if (Reached(camera, point) != collider)
                    problems.Add($"{where}: a tap at {point} where '{part.Name}' is drawn reaches '{Reached(camera, point).Alive()?.GameObject.Name ?? "nothing"}'");

                var handle = part.GameObject.GetComponent<HideDots>()!.dot!;
                var marks = handle.GetComponentsInChildren<MeshRenderer>();
                var screen = camera.WorldToScreenPoint(handle.Transform.Position);
                var at = new Vector2(screen.X, screen.Y);
                // The first failing condition ends the chain, so a part reports at most one handle
                // problem. The later checks need the earlier ones: a point behind the camera (Z at
                // or below 0) has no usable screen position. The upper bounds are exclusive, so in
                // a picture 540 wide, X = 540 is already outside.
                if (!handle.ActiveInHierarchy || !marks.All(m => m.OnTop))
                    problems.Add($"{where}: '{part.Name}' has no handle drawn over the model");
                else if (screen.Z <= 0 || at.X < 0 || at.Y < 0 || at.X >= host.Width || at.Y >= host.Height)
                    problems.Add($"{where}: the handle of '{part.Name}' is outside the picture at {at}");
                else if (!TryHandlePoint(view, camera, handle, marks[0], out var onHandle))
                    problems.Add($"{where}: the handle of '{part.Name}' is covered by other handles");
                else if (Reached(camera, onHandle) != collider)
                    problems.Add($"{where}: a tap on the handle of '{part.Name}' reaches '{Reached(camera, onHandle).Alive()?.GameObject.Name ?? "nothing"}'");
            }
        }
        return checks;
    }

    /// <summary>A point of the handle's ring that shows in front of every handle of a part that takes taps now.</summary>
    private static bool TryHandlePoint(DrawnView view, Camera camera, GameObject handle, MeshRenderer ring, out Vector2 point)
    {
        // The centre is tried first, then four spots 0.3 off it along the mesh's own X and Z axes,
        // so a handle partly covered by another can still pass.
        ReadOnlySpan<Vector3> spots = [Vector3.Zero, new(0.3f, 0, 0), new(-0.3f, 0, 0), new(0, 0, 0.3f), new(0, 0, -0.3f)];
        foreach (var spot in spots)
        {
            // The spots are in the ring's local space; its world matrix makes them follow the
            // handle's position, turn and scale.
            var screen = camera.WorldToScreenPoint(Vector3.Transform(spot, ring.WorldMatrix));
            point = new Vector2(screen.X, screen.Y);
            var front = view.FrontMost(point, TakesTaps);
            // Any mark belonging to the handle will do, not just the ring itself.
            if (front != null && DrawnView.IsUnder(front.Transform, handle.Transform)) return true;
        }
        // Clears the last spot tried, so a failed search does not hand back a covered point.
        point = default;
        return false;
    }

    /// <summary>
    /// False when the marker has no live BoxCollider on itself or above it, or when that collider
    /// is disabled.
    /// </summary>
    private static bool TakesTaps(MeshRenderer marker) => marker.GetComponentInParent<BoxCollider>().Alive() is { Enabled: true };

    /// <summary>
    /// Null when the ray through the pixel hits nothing, which the problem messages print as
    /// "nothing".
    /// </summary>
    private static Collider? Reached(Camera camera, Vector2 pixel) =>
        Engine.Physics.TapRaycast(camera.ScreenPointToRay(new Vector3(pixel, 0)), out var hit) ? hit.Collider : null;
}

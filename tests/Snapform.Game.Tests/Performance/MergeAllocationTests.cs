using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Performance;

/// <summary>
/// The shipped merge levels, frame by frame through its three long stretches: a robot being swiped, the
/// vehicles flying together, the giant striding off with the camera riding along. None may allocate.
/// </summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class MergeAllocationTests
{
    private static readonly string[] Levels = ["08-mega-merge.json", "16-titan-merge.json", "23-ultra-merge.json"];
    /// <summary>Frames per measurement: short enough that three tries still fall inside the glides, or inside the camera's ride.</summary>
    private const int Window = 25;

    public enum Phase { RobotMidSwipe, MergeGlides, GiantStriding }

    public static TheoryData<string, Phase> Cases()
    {
        var cases = new TheoryData<string, Phase>();
        foreach (var file in Levels)
            foreach (var phase in Enum.GetValues<Phase>())
                cases.Add(file, phase);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_merge_level_frame_allocates_nothing(string file, Phase phase)
    {
        // Booted straight into the level there is no ad entry point, so the level end goes nowhere and the giant keeps walking.
        using var rig = new LevelRig(ShippedLevels.SceneOfFile(file), collectRenderFrame: true);
        var merge = MergeManager.instance.Alive() ?? throw new InvalidOperationException("the level has no merge manager");
        rig.Host.StepSeconds(2f); // the first robot's camera has settled, the hint has shown
        long allocated;
        switch (phase)
        {
            case Phase.RobotMidSwipe:
            {
                // A second robot, so a shield has been dropped and a camera handed over before the measurement.
                PlayRobot(rig, merge);
                var part = NextPart(rig);
                var at = rig.TapPoint(part);
                rig.Host.PointerDown(at);
                rig.Host.Step(2);
                for (var i = 0; i < 8; i++)
                {
                    at += rig.Forward(part, 3f);
                    rig.Host.PointerMove(at);
                    rig.Host.Step();
                }
                var step = rig.Forward(part, 1f);
                var frame = 0;
                allocated = FrameAllocations.Measure(() =>
                {
                    // The finger wavers on the part: each frame moves the part a little forward or back.
                    for (var i = 0; i < 120; i++, frame++)
                    {
                        rig.Host.PointerMove(frame % 2 == 0 ? at + step : at);
                        rig.Host.Step();
                    }
                });
                var control = rig.Control(part);
                Assert.True(control.Enabled && control.t is > 0f and < 0.8f, $"the part is not mid-swipe (t = {control.t})");
                break;
            }
            case Phase.MergeGlides:
                PlayToFinale(rig, merge);
                rig.Host.StepSeconds(MergeManager.MergeStartDelay + 0.05f); // the glides have begun
                allocated = FrameAllocations.Measure(() => rig.Host.Step(Window));
                Assert.All(merge.mergeVehicleAnimations, p => Assert.True(p.Enabled, $"{p.GameObject.Name} is not flying"));
                Assert.True(merge.vehiclesToMergeIntoMain > 0, "the pieces landed before the measurement ended");
                break;
            default:
            {
                PlayToFinale(rig, merge);
                // The drive starts 1.5 s after the last piece lands; the giant holds its pose 1.5 s, then strides.
                Assert.True(rig.Host.RunUntil(() => merge.vehiclesToMergeIntoMain == 0, 60 * 5), "the pieces never merged");
                rig.Host.StepSeconds(MergeManager.VehicleTransitionsDelay + 1.5f + 0.1f);
                var giant = VehicleControls.instance!.Transform;
                var camera = merge.mergeAnimationCamera!.Transform;
                var from = giant.Position;
                allocated = FrameAllocations.Measure(() => rig.Host.Step(Window));
                Assert.True(giant.Position.Z > from.Z + 0.2f, $"the giant is not striding ({from} to {giant.Position})");
                Assert.Same(giant, camera.Parent); // the camera still rides along
                break;
            }
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>The part the robot in play asks for next (its parts go in order).</summary>
    private static int NextPart(LevelRig rig) => PuzzleGuide.NextEntry(rig.Transformer);

    /// <summary>The autoplayer completes the robot in play; then the next one is in play and its camera has moved over.</summary>
    private static void PlayRobot(LevelRig rig, MergeManager merge)
    {
        var id = merge.currentTransformerID;
        var player = new Autoplayer(rig.Host.InputSource);
        for (var frame = 0; frame < 60 * 30 && merge.Enabled && merge.currentTransformerID == id; frame++)
        {
            player.BeforeFrame();
            rig.Host.Step();
        }
        Assert.True(merge.currentTransformerID != id || !merge.Enabled, $"robot {id} was never completed");
        rig.Host.PointerUp();
        if (merge.Enabled) rig.Host.StepSeconds(2.5f);
    }

    private static void PlayToFinale(LevelRig rig, MergeManager merge)
    {
        for (var robot = 0; robot < merge.TransformerScripts.Count && merge.Enabled; robot++) PlayRobot(rig, merge);
        Assert.False(merge.Enabled, "the finale did not start after the last robot");
    }
}

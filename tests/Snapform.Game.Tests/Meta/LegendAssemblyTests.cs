/*
 * Checks what follows the opening of a box: the new parts spread into a ring, fly to the robot one
 * by one, raise the parts counter as they land, and then lead to the next level or to the shop.
 * Launch timing and ring geometry use a small hand-built robot from OneSet, whose part count is
 * free to vary. The counter and the end of a legend use the full rig and the real catalog. A part
 * counts as launched when enabledMovement is set and as landed when its component is disabled.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Meta;

/// <summary>The new set's ring, its launch timing, the parts counter and the end of a legend.</summary>
public sealed class LegendAssemblyTests
{
    /// <summary>A robot of <paramref name="parts"/> parts in one set, next to its outline; the set is not shown yet.</summary>
    private static (HeadlessHost Host, VirtualRobot Robot, PartSetsIntermediatePositions Set) OneSet(int parts)
    {
        // Both variables are filled in by the level callback, so they may be read only after the
        // host has started the level.
        VirtualRobot? robot = null;
        PartSetsIntermediatePositions? set = null;
        var host = TestBuild.Create(5, level =>
        {
            var holder = new GameObject("Legend");
            // The holder stays inactive while it is being built, so the robot does not come alive
            // before its outline, locked and unlocked objects are assigned.
            holder.SetActive(false);
            var outline = new GameObject("Outline", holder.Transform);
            outline.Transform.LocalPosition = new Vector3(0, 0, 10);
            var locked = new GameObject("Locked", holder.Transform);
            var setObject = new GameObject("Set 1", locked.Transform);
            set = setObject.AddComponent<PartSetsIntermediatePositions>();
            setObject.SetActive(false);
            for (var i = 0; i < parts; i++)
            {
                // Each part of the set has an outline part of the same name and index, 10 units
                // away along Z, which gives it a distance to fly.
                new GameObject("Part " + i, outline.Transform).Transform.LocalPosition = new Vector3(i, 0, 0);
                var part = new GameObject("Part " + i, setObject.Transform);
                part.AddComponent<RobotParts>().rb = part.AddComponent<Rigidbody>();
            }
            robot = holder.AddComponent<VirtualRobot>();
            robot.outlinedRobot = outline;
            robot.lockedParts = locked;
            robot.unlockedParts = new GameObject("Unlocked", holder.Transform);
        });
        host.StartedAt(2);
        robot!.GameObject.SetActive(true);
        return (host, robot, set!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Parts_launch_at_1_5_s_and_then_every_quarter_second_and_each_lands_0_35_s_later(int n)
    {
        var (host, _, set) = OneSet(n);
        using var _ = host;
        var parts = set.GetComponentsInChildren<RobotParts>(true);

        set.GameObject.SetActive(true);
        var launched = new float?[n];
        var landed = new float?[n];
        var t = 0f;
        // The loop runs a second past the launch schedule. For 4 parts that is 3.5 s, while the
        // last one launches at 2.25 s and lands at 2.6 s.
        while (t < 1.5f + 0.25f * n + 1f)
        {
            host.Step();
            t += HostTiming.Frame;
            for (var i = 0; i < n; i++)
            {
                // The null checks keep the first frame at which each state is seen; later frames
                // must not overwrite it.
                if (launched[i] == null && parts[i].enabledMovement) launched[i] = t;
                if (landed[i] == null && !parts[i].Enabled) landed[i] = t;
            }
        }

        for (var i = 0; i < n; i++)
        {
            // Times are sampled once per frame, hence the margins. The landing is measured from
            // the observed launch, so an error in one does not add to the other.
            Assert.InRange(launched[i]!.Value, 1.5f + 0.25f * i - 0.02f, 1.5f + 0.25f * i + 0.02f);
            Assert.InRange(landed[i]!.Value - launched[i]!.Value, 0.35f - 0.02f, 0.35f + 0.04f);
        }
        // Exactly one part may carry the flag, and it must be the last in the set's order.
        Assert.True(parts[^1].isLastPart);
        Assert.Single(parts, p => p.isLastPart);
    }

    /// <summary>
    /// With 7 parts, 360 / 7 is 51.43, and the step is cut to 51, which leaves a slightly wider gap
    /// between the last part and the first.
    /// </summary>
    [Theory]
    // parts in the set, ring step in whole degrees
    [InlineData(3, 120)]
    [InlineData(6, 60)]
    [InlineData(7, 51)]
    public void The_ring_places_step_by_360_over_n_whole_degrees_at_the_set_radius(int n, int step)
    {
        var (host, _, set) = OneSet(n);
        using var _ = host;

        set.GameObject.SetActive(true);

        var places = set.GetComponentsInChildren<RobotParts>(true).Select(p => p._intermediatePosition).ToList();
        // The ring lies flat, so the radius is measured from X and Z only.
        Assert.All(places, p => Assert.Equal(set.radius, new Vector2(p.X, p.Z).Length(), 3));
        for (var i = 1; i < n; i++)
        {
            var a = MathF.Atan2(places[i - 1].X, places[i - 1].Z) * Mathf.Rad2Deg;
            var b = MathF.Atan2(places[i].X, places[i].Z) * Mathf.Rad2Deg;
            // Atan2 jumps between 180 and -180, so the difference is brought into 0 to 360. For a
            // = -170 and b = 139 it is -309; the remainder keeps its sign, and adding 360 gives
            // the true step of 51.
            var turn = ((a - b) % 360 + 360) % 360;
            Assert.Equal(step, turn, 2);
        }
        // The parts start gathered at the centre and the set spins.
        Assert.All(set.Transform.Children, c => Assert.Equal(Vector3.Zero, c.LocalPosition));
        Assert.True(set.enableRotation);
    }

    [Fact]
    public void The_counter_starts_from_zero_on_a_legends_first_box_and_rises_by_one_per_landed_part()
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        // A counter left over from somewhere else must not carry into a fresh legend.
        rig.Overlay.numberOfPartsUnlockedInRobot = 12;

        rig.Overlay.OpenBox();

        Assert.Equal(0, rig.Overlay.numberOfPartsUnlockedInRobot);
        var inSet = LegendCatalog.All[0].Sets[0].Count;
        // The store gets the full count as soon as the box opens, while the counter on the overlay
        // still starts at 0 and catches up with each landing.
        Assert.Equal(inSet, rig.Stored(StoredKeys.NumberOfPartsUnlockedInRobot(0)));
        // Only changes are noted, so comparing the list with 0, 1, 2 up to the set size shows that
        // no value is skipped or repeated.
        var seen = new List<int> { 0 };
        for (var f = 0; f < 60 * 6; f++)
        {
            rig.Host.Step();
            if (rig.Overlay.numberOfPartsUnlockedInRobot != seen[^1]) seen.Add(rig.Overlay.numberOfPartsUnlockedInRobot);
        }
        Assert.Equal(Enumerable.Range(0, inSet + 1), seen);
        Assert.Equal($"{inSet}/{rig.Robot.numberOfPartsInRobot}", rig.Overlay.partsCountText!.Value);
        Assert.Equal(LegendCatalog.All[0].PartCount, rig.Robot.numberOfPartsInRobot);
    }

    [Fact]
    public void A_set_that_leaves_the_robot_unfinished_goes_on_to_the_next_level()
    {
        // Two boxes and 12 parts are behind the player, so this opens the third set; its 6 parts
        // bring the stored total to 18.
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3), (StoredKeys.NumberOfOpenedBoxes(0), 2),
            (StoredKeys.NumberOfPartsUnlockedInRobot(0), 12));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        rig.Overlay.OpenBox();

        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() != BoxRig.Level, 60 * 10), "the level did not go on");
        // Leaving the level is not enough, as the shop is also another scene; it is kept for a
        // finished robot.
        Assert.NotEqual(LevelManager.ShopSceneIndex, rig.Host.ActiveSceneIndex());
        Assert.Equal(18, rig.Store.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(0)));
    }

    [Fact]
    public void The_last_box_completes_the_robot_and_the_shop_opens_on_its_page_1_21_s_after_the_last_landing()
    {
        var parts = LegendCatalog.All[0];
        // All parts but those of the last set are stored as unlocked, matching the 8 boxes, so the
        // ninth box must bring the counter exactly to the total.
        var before = parts.PartCount - parts.Sets[^1].Count;
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3), (StoredKeys.NumberOfOpenedBoxes(0), 8),
            (StoredKeys.NumberOfPartsUnlockedInRobot(0), before));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        rig.Overlay.OpenBox();
        // The part that ends the sequence is the last child of the ninth set. It is looked up
        // before the flight so that its landing can be watched.
        var last = rig.Overlay.unlockablesDetails.legends[0]!.GetComponentsInChildren<RobotParts>(true)
            .Single(p => p.Transform.Parent!.Name == "Set 9" && p.Transform.GetSiblingIndex() == parts.Sets[^1].Count - 1);
        var level = LevelManager.instance!;

        Assert.True(rig.Host.RunUntil(() => !last.Enabled, 60 * 10), "the last part did not land");

        Assert.Equal(parts.PartCount, rig.Overlay.numberOfPartsUnlockedInRobot);
        Assert.Equal(0, rig.Stored(StoredKeys.DefaultTransitionPageID));
        Assert.Equal(1, rig.Stored(StoredKeys.LegendsUnlocked));
        // On landing the shop is only scheduled. The wait is measured from this moment to the end
        // of the pending call, and the scene change itself is checked separately.
        Assert.True(level.IsInvoking(nameof(LevelManager.OpenShop)));
        rig.Host.AssertHappensAfter(1.21f, () => !level.IsInvoking(nameof(LevelManager.OpenShop)), "the shop");
        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() == LevelManager.ShopSceneIndex, 60), "the shop did not open");
    }
}

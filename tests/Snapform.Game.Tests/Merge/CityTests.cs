/*
 * Checks the finale's city and the giant's walking animation by running small scenes on a headless
 * host, stepped frame by frame. CityRig builds a city from fixed inputs and remembers its full
 * building heights, so tests can ask what share of its height a building has reached. GiantRig
 * builds a bare giant out of empty objects, with the stride added to it and handed to a drive that
 * is switched off. Tests switch the parts on themselves, step the host and then read transforms.
 * The class belongs to the allocation collection, so xUnit does not run it in parallel with that
 * collection's other tests.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Scenes.Merge;
using Snapform.Game.Tests.Performance;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Merge;

/// <summary>The finale's city: its layout, its rise out of the ground, and the giant's walk through it.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class CityTests
{
    private static readonly Vector3 Origin = new(2f, 0f, 5f);
    private const float Length = 60f;
    private static readonly Color Ground = new(0.5f, 0.7f, 0.4f);

    /// <summary>
    /// Builds the city inside the scene callback, so Built is set only once the host has run that
    /// callback. Rise and Buildings are looked up anew on each call, while Full is filled by
    /// Activate alone.
    /// </summary>
    private sealed class CityRig : IDisposable
    {
        public HeadlessHost Host { get; }
        public CityBuilder.Result Built { get; private set; } = null!;
        public CityRise Rise => Built.City.GetComponent<CityRise>()!;
        public List<Transform> Buildings => Rise.buildings.Where(b => b.Name == "Building").ToList();

        public CityRig()
        {
            Host = TestBuild.Create(3, _ => Built = CityBuilder.Build(GameRuntime.Current, Origin, Length, Ground));
            Host.StartedAt(2);
        }

        /// <summary>
        /// Needs Activate first, because Full is empty until then and the lookup would throw. A
        /// building 4 units high in Full whose scale is now 1 gives 0.25.
        /// </summary>
        public float Share(Transform building) => building.LocalScale.Y / Full[building];

        public Dictionary<Transform, float> Full { get; } = new();

        public void Activate()
        {
            // The heights must be read before the city is switched on, since the rise then
            // flattens the buildings. TryAdd keeps the first reading if Activate is called again,
            // when the scales might be those of a half-risen city.
            foreach (var b in Rise.buildings) Full.TryAdd(b, b.LocalScale.Y);
            Built.City.SetActive(true);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The street runs along z from Origin, so the signed x distance from Origin tells the side:
    /// negative is left, positive is right.
    /// </summary>
    private static float Across(Transform building) => building.Position.X - Origin.X;

    /// <summary>Highest and outermost points of every renderer below <paramref name="root"/>, from their world boxes.</summary>
    private static (float Top, float MinZ, float MaxZ) Extent(GameObject root)
    {
        // Starts from the opposite extremes, so the first corner replaces all three values. With
        // no renderer below the root these extremes are returned unchanged.
        var top = float.MinValue;
        var minZ = float.MaxValue;
        var maxZ = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            for (var corner = 0; corner < 8; corner++)
            {
                // The three low bits of the corner number choose the side on x, y and z of a unit
                // box centred on zero. Corner 5 is binary 101 and gives (0.5, -0.5, 0.5).
                // Transforming all eight corners keeps the result right for rotated boxes too.
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(local, r.WorldMatrix);
                top = MathF.Max(top, p.Y);
                minZ = MathF.Min(minZ, p.Z);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        return (top, minZ, maxZ);
    }

    [Fact]
    public void The_city_lines_the_street_with_buildings_below_the_giant_and_waits_switched_off()
    {
        using var rig = new CityRig();
        var city = rig.Built.City;
        Assert.False(city.ActiveSelf);
        Assert.False(rig.Built.Backdrop.ActiveSelf);

        var buildings = rig.Buildings;
        var left = buildings.Count(b => Across(b) < 0f);
        var right = buildings.Count(b => Across(b) > 0f);
        Assert.True(left >= 6 && right >= 6, $"{left} buildings on the left, {right} on the right");
        foreach (var b in buildings)
        {
            // The block's walls: its first renderer, a unit-high box stretched by the building's height.
            var walls = b.GameObject.GetComponent<MeshRenderer>()!;
            // A block's depth runs away from the street, along x, so half its x scale is the
            // distance from its centre to its front and back walls. A block centred 5 units across
            // and 2 deep reaches from 4 to 6.
            var halfDepth = walls.LocalScale.X * 0.5f;
            var x = MathF.Abs(Across(b));
            // The front and back walls are tested separately, so a block with its centre inside
            // the band but a wall sticking out still fails. The hundredth of a unit allows for
            // rounding where a wall stands exactly on a line.
            Assert.InRange(x - halfDepth, CityBuilder.FrontLine - 0.01f, CityBuilder.BackLine);
            Assert.InRange(x + halfDepth, CityBuilder.FrontLine, CityBuilder.BackLine + 0.01f);
            Assert.InRange(b.LocalScale.Y, CityBuilder.MinHeight, CityBuilder.MaxHeight);
            Assert.InRange(b.Position.Z - Origin.Z, 0f, Length);
        }
        var heights = buildings.Select(b => b.LocalScale.Y).ToArray();
        Assert.True(heights.Max() - heights.Min() > 3f, "the skyline of the street should vary");

        // Everything of the city, roof tanks and antennas too, stays well under a giant of about ten units.
        var (top, minZ, maxZ) = Extent(city);
        Assert.True(top < 9.6f, $"the city reaches {top} units up");
        // With Origin at z 5 and a street of 60, this allows world z from -1 to 71: six units at
        // either end for parts that overhang the building centres checked above.
        Assert.True(minZ > Origin.Z - 6f && maxZ < Origin.Z + Length + 6f, $"the city spans z {minZ} .. {maxZ}");
    }

    [Fact]
    public void The_same_city_is_built_every_time()
    {
        using var a = new CityRig();
        using var b = new CityRig();
        // Joins positions and scales in list order, so two cities with the same blocks in a
        // different order also count as different.
        static string Layout(CityRig rig) => string.Join(";", rig.Buildings.Select(t => $"{t.Position}|{t.LocalScale}"));
        Assert.Equal(Layout(a), Layout(b));
    }

    [Fact]
    public void The_backdrop_stands_far_behind_the_end_of_the_street_and_towers_over_it()
    {
        using var rig = new CityRig();
        // The height filter drops the backdrop's low pieces, leaving the towers. Their offsets are
        // relative to the backdrop, so the limit below is a plain 60 + 20 = 80 units.
        var skyline = rig.Built.Backdrop.GetComponents<MeshRenderer>().Where(r => r.LocalScale.Y > 5f).ToArray();
        Assert.NotEmpty(skyline);
        Assert.All(skyline, r => Assert.True(r.LocalOffset.Z > Length + 20f, $"a skyline tower stands at z {r.LocalOffset.Z}"));
        Assert.True(skyline.Max(r => r.LocalScale.Y) > 20f);
    }

    [Fact]
    public void Switched_on_the_buildings_rise_from_flat_nearest_first_and_all_stand_within_about_a_second()
    {
        using var rig = new CityRig();
        rig.Activate();
        // Height is zeroed on both points so that the order depends on distance along the ground
        // alone. Index 0 is then the nearest building and the last index the farthest.
        var buildings = rig.Buildings.OrderBy(b => Vector3.Distance(b.Position with { Y = 0 }, Origin with { Y = 0 })).ToList();
        // Flat from the first drawn frame on: nothing of the city, lamps and roofs included, pops in standing.
        Assert.All(buildings, b => Assert.True(rig.Share(b) <= CityRise.FlatHeight + 1e-4f, $"{b.Name} at {Across(b)} starts at {rig.Share(b)}"));
        var (flatTop, _, _) = Extent(rig.Built.City);
        Assert.True(flatTop < 0.3f, $"the city shows something {flatTop} units tall as it is switched on");

        // A moment in the middle of the wave: the nearest building must be past half its height
        // while the farthest has not yet left the ground. A rise that moved all buildings together
        // would fail one of the two checks.
        rig.Host.StepSeconds(0.35f);
        var nearest = rig.Share(buildings[0]);
        var farthest = rig.Share(buildings[^1]);
        Assert.True(nearest > 0.5f, $"the nearest building is only {nearest} up");
        Assert.True(farthest <= CityRise.FlatHeight + 1e-4f, $"the farthest building is already {farthest} up");
        Assert.False(rig.Rise.Done);

        rig.Host.StepSeconds(0.9f);
        // Covers the whole list of the rise, not just the entries named "Building". By now 0.35 +
        // 0.9 = 1.25 s have passed since the city was switched on.
        Assert.All(rig.Rise.buildings, b => Assert.Equal(rig.Full[b], b.LocalScale.Y, 3));
        Assert.True(rig.Rise.Done);

        // Switched off and on again (a level played once more), it rises again from flat.
        rig.Built.City.SetActive(false);
        // Goes through SetActive directly, as Full already holds the standing heights and needs no
        // second reading.
        rig.Built.City.SetActive(true);
        Assert.True(rig.Share(buildings[0]) <= CityRise.FlatHeight + 1e-4f);
    }

    [Fact]
    public void A_rising_city_frame_allocates_nothing()
    {
        using var rig = new CityRig();
        rig.Activate();
        // These frames run before measuring, so whatever is allocated just after switching on is
        // not counted.
        rig.Host.Step(3);

        var allocated = FrameAllocations.Measure(() => rig.Host.Step(10));

        Assert.Equal(0, allocated);
        // A finished rise could also report zero, so this proves that buildings were still moving
        // while allocations were counted.
        Assert.False(rig.Rise.Done, "the measurement should fall inside the rise");
    }

    // ----- the giant's stride -----

    private sealed class GiantRig : IDisposable
    {
        public HeadlessHost Host { get; }
        public Transform Giant { get; private set; } = null!;
        public Transform LeftLeg { get; private set; } = null!;
        public Transform RightLeg { get; private set; } = null!;
        public Transform LeftArm { get; private set; } = null!;
        public Transform RightArm { get; private set; } = null!;
        public Animator Stride { get; private set; } = null!;
        public AutoDriveVehicle Drive { get; private set; } = null!;
        public static readonly Vector3 Start = new(0f, 0f, 2f);
        /// <summary>
        /// Ninety degrees about z turns the arm's -y end to +x, so Forward gives 0 at rest. Turning
        /// such an arm about its parent's x would leave it pointing along +x and Forward at 0; only
        /// a turn about its own x moves the end along z.
        /// </summary>
        public static readonly Quaternion ArmRest = Quat.Euler(0f, 0f, 90f);

        public GiantRig(Action<GiantRig>? before = null)
        {
            Host = TestBuild.Create(3, _ =>
            {
                var giant = new GameObject("Giant");
                giant.Transform.Position = Start;
                Giant = giant.Transform;
                // Legs straight below the hips, arms deeper down the hierarchy and held out sideways.
                LeftLeg = new GameObject("Left Leg", giant.Transform).Transform;
                RightLeg = new GameObject("Right Leg", giant.Transform).Transform;
                var torso = new GameObject("Torso", giant.Transform).Transform;
                var shoulders = new GameObject("Shoulders", torso).Transform;
                LeftArm = new GameObject("Left Arm", shoulders).Transform;
                RightArm = new GameObject("Right Arm", shoulders).Transform;
                LeftArm.LocalRotation = ArmRest;
                RightArm.LocalRotation = ArmRest;
                Drive = giant.AddComponent<AutoDriveVehicle>();
                Drive.finalPosition = Start;
                Drive.movementSpeed = 3f;
                // Stays off so that a test can examine the stride alone; the walking test switches
                // the drive on itself.
                Drive.Enabled = false;
                // Runs before the stride is added, so changes a caller makes to the limbs are
                // already in place by then.
                before?.Invoke(this);
                Stride = GiantStride.Add(giant, LeftLeg, RightLeg, LeftArm, RightArm);
                // Listing the stride here lets the drive switch it on after its delay, which the
                // walking test relies on.
                Drive.animators.Add(Stride);
            });
            Host.StartedAt(2);
        }

        /// <summary>How far forwards (+z, in its parent's frame) a limb's far end, along its own -y, points.</summary>
        public static float Forward(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation).Z;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_stride_waits_until_enabled_then_swings_legs_in_turn_and_each_arm_against_its_leg()
    {
        using var rig = new GiantRig();
        Assert.False(rig.Stride.Enabled);
        rig.Host.Step(5);
        Assert.Equal(Quaternion.Identity, rig.LeftLeg.LocalRotation);

        rig.Stride.Enabled = true;
        // A quarter of the cycle is where the swing is widest; the half cycle added later reaches
        // three quarters, the same width with the legs exchanged.
        rig.Host.StepSeconds(GiantStride.CycleSeconds * 0.25f);
        var left = GiantRig.Forward(rig.LeftLeg);
        var right = GiantRig.Forward(rig.RightLeg);
        Assert.True(left > 0.2f && right < -0.2f, $"at the quarter cycle the left leg points {left} forwards, the right {right}");
        // Swung about their own x: the arms keep their sideways pose and swing against their legs.
        var leftArm = GiantRig.Forward(rig.LeftArm);
        var rightArm = GiantRig.Forward(rig.RightArm);
        Assert.True(leftArm < -0.1f && rightArm > 0.1f, $"the left arm points {leftArm} forwards, the right {rightArm}");

        rig.Host.StepSeconds(GiantStride.CycleSeconds * 0.5f);
        Assert.True(GiantRig.Forward(rig.LeftLeg) < -0.2f, "at three quarters the left leg should swing back");
        Assert.True(GiantRig.Forward(rig.RightLeg) > 0.2f, "at three quarters the right leg should swing forwards");
        // For a leg hanging along -y, Forward is the sine of its angle, so 0.5 means 30 degrees.
        // The clamp keeps a value rounded to just above 1 from turning into NaN. The range is
        // wider below than above because a whole frame can miss the exact peak but should not
        // exceed it.
        var swing = MathF.Asin(Math.Clamp(MathF.Abs(GiantRig.Forward(rig.RightLeg)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(swing, GiantStride.LegSwingDegrees - 3f, GiantStride.LegSwingDegrees + 0.5f);
    }

    [Fact]
    public void The_giant_keeps_walking_forwards_while_it_bobs()
    {
        using var rig = new GiantRig();
        rig.Drive.Enabled = true;
        // The extra 0.05 s is three frames past the delay, so the starting position is taken when
        // the giant is already under way.
        rig.Host.StepSeconds(AutoDriveVehicle.RunningDelay + 0.05f);
        Assert.True(rig.Stride.Enabled, "the drive should start the stride");
        var from = rig.Giant.Position;

        var highest = float.MinValue;
        // Two cycles rounded to whole frames at sixty a second. The expected distance uses this
        // rounded count too: at speed 3, 40 frames make 2 units.
        var frames = (int)MathF.Round(GiantStride.CycleSeconds * 2f * 60f);
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step();
            // Measured from the ground height in Start and not from the position saved above,
            // which may already include part of a bob.
            highest = MathF.Max(highest, rig.Giant.Position.Y - GiantRig.Start.Y);
        }
        var moved = rig.Giant.Position - from;
        Assert.Equal(rig.Drive.movementSpeed * frames / 60f, moved.Z, 2);
        Assert.Equal(0f, moved.X, 4);
        Assert.InRange(highest, GiantStride.BobHeight * 0.8f, GiantStride.BobHeight + 0.01f);
        // Two whole cycles later it is back on its feet: the bob never drifts the giant up or down.
        Assert.Equal(0f, moved.Y, 2);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("twin")]
    public void Limbs_the_walk_cannot_find_again_by_path_are_refused(string fault)
    {
        var error = Assert.Throws<ArgumentException>(() =>
        {
            using var host = TestBuild.Create(3, _ =>
            {
                var giant = new GameObject("Giant");
                var leg = new GameObject("Leg", giant.Transform).Transform;
                // "outside" makes a leg of the same name that is not below the giant; "twin" makes
                // a second child with the same name and parent. Either way the path "Leg" does not
                // lead to this object.
                var other = fault == "outside"
                    ? new GameObject("Leg").Transform
                    : new GameObject("Leg", giant.Transform).Transform; // a second "Leg": the path finds the first
                GiantStride.Add(giant, leg, other, null, null);
            });
            host.StartedAt(2);
        });
        Assert.Contains("Leg", error.Message);
    }
}

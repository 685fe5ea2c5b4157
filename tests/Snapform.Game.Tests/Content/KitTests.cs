/*
 * Checks the kits in the catalogue: the part names a level can use, the size and footing of both
 * forms, the rigidity of the trunk, and the effect and limits of the parameters. The theories draw
 * on the Kits table, on Builds or on the catalogue's own names, and build a fresh kit for each
 * case, so no state passes between tests. The geometric checks rest on one chain: Outline gives
 * points on a unit primitive, the segment Bounds carries them into the world through Pose, and the
 * kit Bounds and AssertConnected work on the resulting boxes. Relative uses the same Pose to
 * compare two segments with each other instead of with the world.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;

namespace Snapform.Game.Tests.Content;

public sealed class KitTests
{
    /// <summary>
    /// Keys that each kit's Parts must have, whatever the vehicle. Some name groups: Hands and Legs
    /// must each resolve to two segments. The back piece differs by kit, so the test appends it
    /// from the table.
    /// </summary>
    private static readonly string[] HumanoidParts =
        ["Torso", "Head", "Hands", "Legs", "LeftArm", "RightArm", "LeftLeg", "RightLeg", "Body", "Chest", "UpperBody", "LowerBody"];

    /// <summary>Every kit with the name of the piece on its back.</summary>
    public static TheoryData<string, string> Kits => new()
    {
        { "sportsCar", "Cabin" },
        { "jeep", "RollBar" },
        { "truck", "Cargo" },
        { "jet", "Jetpack" },
        { "helicopter", "Rotor" },
        { "tank", "Turret" },
        { "joystick", "Battery" },
        { "crab", "Shell" },
        { "dog", "Tail" },
        { "cat", "Tail" },
        { "horse", "Saddle" },
        { "tRex", "Tail" },
        { "longNeck", "Tail" },
        { "gunner", "Launcher" },
        { "plane", "Cockpit" },
        { "knight", "Shield" },
        { "gorilla", "Stacks" },
        { "dragon", "Wings" },
    };

    /// <summary>Every kit built with its defaults and with all its parameters turned down and up.</summary>
    public static TheoryData<string, float?> Builds()
    {
        // The number goes to all parameters of the kit at once through Build, and null leaves the
        // defaults, which gives three rows per kit.
        var data = new TheoryData<string, float?>();
        foreach (var kit in KitCatalog.Names)
        {
            data.Add(kit, null);
            data.Add(kit, 0.9f);
            data.Add(kit, 1.1f);
        }
        return data;
    }

    [Fact]
    public void The_catalogue_holds_exactly_the_kits_in_the_table()
    {
        // Both sides are sorted, so only membership counts. A kit added to the catalogue without a
        // row fails here, which keeps the theories driven by the table from passing it over.
        Assert.Equal(Kits.Select(row => (string)row[0]).Order(), KitCatalog.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void A_level_can_move_every_humanoid_part_and_the_back_piece(string name, string back)
    {
        var kit = KitCatalog.Create(name);

        // Checking the keys first gives a message with the kit and part, before the indexers below
        // would throw on a missing one.
        Assert.All(HumanoidParts.Append(back), part => Assert.True(kit.Parts.ContainsKey(part), $"{name} has no part '{part}'"));
        // The back part must hold one segment, and that segment must bear the part's own name.
        Assert.Equal([back], kit.Parts[back]);
        Assert.Equal(2, kit.Parts["Hands"].Length);
        Assert.Equal(2, kit.Parts["Legs"].Length);
        // Segment names must be unique because AssertConnected keys its boxes by name, and
        // ToDictionary throws on a duplicate.
        Assert.Equal(kit.Segments.Count, kit.Segments.Select(s => s.Name).Distinct().Count());
        Assert.False(string.IsNullOrWhiteSpace(kit.VehicleNoun));
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void Both_forms_stand_on_the_ground_the_vehicle_lower_and_nothing_floats(string name, float? parameter)
    {
        var kit = Build(name, parameter);
        var robot = Bounds(kit, robot: true);
        var vehicle = Bounds(kit, robot: false);

        // The ground is y = 0, and each form's lowest point may miss it by 0.05 either way.
        Assert.InRange(robot.Min.Y, -0.05f, 0.05f);
        Assert.InRange(vehicle.Min.Y, -0.05f, 0.05f);
        // This can be stricter than the fixed range below: a robot 3.4 tall needs a vehicle under
        // 2.4, although 2.5 is within that range.
        Assert.True(vehicle.Max.Y < robot.Max.Y - 1f, $"{name}: vehicle {vehicle.Max.Y:0.00} tall, robot {robot.Max.Y:0.00}");
        // Both forms fit the same camera.
        Assert.InRange(robot.Max.Y, 3.4f, 4.2f);
        Assert.InRange(vehicle.Max.Y, 1.5f, 2.5f);
        // Takes the longer horizontal side, so a vehicle may have its length along X or Z.
        Assert.InRange(MathF.Max(vehicle.Max.X - vehicle.Min.X, vehicle.Max.Z - vehicle.Min.Z), 3f, 5f);
        AssertConnected(kit, robot: true);
        AssertConnected(kit, robot: false);
    }

    [Theory]
    [MemberData(nameof(Kits))]
    public void The_body_and_chest_fold_as_one_piece(string name, string back)
    {
        // A merged part keeps its robot-form placement, so its members must move rigidly together.
        var kit = KitCatalog.Create(name);
        foreach (var part in new[] { "Body", "Chest" })
        {
            var members = kit.Parts[part].Select(kit.Segment).ToArray();
            // Comparing each member with the first is enough: pieces that keep their place against
            // the lead also keep it against each other, within the tolerances.
            var lead = members[0];
            foreach (var s in members.Skip(1))
            {
                var (robotOffset, robotTurn) = Relative(lead, s, robot: true);
                var (vehicleOffset, vehicleTurn) = Relative(lead, s, robot: false);
                Assert.True(Vector3.Distance(robotOffset, vehicleOffset) < 0.01f, $"{name}.{part}: {s.Name} shifts against {lead.Name}");
                Assert.True(Quat.Angle(robotTurn, vehicleTurn) < 0.5f, $"{name}.{part}: {s.Name} turns against {lead.Name}");
            }
        }
        // Since the back piece belongs to Chest, the loop above has also held it to the rigid
        // fold.
        Assert.Contains(back, kit.Parts["Chest"]);
    }

    public static TheoryData<string> Names => new(KitCatalog.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_parameter_changes_the_model(string name)
    {
        // One parameter is varied at a time, so one that has no effect can't hide behind another
        // that does.
        foreach (var parameter in KitCatalog.ParametersOf(name))
        {
            var small = Fingerprint(KitCatalog.Create(name, new Dictionary<string, float> { [parameter] = 0.9f }));
            var large = Fingerprint(KitCatalog.Create(name, new Dictionary<string, float> { [parameter] = 1.1f }));
            Assert.NotEqual(small, large);
        }
    }

    [Theory]
    [InlineData("jeep", "wheelSize", 3f)]
    [InlineData("truck", "length", 0f)]
    [InlineData("tank", "barrelLength", float.NaN)]
    [InlineData("crab", "width", -1f)]
    public void A_parameter_out_of_range_is_refused(string name, string parameter, float value)
    {
        // ThrowsAny also accepts types derived from ArgumentException. The NaN row matters because
        // NaN compares false with any bound, so a check written only as "below the minimum or
        // above the maximum" would let it through.
        var error = Assert.ThrowsAny<ArgumentException>(() => KitCatalog.Create(name, new Dictionary<string, float> { [parameter] = value }));
        Assert.Contains(parameter, error.Message);
    }

    private static ModelKit Build(string name, float? parameter) =>
        parameter is { } value
            ? KitCatalog.Create(name, KitCatalog.ParametersOf(name).ToDictionary(p => p, _ => value))
            : KitCatalog.Create(name);

    /// <summary>
    /// Expresses the other segment in the lead's own frame, so a motion shared by both cancels out.
    /// With an unturned lead at (0,1,0) and the other at (0,2,0) the offset is (0,1,0). Turn both
    /// +90° about X around the lead and the other lies at (0,1,1); the inverse turn brings the
    /// difference (0,0,1) back to (0,1,0).
    /// </summary>
    private static (Vector3 Offset, Quaternion Turn) Relative(Segment lead, Segment other, bool robot)
    {
        var (leadPosition, leadTurn) = Pose(lead, robot);
        var (position, turn) = Pose(other, robot);
        var inverse = Quaternion.Inverse(leadTurn);
        return (Vector3.Transform(position - leadPosition, inverse), inverse * turn);
    }

    private static (Vector3 Position, Quaternion Turn) Pose(Segment s, bool robot) =>
        robot ? (s.RobotPosition, Quat.Euler(s.RobotEuler)) : (s.VehiclePosition, Quat.Euler(s.VehicleEuler));

    /// <summary>
    /// Holds positions and pieces but not the segments' angles, so a parameter that altered only
    /// those would count as no change.
    /// </summary>
    private static string Fingerprint(ModelKit kit) =>
        string.Join(";", kit.Segments.Select(s => $"{s.RobotPosition}{s.VehiclePosition}{string.Join(",", s.Pieces)}"));

    /// <summary>Every segment touches the ground or, through others, a segment that does.</summary>
    private static void AssertConnected(ModelKit kit, bool robot)
    {
        var boxes = kit.Segments.ToDictionary(s => s.Name, s => Bounds(s, robot));
        // The search starts from the segments near the ground. If there are none, the set stays
        // empty and every segment is reported as floating.
        var reached = boxes.Where(b => b.Value.Min.Y < 0.05f).Select(b => b.Key).ToHashSet();
        var grew = true;
        while (grew)
        {
            // ToList runs the query before UnionWith changes the set it reads. Each pass adds the
            // neighbours of what is reached: from feet on the ground, the first adds the legs, the
            // next the torso, and a pass that adds nothing ends the loop.
            var next = boxes.Keys.Where(n => !reached.Contains(n) && reached.Any(r => Touch(boxes[n], boxes[r]))).ToList();
            reached.UnionWith(next);
            grew = next.Count > 0;
        }
        var floating = boxes.Keys.Except(reached).ToList();
        Assert.True(floating.Count == 0, $"{kit.Name} ({(robot ? "robot" : "vehicle")}): {string.Join(", ", floating)} float");
    }

    private static bool Touch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        const float gap = 0.05f;
        // The boxes must meet on all three axes. A top at y = 1.00 touches a bottom at 1.04 but
        // not one at 1.06.
        return a.Min.X <= b.Max.X + gap && b.Min.X <= a.Max.X + gap
            && a.Min.Y <= b.Max.Y + gap && b.Min.Y <= a.Max.Y + gap
            && a.Min.Z <= b.Max.Z + gap && b.Min.Z <= a.Max.Z + gap;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ModelKit kit, bool robot)
    {
        var all = kit.Segments.Select(s => Bounds(s, robot)).ToList();
        return (all.Select(b => b.Min).Aggregate(Vector3.Min), all.Select(b => b.Max).Aggregate(Vector3.Max));
    }

    /// <summary>The segment's world bounds in one form, from the true outline of each primitive.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(Segment s, bool robot)
    {
        var (position, turn) = Pose(s, robot);
        // The limits start reversed so that the first point sets both. A segment without pieces
        // keeps them reversed: it leaves the kit's bounds alone, but touches nothing and is
        // reported as floating.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var piece in s.Pieces)
        {
            var pieceTurn = Quat.Euler(piece.Euler);
            foreach (var corner in Outline(piece.Shape))
            {
                // The order matters: scale, turn and offset the piece within its segment, then
                // turn and place the segment. Scaling after the turn would stretch a tilted piece
                // along the wrong axes.
                var p = position + Vector3.Transform(piece.Offset + Vector3.Transform(corner * piece.Size, pieceTurn), turn);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>Points on the unit primitive whose hull is the primitive (close enough for round ones).</summary>
    private static IEnumerable<Vector3> Outline(PrimitiveShape shape)
    {
        // Points lie 7.5° apart. As 48 divides by 4, they fall on the axes and an unturned round
        // shape reaches its full 0.5; a turned cylinder's rim falls short by about 0.001 at most.
        const int steps = 48;
        switch (shape)
        {
            case PrimitiveShape.Box:
                // The three low bits of i pick the side on x, y and z: i = 5 (binary 101) gives
                // (0.5, -0.5, 0.5).
                for (var i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                break;
            case PrimitiveShape.Wedge:
                // Full height at the back (z = -0.5), down to an edge at the front bottom.
                for (var i = 0; i < 4; i++) yield return new Vector3((i & 1) - 0.5f, -0.5f, ((i >> 1) & 1) - 0.5f);
                yield return new Vector3(-0.5f, 0.5f, -0.5f);
                yield return new Vector3(0.5f, 0.5f, -0.5f);
                break;
            case PrimitiveShape.Cylinder:
                for (var i = 0; i < steps; i++)
                {
                    var a = MathF.Tau * i / steps;
                    yield return new Vector3(0.5f * MathF.Cos(a), -0.5f, 0.5f * MathF.Sin(a));
                    yield return new Vector3(0.5f * MathF.Cos(a), 0.5f, 0.5f * MathF.Sin(a));
                }
                break;
            case PrimitiveShape.Sphere:
                // The bound is inclusive so that both poles are reached; the inner loop stops
                // short of a full turn, which would repeat its first point.
                for (var i = 0; i <= steps / 2; i++)
                    for (var j = 0; j < steps; j++)
                    {
                        var polar = MathF.PI * i / (steps / 2);
                        var a = MathF.Tau * j / steps;
                        yield return 0.5f * new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                    }
                break;
        }
    }
}

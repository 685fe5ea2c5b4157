/*
 * Turns a road definition into a drivable scene in one pass. BuildRoad smooths the definition's
 * points into a path, samples that path sideways for the oncoming lane, and hands both finished
 * paths to helpers that lay road pieces, ground, landing field, scenery and traffic. It then wires
 * follower, steering target, rig, vehicle, camera and hint together and gives them to a
 * RoadDriveStarter. The drive is left dormant: the follower is disabled, the vehicle's body is
 * off, and the camera and hint are inactive. The helpers share no changing state, so the order of
 * calls in BuildRoad is what keeps them consistent.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Rewards;
using Snapform.Game.Content.Levels;
using Snapform.Game.Vehicles;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// A curved road the player steers the vehicle along: it leaves the vehicle's placement point, winds through
/// the level's scenery beside an oncoming carriageway with traffic, and ends on a ramp the vehicle jumps from
/// onto a landing field. The vehicle follows a steering target that a path follower carries along the road;
/// the follower is scaled sideways so the target's -1 … 1 spans the carriageway.
/// </summary>
public static class RoadSceneBuilder
{
    /// <summary>Road pieces are laid this far apart along the road.</summary>
    public const float PieceLength = 2f;
    /// <summary>Width of the grass strip with its barrier between the two carriageways.</summary>
    public const float MedianWidth = 1.6f;
    /// <summary>
    /// Width of the oncoming carriageway. BuildRoad uses it to place the traffic's path and
    /// LayPieces to place the asphalt under it, so both read this one value.
    /// </summary>
    public const float OncomingWidth = 4.6f;
    /// <summary>Half the width a vehicle takes: the steering stops this far from the carriageway's edge.</summary>
    public const float VehicleHalfWidth = 1.1f;
    /// <summary>Height of the road surface above the ground.</summary>
    public const float Surface = 0.05f;
    public const int ChaseCameraPriority = 50;
    public const string HintText = "DRAG LEFT OR RIGHT TO STEER";

    private static readonly Color White = new(0.96f, 0.96f, 0.92f);
    private static readonly Color Yellow = new(1f, 0.82f, 0.2f);
    private static readonly Color KerbRed = new(0.85f, 0.18f, 0.16f);
    private static readonly Color Barrier = new(0.72f, 0.74f, 0.78f);
    private static readonly Color RampDark = new(0.16f, 0.16f, 0.18f);

    /// <summary>What the builder made, for whoever plays or inspects the road.</summary>
    public sealed record Result(BezierPath Road, BezierPath Oncoming, DriveVehicle Drive, PathFollower Follower, RoadDriveStarter Starter,
        TouchControls Touch, VirtualCamera Camera, List<TrafficVehicles> Traffic);

    /// <summary>
    /// Drops the result; callers that need the paths, the drive or the traffic call BuildRoad
    /// instead.
    /// </summary>
    public static void Build(VehicleScene scene) => BuildRoad(scene);

    public static Result BuildRoad(VehicleScene scene)
    {
        var runtime = scene.Runtime;
        // A phase without a road of its own gets the definition's default values.
        var def = scene.Phase.Road ?? new RoadDefinition();
        var asphalt = Color.FromHex(scene.Phase.RoadColour);
        var ground = Color.FromHex(scene.Level.Ground);
        var start = scene.PlacementPoint.Position;

        var root = new GameObject(runtime, "Road");
        var road = root.AddComponent<BezierPath>();
        var anchors = new List<Vector3> { start };
        // Points are offsets from the placement point, not world positions, and each must hold at
        // least three numbers (x, y, z).
        anchors.AddRange(def.Points.Select(p => start + new Vector3(p[0], p[1], p[2])));
        var last = anchors[^1];
        // Taken from the last two anchors, so the definition must supply at least one point
        // besides the start. Flattened, so a road that climbs or dips at its end still gives a
        // level run-up.
        var heading = Flat(last - anchors[^2]);
        // A short straight run-up, then the ramp.
        anchors.Add(last + heading * (def.RampLength * 0.6f));
        // With a ramp length of 10 the two added anchors lie 6 and 16 past the last point, so the
        // whole rise happens over one ramp length.
        anchors.Add(last + heading * (def.RampLength * 1.6f) + new Vector3(0, def.RampHeight, 0));
        road.AutoSmooth(anchors, closed: false, tension: 0.8f);
        // Measured back from the end along the curve. The extra 5% allows for the slope being
        // longer than its footprint: a straight climb of 3 over 10 is about 10.44 long, within the
        // 10.5 reserved. Must come after AutoSmooth, which gives the road its length.
        var rampStart = road.Length - def.RampLength * 1.05f;

        var oncomingObject = new GameObject("Oncoming Lane", root.Transform);
        var oncoming = oncomingObject.AddComponent<BezierPath>();
        // Negative because the lane lies on the left of the road's right-hand direction. A road 8
        // wide gives -(4 + 1.6 + 2.3) = -7.9. LayPieces works out the same offset for the asphalt,
        // so change both together or the traffic leaves its carriageway.
        var laneOffset = -(def.Width * 0.5f + MedianWidth + OncomingWidth * 0.5f);
        var laneAnchors = new List<Vector3>();
        const int laneSamples = 16;
        // Both ends are included, giving 17 anchors from the road's start to the foot of the ramp;
        // the oncoming lane has no part beside the ramp.
        for (var i = 0; i <= laneSamples; i++)
        {
            // Steps are even in distance, not in the curve's own parameter, so each is converted
            // before the path is evaluated; sample 8 of 16 is halfway to the ramp.
            var d = rampStart * i / laneSamples;
            var t = road.DistanceToTime(d);
            var p = road.EvaluatePosition(t);
            // Height is held at the start's level, so this path stays flat even where the
            // definition's points rise or fall.
            laneAnchors.Add(new Vector3(p.X, start.Y, p.Z) + Right(road, t) * laneOffset);
        }
        oncoming.AutoSmooth(laneAnchors, closed: false, tension: 0.8f);

        // From here on the two paths are only read, so both must be complete before the pieces,
        // scenery and traffic are placed along them.
        LayPieces(root.Transform, road, def, asphalt, rampStart);
        Landing(runtime, road, def, ground);
        Ground(runtime, road, def, ground, start);
        Scenery(root.Transform, road, def, ground, rampStart, laneOffset);
        var traffic = Traffic(runtime, scene, oncoming, def);

        // The steering target rides a follower scaled sideways: its local x of -1 … 1 covers the carriageway.
        var followerObject = new GameObject(runtime, "Road Follower");
        // Posed at the road's start before the target and the rig are made, because the rig below
        // copies the target's world pose.
        followerObject.Transform.SetPositionAndRotation(road.EvaluatePosition(0f), road.EvaluateRotation(0f));
        // For a road 8 wide the scale is 4 - 1.1 = 2.9: a target at local x = 1 sits 2.9 from the
        // centre line, which keeps the vehicle's side on the asphalt. The width has to exceed 2.2
        // for the scale to stay positive.
        followerObject.Transform.LocalScale = new Vector3(def.Width * 0.5f - VehicleHalfWidth, 1f, 1f);
        var follower = followerObject.AddComponent<PathFollower>();
        follower.Path = road;
        follower.Speed = def.FollowerSpeed;
        follower.EndBehaviour = PathEndBehaviour.Stop;
        // Off while the puzzle is played, so the target waits at the start of the road.
        follower.Enabled = false;
        var target = new GameObject("Steering Target", followerObject.Transform);
        // The yaw is applied to the target, not to the follower, so the follower keeps facing
        // along the road while the target carries the vehicle's own heading correction.
        target.Transform.LocalRotation = Quat.Euler(0f, def.VehicleYaw, 0f);

        var rig = new GameObject(runtime, "Road Rig");
        // Starts exactly on the target, so there is no gap between rig and target when the drive
        // begins.
        rig.Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);
        var rb = rig.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var vehicle = scene.Vehicle;
        var tankRb = vehicle.AddComponent<Rigidbody>();
        tankRb.IsKinematic = true;
        tankRb.FreezeRotation = true;
        tankRb.Drag = 0.9f;
        // The vehicle's body joins the physics only when the drive starts: the puzzle's taps never meet it.
        tankRb.Enabled = false;

        var drive = vehicle.AddComponent<DriveVehicle>();
        drive.pathFollower = follower;
        drive.target = target.Transform;
        drive.touchSensitivity = def.TouchSensitivity;
        drive.movementSensitivity = def.MovementSensitivity;
        // Two bodies with easily swapped names: this one belongs to the separate rig, while tankRb
        // is the body on the vehicle itself.
        drive.rb = rb;
        drive.tankRb = tankRb;
        drive.forceStrength = def.PushStrength;
        // The dust every vehicle level throws up behind the vehicle: the drive starts it and the launch ends it.
        drive.particles = scene.Controls.vehicleParticles;
        drive.finalParticles = LandingBurst(vehicle.Transform, ground);
        drive.mudParticles = MudTrail(vehicle.Transform, ground);
        // Needs the mud trail from the line above, since the cracked screen is tied to that
        // object.
        BrokenScreenOnLanding(scene, drive.mudParticles);

        var bodyFollower = vehicle.AddComponent<RoadBodyFollower>();
        bodyFollower.drive = drive;
        bodyFollower.body = tankRb;

        // The drag is the road's own steering; the touch controls only keep track of the pointer here, so
        // the two never pull the target in different directions.
        var touchObject = new GameObject(runtime, "Touch Controls");
        var touch = touchObject.AddComponent<TouchControls>();
        touch.target = target.Transform;
        touch.x_bounds = def.Width * 0.5f - VehicleHalfWidth;
        touch.useLocalPosition = true;

        var camera = ChaseCamera(runtime, followerObject.Transform, vehicle.Transform, scene.Level.Camera.FieldOfView);
        var hint = SteerHint(scene.Hud);

        var starter = new GameObject(runtime, "Road Drive").AddComponent<RoadDriveStarter>();
        starter.controls = scene.Controls;
        starter.drive = drive;
        starter.follower = bodyFollower;
        starter.chaseCamera = camera.GameObject;
        starter.hint = hint;
        // The patch of road the vehicle stood on in the puzzle stays on the stage.
        var patch = vehicle.Transform.Find("Road Patch");
        // Null when the vehicle carries no such patch.
        starter.stagePatch = patch != null ? patch.GameObject : null;
        return new Result(road, oncoming, drive, follower, starter, touch, camera, traffic);
    }

    /// <summary>
    /// The direction without its height, at unit length: (3, 5, 4) becomes (0.6, 0, 0.8). A vector
    /// with almost no horizontal part gives +z instead, because normalising zero would yield NaN
    /// and spread it through every position built from it.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The road's level right-hand direction at <paramref name="t"/>.</summary>
    private static Vector3 Right(BezierPath road, float t)
    {
        // A quarter turn of the level heading: a road running along +z has +x on its right, one
        // running along +x has -z.
        var f = Flat(road.EvaluateTangent(t));
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>
    /// Lays the road as short straight pieces, each an object posed on the path whose boxes are
    /// placed in its own space: x across the road with the right positive, z along it. Pieces past
    /// rampStart become the ramp; the others carry both carriageways, the median and the kerbs.
    /// </summary>
    private static void LayPieces(Transform parent, BezierPath road, RoadDefinition def, Color asphalt, float rampStart)
    {
        var half = def.Width * 0.5f;
        // Rounded up so the end is covered: a road 101 long takes 51 pieces, the last one only 1
        // long.
        var pieces = (int)MathF.Ceiling(road.Length / PieceLength);
        var laneCentre = -(half + MedianWidth + OncomingWidth * 0.5f);
        // Despite the name, this darkened asphalt colours the posts of the median barrier, not the
        // lane lines.
        var lines = Color.Lerp(asphalt, Color.Black, 0.25f);
        for (var i = 0; i < pieces; i++)
        {
            var from = i * PieceLength;
            var to = MathF.Min(road.Length, from + PieceLength);
            var mid = road.DistanceToTime((from + to) * 0.5f);
            // The extra 0.1 makes neighbouring pieces overlap a little, which hides the seams.
            var length = to - from + 0.1f;
            // On a bend a straight piece leaves a wedge open on its outer side: each strip is made longer by
            // the arc its distance from the centre line adds over the piece's turn.
            var a = Flat(road.EvaluateTangent(road.DistanceToTime(from)));
            var b = Flat(road.EvaluateTangent(road.DistanceToTime(to)));
            // Angle between the headings at the piece's two ends, in radians. The clamp matters
            // because rounding can push the dot product of two unit vectors just past 1, where
            // Acos returns NaN.
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            // With a turn of 0.1, a strip whose edge is 4 from the centre line grows from 2.1 to
            // 2.5. Callers pass the strip's outermost edge as x so that the edge closes too; the
            // sign is ignored, so left-hand offsets work as they are.
            float Along(float x) => length + MathF.Abs(x) * turn;
            var piece = new GameObject("Road Piece", parent);
            piece.Transform.SetPositionAndRotation(road.EvaluatePosition(mid), road.EvaluateRotation(mid));
            var even = i % 2 == 0;
            // Decided by the piece's middle, so a piece is wholly ramp or wholly road.
            if ((from + to) * 0.5f > rampStart)
            {
                // Black and yellow chevrons up the ramp, on a dark body down to the ground.
                Box(piece, new Vector3(0, -0.02f, 0), new Vector3(def.Width, 0.1f, Along(half)), even ? Yellow : RampDark);
                var height = piece.Transform.Position.Y;
                // A body as tall as the piece is high, hung just under its surface: at height 2 it
                // reaches from about 1.95 down to -0.05, slightly into the ground. Below 0.15 the
                // slab alone is enough.
                if (height > 0.15f) Box(piece, new Vector3(0, -height * 0.5f - 0.05f, 0), new Vector3(def.Width - 0.2f, height, length * 0.9f), RampDark);
                foreach (var side in new[] { -1f, 1f })
                    Box(piece, new Vector3(side * (half + 0.15f), 0.25f, 0), new Vector3(0.3f, 0.5f, Along(half)), even ? KerbRed : White);
                // Ramp pieces end here, without lane markings, median or oncoming carriageway.
                continue;
            }
            // Centred at half its thickness, so its top lies at Surface (0.05). The markings are
            // 0.012 thick and centred 0.006 higher, so they rest on the asphalt instead of sharing
            // its plane, where they would flicker.
            Strip(piece, 0f, Surface * 0.5f, def.Width, Surface, Along(half), asphalt);
            foreach (var side in new[] { -1f, 1f })
                Strip(piece, side * (half - 0.3f), Surface + 0.006f, 0.16f, 0.012f, Along(half), White);
            // Half a piece long on every second piece: dashes of 1 with gaps of 3.
            if (even) Strip(piece, 0f, Surface + 0.006f, 0.16f, 0.012f, PieceLength * 0.5f, White);
            // Kerb on the outer edge, striped red and white.
            Strip(piece, half + 0.25f, 0.08f, 0.5f, 0.16f, Along(half + 0.5f), even ? KerbRed : White);
            // The median: grass with a steel barrier on posts.
            var median = -half - MedianWidth * 0.5f;
            // Stretched for its far edge, half + MedianWidth from the centre line, where a bend
            // opens the widest gap.
            Strip(piece, median, 0.06f, MedianWidth, 0.12f, Along(half + MedianWidth), new Color(0.42f, 0.62f, 0.3f));
            Strip(piece, median, 0.55f, 0.12f, 0.28f, Along(median), Barrier);
            // A post on every second piece, so 4 apart.
            if (even) Strip(piece, median, 0.3f, 0.1f, 0.5f, 0.1f, lines);
            // The oncoming carriageway with its own markings and outer kerb.
            var far = laneCentre - OncomingWidth * 0.5f;
            // For a road 8 wide this carriageway is centred at -7.9 and its outer edge, far, is at
            // -10.2. It is stretched for that outer edge.
            Strip(piece, laneCentre, Surface * 0.5f, OncomingWidth, Surface, Along(far), asphalt);
            Strip(piece, far + 0.3f, Surface + 0.006f, 0.16f, 0.012f, Along(far), White);
            Strip(piece, laneCentre + OncomingWidth * 0.5f - 0.3f, Surface + 0.006f, 0.12f, 0.012f, Along(half + MedianWidth), Yellow);
            Strip(piece, far - 0.25f, 0.08f, 0.5f, 0.16f, Along(far - 0.5f), even ? White : KerbRed);
        }
    }

    /// <summary>
    /// x and y are the strip's centre in the piece's space, not its edge or underside.
    /// </summary>
    private static void Strip(GameObject piece, float x, float y, float width, float height, float length, Color colour) =>
        Box(piece, new Vector3(x, y, 0), new Vector3(width, height, length), colour);

    private static MeshRenderer Box(GameObject host, Vector3 at, Vector3 size, Color colour, PrimitiveShape shape = PrimitiveShape.Box) =>
        StageBuilder.Piece(host, shape, at, size, colour);

    /// <summary>The field beyond the ramp the launched vehicle lands on, with a finish banner over it.</summary>
    private static void Landing(GameRuntime runtime, BezierPath road, RoadDefinition def, Color ground)
    {
        var end = road.EvaluatePosition(1f);
        var heading = Flat(road.EvaluateTangent(1f));
        var field = new GameObject(runtime, "Landing Field");
        // Stands at height 0 below the ramp's lip, turned so that +z carries on in the road's last
        // direction; every offset below is measured from there.
        field.Transform.SetPositionAndRotation(new Vector3(end.X, 0f, end.Z), Quat.LookRotation(heading, Vector3.UnitY));
        const float length = 90f;
        var collider = field.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, -1f, length * 0.5f - 4f);
        // With its centre 1 below the field, a box 2 thick has its top at height 0. Along the road
        // it reaches from 4 behind the ramp's end to 86 beyond it.
        collider.Size = new Vector3(60f, 2f, length);
        // A dirt strip with tyre marks where the vehicles come down.
        Box(field, new Vector3(0, 0.015f, 22f), new Vector3(def.Width + 2f, 0.03f, 36f), Color.Lerp(ground, new Color(0.45f, 0.33f, 0.22f), 0.65f));
        // Six pairs of markers from 8 to 38 beyond the ramp, 0.4 outside the dirt strip, which
        // itself runs from 4 to 40.
        for (var i = 0; i < 6; i++)
        {
            var z = 8f + i * 6f;
            foreach (var side in new[] { -1f, 1f })
                Box(field, new Vector3(side * (def.Width * 0.5f + 1.4f), 0.35f, z), new Vector3(0.5f, 0.7f, 0.5f), i % 2 == 0 ? Yellow : KerbRed, PrimitiveShape.Cylinder);
        }
        // Finish banner: two posts and a checkered bar.
        var banner = 44f;
        foreach (var side in new[] { -1f, 1f })
            Box(field, new Vector3(side * (def.Width * 0.5f + 1.5f), 2.6f, banner), new Vector3(0.35f, 5.2f, 0.35f), Barrier, PrimitiveShape.Cylinder);
        var squares = 10;
        // Equals the distance between the two posts, so the checkered bar runs from one to the
        // other.
        var span = def.Width + 3f;
        for (var i = 0; i < squares; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                // Centre of a square: with a span of 10 and ten squares the centres run from -4.5
                // to 4.5.
                var x = -span * 0.5f + (i + 0.5f) * span / squares;
                Box(field, new Vector3(x, 4.6f + row * 0.5f, banner), new Vector3(span / squares, 0.5f, 0.15f), (i + row) % 2 == 0 ? Color.Black : Color.White);
            }
        }
    }

    /// <summary>A wide ground under the road and its surroundings, below the stage's own floor where they meet.</summary>
    private static void Ground(GameRuntime runtime, BezierPath road, RoadDefinition def, Color ground, Vector3 start)
    {
        // Starts inverted so that the first sampled point sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i <= 32; i++)
        {
            var p = road.EvaluatePosition(i / 32f);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Stretches the ground along the landing field as well; 90 matches the field length in
        // Landing, so a longer field needs a larger value here.
        var end = road.EvaluatePosition(1f) + Flat(road.EvaluateTangent(1f)) * 90f;
        min = Vector3.Min(min, end);
        max = Vector3.Max(max, end);
        // Added on every side. It leaves room for the roadside scenery and for bends that bulge
        // out between the 33 samples.
        var margin = 45f + def.Width;
        var field = new GameObject(runtime, "Road Ground");
        var size = new Vector3(max.X - min.X + margin * 2f, 0.1f, max.Z - min.Z + margin * 2f);
        // The slab is 0.1 thick, so its top lies 0.05 below the start's height.
        field.Transform.Position = new Vector3((min.X + max.X) * 0.5f, start.Y - 0.1f, (min.Z + max.Z) * 0.5f);
        Box(field, Vector3.Zero, size, Color.Lerp(ground, Color.Black, 0.06f));
    }

    private static void Scenery(Transform parent, BezierPath road, RoadDefinition def, Color ground, float rampStart, float laneOffset)
    {
        // Seeded from the definition, so the same road gets the same scenery on each build: 3
        // points and a width of 8 give 101. Each prop draws from this one sequence, so adding or
        // removing a draw anywhere changes all the props after it.
        var rng = new SeededRandom(def.Points.Count * 31 + (int)def.Width);
        var props = new GameObject("Roadside", parent);
        var nearRight = def.Width * 0.5f + 2.5f;
        // Both values are positive distances, and side supplies the direction. For a road 8 wide,
        // props start 6.5 out on the right but 12.7 out on the left, where the oncoming
        // carriageway has to be cleared.
        var nearLeft = -laneOffset + OncomingWidth * 0.5f + 2.5f;
        // Nothing stands near the stage, where it would hide the puzzle.
        for (var d = 14f; d < road.Length + 40f; d += 5.5f)
        {
            // Distances past the end are held at the end, and the excess is added below as a
            // straight line, so the scenery goes on beside the landing field.
            var t = road.DistanceToTime(MathF.Min(d, road.Length));
            var p = road.EvaluatePosition(t);
            // Props stand at height 0, even beside the raised ramp.
            p.Y = 0f;
            var right = Right(road, t);
            if (d > road.Length) p += Flat(road.EvaluateTangent(1f)) * (d - road.Length);
            foreach (var side in new[] { -1f, 1f })
            {
                // Leaves about a quarter of the spots empty so the rows look less regular.
                if (rng.NextDouble() < 0.25) continue;
                var near = side > 0 ? nearRight : nearLeft;
                var at = p + right * side * (near + (float)rng.NextDouble() * 9f);
                var size = 0.8f + (float)rng.NextDouble() * 0.8f;
                switch (def.Scenery)
                {
                    case RoadScenery.Trees: Tree(props.Transform, at, size, ground, rng); break;
                    case RoadScenery.Desert: DesertProp(props.Transform, at, size, rng); break;
                    case RoadScenery.City: CityProp(props.Transform, at, size, rng, side, right); break;
                }
            }
            // Lamps along the outer kerb in the city, signs elsewhere now and then.
            if (d < rampStart && def.Scenery == RoadScenery.City && (int)(d / 5.5f) % 2 == 0) Lamp(props.Transform, p + right * (def.Width * 0.5f + 0.9f), right);
        }
    }

    private static void Tree(Transform parent, Vector3 at, float size, Color ground, SeededRandom rng)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.Position = at;
        // Centre and height both scale with size, so the foot of the trunk stays on the ground at
        // any size.
        Box(tree, new Vector3(0, 0.7f * size, 0), new Vector3(0.35f, 1.4f, 0.35f) * size, new Color(0.45f, 0.3f, 0.2f), PrimitiveShape.Cylinder);
        var leaves = Color.Lerp(ground, new Color(0.1f, 0.45f, 0.2f), 0.55f + (float)rng.NextDouble() * 0.3f);
        Box(tree, new Vector3(0, 2f * size, 0), new Vector3(1.9f, 1.8f, 1.9f) * size, leaves, PrimitiveShape.Sphere);
        if (rng.NextDouble() < 0.5) Box(tree, new Vector3(0.9f, 0.35f, 0.4f) * size, new Vector3(1.1f, 0.8f, 1f) * size, Color.Lerp(leaves, Color.Black, 0.1f), PrimitiveShape.Sphere);
    }

    private static void DesertProp(Transform parent, Vector3 at, float size, SeededRandom rng)
    {
        var prop = new GameObject("Desert Prop", parent);
        prop.Transform.Position = at;
        prop.Transform.LocalRotation = Quat.Euler(0, (float)rng.NextDouble() * 360f, 0);
        // One draw picks the shape: 45% the green plant with an arm, 40% a pair of boulders, 15%
        // the mesa.
        var roll = rng.NextDouble();
        if (roll < 0.45)
        {
            var green = new Color(0.3f, 0.58f, 0.32f);
            Box(prop, new Vector3(0, 1.1f * size, 0), new Vector3(0.45f, 2.2f, 0.45f) * size, green, PrimitiveShape.Cylinder);
            Box(prop, new Vector3(0.45f, 1.1f, 0) * size, new Vector3(0.5f, 0.22f, 0.22f) * size, green, PrimitiveShape.Cylinder);
            Box(prop, new Vector3(0.62f, 1.5f, 0) * size, new Vector3(0.3f, 0.8f, 0.3f) * size, green, PrimitiveShape.Cylinder);
        }
        else if (roll < 0.85)
        {
            var rock = new Color(0.7f, 0.45f, 0.3f);
            Box(prop, new Vector3(0, 0.35f * size, 0), new Vector3(1.6f, 0.9f, 1.2f) * size, rock, PrimitiveShape.Sphere);
            Box(prop, new Vector3(0.8f, 0.2f, 0.5f) * size, new Vector3(0.8f, 0.5f, 0.7f) * size, Color.Lerp(rock, Color.Black, 0.15f), PrimitiveShape.Sphere);
        }
        else
        {
            // A small mesa: layered flat-topped rock.
            var rock = new Color(0.78f, 0.5f, 0.32f);
            Box(prop, new Vector3(0, 1.5f * size, 0), new Vector3(4f, 3f, 3.2f) * size, rock, PrimitiveShape.Cylinder);
            Box(prop, new Vector3(0, 3.2f * size, 0), new Vector3(3.2f, 0.5f, 2.6f) * size, Color.Lerp(rock, Color.White, 0.15f), PrimitiveShape.Cylinder);
        }
    }

    private static void CityProp(Transform parent, Vector3 at, float size, SeededRandom rng, float side, Vector3 right)
    {
        var house = new GameObject("Building", parent);
        // Set 2 further out than other props because a building is 3 deep, and turned with its +z
        // towards the road.
        house.Transform.SetPositionAndRotation(at + right * side * 2f, Quat.LookRotation(-right * side, Vector3.UnitY));
        var height = 3f + (float)rng.NextDouble() * 7f;
        var width = 3f + (float)rng.NextDouble() * 1.5f;
        var walls = Color.Lerp(new Color(0.55f, 0.58f, 0.7f), new Color(0.85f, 0.6f, 0.45f), (float)rng.NextDouble());
        Box(house, new Vector3(0, height * 0.5f, 0), new Vector3(width, height, 3f), walls);
        Box(house, new Vector3(0, height + 0.1f, 0), new Vector3(width + 0.2f, 0.2f, 3.2f), Color.Lerp(walls, Color.Black, 0.3f));
        var lit = new Color(1f, 0.88f, 0.45f);
        // Rows of two windows, 1.4 apart, stopping short of the roof: a building 5 high gets them
        // at 1, 2.4 and 3.8. Taller buildings therefore take more draws from the shared sequence.
        for (var floor = 1f; floor < height - 0.6f; floor += 1.4f)
        {
            for (var w = -1; w <= 1; w += 2)
                Box(house, new Vector3(w * width * 0.25f, floor, -1.52f), new Vector3(0.6f, 0.7f, 0.05f), rng.NextDouble() < 0.6 ? lit : new Color(0.2f, 0.25f, 0.35f));
        }
    }

    private static void Lamp(Transform parent, Vector3 at, Vector3 right)
    {
        var lamp = new GameObject("Street Lamp", parent);
        // The lamp's +z points towards the road, so the arm, which spans z from 0 to 1, and the
        // light at its tip hang over the kerb.
        lamp.Transform.SetPositionAndRotation(at, Quat.LookRotation(-right, Vector3.UnitY));
        Box(lamp, new Vector3(0, 1.8f, 0), new Vector3(0.14f, 3.6f, 0.14f), new Color(0.3f, 0.32f, 0.36f), PrimitiveShape.Cylinder);
        Box(lamp, new Vector3(0, 3.6f, 0.5f), new Vector3(0.1f, 0.1f, 1f), new Color(0.3f, 0.32f, 0.36f));
        Box(lamp, new Vector3(0, 3.5f, 0.95f), new Vector3(0.35f, 0.18f, 0.35f), new Color(1f, 0.95f, 0.7f), PrimitiveShape.Sphere);
    }

    /// <summary>Oncoming vehicles spread along the other carriageway, facing the player.</summary>
    private static List<TrafficVehicles> Traffic(GameRuntime runtime, VehicleScene scene, BezierPath lane, RoadDefinition def)
    {
        var list = new List<TrafficVehicles>();
        var paint = Color.FromHex(def.TrafficColour);
        Color[] tints = [paint, new(0.95f, 0.95f, 0.95f), new(0.98f, 0.75f, 0.15f), new(0.85f, 0.2f, 0.2f), new(0.3f, 0.7f, 0.4f)];
        for (var i = 0; i < def.TrafficCount; i++)
        {
            // Spreads the vehicles evenly over the last three quarters of the lane, which keeps
            // the stretch beside the start free: three of them stand at 0.375, 0.625 and 0.875.
            var t = 0.25f + 0.75f * (i + 0.5f) / def.TrafficCount;
            var car = new GameObject(runtime, "Traffic " + (i + 1));
            car.Transform.SetPositionAndRotation(lane.EvaluatePosition(t), lane.EvaluateRotation(t));
            // Copies the level's palette with two colours replaced. The first vehicle takes the
            // definition's colour and the tints repeat after five.
            var palette = scene.Level.Palette with { Primary = Hex(tints[i % tints.Length]), Accent = Hex(Color.Lerp(tints[i % tints.Length], Color.White, 0.5f)) };
            // Kits repeat in turn, so the list must not be empty when there is any traffic.
            ModelBuilder.BuildStatue(runtime, def.TrafficKits[i % def.TrafficKits.Count], palette, robot: false, car.Transform);
            var mover = car.AddComponent<TrafficVehicles>();
            mover.moveSpeed = def.TrafficSpeed;
            car.AddComponent<TrafficLane>().lane = lane;
            list.Add(mover);
        }
        return list;
    }

    /// <summary>
    /// Clamped first, since a channel above 1 would print three digits and break the #RRGGBB form.
    /// The fraction is cut off, not rounded: 0.5 becomes 127, or 7F.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)(Math.Clamp(c.R, 0f, 1f) * 255):X2}{(int)(Math.Clamp(c.G, 0f, 1f) * 255):X2}{(int)(Math.Clamp(c.B, 0f, 1f) * 255):X2}";

    /// <summary>
    /// The camera rides behind the path follower but looks at the vehicle, so steering sideways
    /// turns the view without dragging the camera across the road. The follower's sideways scale
    /// cannot shift the offset, whose x is 0.
    /// </summary>
    private static VirtualCamera ChaseCamera(GameRuntime runtime, Transform follow, Transform vehicle, float fov)
    {
        var go = new GameObject(runtime, "Road Camera");
        var cam = go.AddComponent<VirtualCamera>();
        cam.Follow = follow;
        cam.FollowSpace = FollowSpace.Target;
        cam.FollowOffset = new Vector3(0f, 5.6f, -11.5f);
        cam.LookAt = vehicle;
        cam.Damping = 0.2f;
        cam.RotationDamping = 0.5f;
        cam.FieldOfView = fov + 12f;
        cam.Priority = ChaseCameraPriority;
        // Inactive until the drive; the starter is given this object.
        go.SetActive(false);
        return cam;
    }

    private static GameObject SteerHint(Transform hud)
    {
        var hint = UiBuilder.Rect(hud, "Steer Hint", Bottom, Bottom, V(0, 330), V(900, 200));
        var back = UiBuilder.Image(hint.Transform, "Back", Center, V(0, 0), V(860, 110), null, Backing);
        back.Shape = ImageShape.Rounded;
        UiBuilder.Text(hint.Transform, "Label", HintText, Center, V(0, 0), V(820, 100), 46, Color.White).Rimmed(4f);
        // Built hidden and handed to the starter, so it does not cover the puzzle.
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    private static ParticleSystem LandingBurst(Transform vehicle, Color ground)
    {
        var go = new GameObject("Landing Burst", vehicle);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 1f;
        // No steady stream: the particles come from the single burst of 70 below, which stays
        // under the cap of 90.
        p.EmissionRate = 0f;
        p.MaxParticles = 90;
        p.AddBurst(0f, 70);
        p.Shape = ParticleShape.Cone;
        p.ShapeAxis = Vector3.UnitY;
        p.ShapeAngle = 70f;
        p.ShapeRadius = 1f;
        p.StartSpeed = new FloatRange(2.5f, 6f);
        p.StartLifetime = new FloatRange(0.6f, 1.3f);
        p.StartSize = new FloatRange(0.2f, 0.45f);
        p.Palette = [Color.Lerp(ground, new Color(0.5f, 0.38f, 0.25f), 0.6f), Yellow, White];
        p.GravityModifier = 0.6f;
        p.Drag = 1f;
        p.EndAlphaFactor = 0f;
        return p;
    }

    private static GameObject MudTrail(Transform vehicle, Color ground)
    {
        var go = new GameObject("Mud Trail", vehicle);
        go.Transform.LocalPosition = new Vector3(0f, 0.15f, 1.2f);
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = true;
        // At 35 a second and lifetimes of at most 1 second, about 35 particles are alive at once,
        // well within the cap.
        p.EmissionRate = 35f;
        p.MaxParticles = 90;
        p.Shape = ParticleShape.Cone;
        p.ShapeAxis = Vector3.UnitY;
        p.ShapeAngle = 50f;
        p.ShapeRadius = 0.9f;
        p.StartSpeed = new FloatRange(1.5f, 3.5f);
        p.StartLifetime = new FloatRange(0.5f, 1f);
        p.StartSize = new FloatRange(0.18f, 0.35f);
        p.StartColor = Color.Lerp(ground, new Color(0.4f, 0.3f, 0.2f), 0.7f);
        p.GravityModifier = 0.8f;
        p.EndAlphaFactor = 0f;
        // The system loops and has no PlayOnAwake setting here, so the inactive object is what
        // holds the trail back until the landing.
        go.SetActive(false);
        return go;
    }

    /// <summary>The vehicle lands so hard the screen cracks: the crack shows with the landing's mud and a box
    /// offer clears it.</summary>
    private static void BrokenScreenOnLanding(VehicleScene scene, GameObject landing)
    {
        var canvas = UiBuilder.Canvas(scene.Runtime, "Broken Screen Canvas", 30);
        var holder = UiBuilder.Stretch(canvas.Transform, "Broken Screen");
        var crack = UiBuilder.Image(holder.Transform, "Cracked Glass", Center, V(0, 0), V(1080, 1920), Sprites.CrackedGlass, Color.White);
        // Hidden before it wakes: the crash sound and the crack belong to the landing, not to the level's start.
        holder.GameObject.SetActive(false);
        // Added after the holder is switched off; in the other order the component would join an
        // active object and could wake at once.
        holder.GameObject.AddComponent<BrokenScreen>().target = crack;
        // Placed on the canvas, which stays active, and not on the holder, which starts inactive.
        var mirror = canvas.GameObject.AddComponent<AutomaticActive>();
        mirror.target = holder.GameObject;
        // The mud trail's object, which ties the crack to the moment of landing.
        mirror.target2 = landing;
    }
}

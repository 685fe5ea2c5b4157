using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;

namespace Snapform.Game.Content.Levels;

/// <summary>
/// Checks of a level that need its model and its camera, not only its fields: a part's swipe must go the way
/// the part sets off on screen (a swipe against the motion drags the part away from the finger), and its handle
/// and target must lie inside the picture. The model is posed from the kit the way the puzzle poses it (each part
/// slides and turns from its start pose towards its target) and seen through the level's camera in the 9:16
/// picture, so a file is refused when it loads, naming the part, instead of playing wrong.
/// </summary>
public static class LevelStaging
{
    /// <summary>The share of a part's path over which its start direction is read.</summary>
    public const float Opening = 0.2f;
    /// <summary>The start motion lies within 45 degrees of the swipe: the swipe is the screen axis nearest the motion.</summary>
    public const float MinAlignment = 0.7f;
    /// <summary>And it moves visibly along it (pixels of the 540 x 960 picture).</summary>
    public const float MinTravel = 3f;
    private const float Width = 540f, Height = 960f;

    /// <summary>Throws the first problem of the level, naming the file and the part.</summary>
    public static void Check(LevelDefinition level, string file)
    {
        if (Problems(level, file).FirstOrDefault() is { } problem) throw problem;
    }

    /// <summary>Every problem of the level, in part order.</summary>
    public static List<LevelFormatException> Problems(LevelDefinition level, string file)
    {
        var problems = new List<LevelFormatException>();
        if (level.Merge is { } merge)
        {
            // Each robot of a merge stands at its own place in the row, seen through its own shot.
            for (var i = 0; i < merge.Models.Count; i++)
            {
                var model = merge.Models[i];
                if (!KitCatalog.Contains(model.Kit)) continue;
                var at = new Vector3(model.Position[0], model.Position[1], model.Position[2]);
                CheckModel(model.AsModelLevel(level), model.Shot(), at, file, $"merge.models[{i}].parts", problems);
            }
        }
        else if (level.Props?.ShowRoom is null && KitCatalog.Contains(level.Kit))
            CheckModel(level, level.Camera, Vector3.Zero, file, "parts", problems);
        return problems;
    }

    private static void CheckModel(LevelDefinition level, CameraDefinition camera, Vector3 origin, string file, string at, List<LevelFormatException> problems)
    {
        ModelKit kit;
        try { kit = KitCatalog.Create(level.Kit, level.KitParameters); }
        catch (ArgumentException) { return; } // the field checks report a bad kit
        var startsAsRobot = level.Direction == TransformDirection.RobotToVehicle;
        var yaw = Quat.Euler(0, level.ModelYaw, 0);
        var view = new View(camera);
        for (var i = 0; i < level.Parts.Count; i++)
        {
            var part = level.Parts[i];
            // After a flip the model shows another side: what is on screen then is the puzzle's to show, not this.
            if (level.CheckPointPartNumber > 0 && i >= level.CheckPointPartNumber) break;
            if (level.FlipTimeIndex >= 0 && i > level.FlipTimeIndex) break;
            if (i > 0 && level.Parts[i - 1].FlipModel) break;
            if (part.InvertRotation || !kit.Parts.TryGetValue(part.Part, out var members)) continue;

            var groups = part.Part is "Hands" or "Legs" ? members.Select(m => new[] { m }).ToArray() : [members];
            var from = Vector2.Zero;
            var to = Vector2.Zero;
            foreach (var g in groups)
            {
                var segments = g.Select(kit.Segment).ToArray();
                var centre = LocalCentre(segments, startsAsRobot);
                var lead = segments[0];
                var start = Pose(lead, startsAsRobot);
                var end = Pose(lead, !startsAsRobot);
                from += view.Screen(origin + Vector3.Transform(start.Position + Vector3.Transform(centre, start.Rotation), yaw));
                var mid = (Position: Vector3.Lerp(start.Position, end.Position, Opening), Rotation: Quaternion.Slerp(start.Rotation, end.Rotation, Opening));
                to += view.Screen(origin + Vector3.Transform(mid.Position + Vector3.Transform(centre, mid.Rotation), yaw));
                var target = view.Screen(origin + Vector3.Transform(end.Position + Vector3.Transform(centre, end.Rotation), yaw));
                if (target.X < 0 || target.X > Width || target.Y < 0 || target.Y > Height)
                    problems.Add(new LevelFormatException(file, $"{at}[{i}].part", $"'{part.Part}': its target lies outside the picture; move the camera back or aside"));
            }
            var motion = (to - from) / groups.Length;
            var swipe = part.Axis == SwipeAxisName.Vertical ? new Vector2(0, part.Direction ?? 1) : new Vector2(part.Direction ?? 1, 0);
            var along = Vector2.Dot(motion, swipe);
            var length = motion.Length();
            if (length < MinTravel) continue; // a part that barely shows its start is the puzzle's hint business
            if (along / length < MinAlignment)
            {
                var better = MathF.Abs(motion.X) > MathF.Abs(motion.Y)
                    ? $"\"axis\": \"Horizontal\", \"direction\": {(motion.X > 0 ? 1 : -1)}"
                    : $"\"axis\": \"Vertical\", \"direction\": {(motion.Y > 0 ? 1 : -1)}";
                problems.Add(new LevelFormatException(file, $"{at}[{i}]",
                    $"'{part.Part}' sets off {Describe(motion)} on screen but its swipe goes {Describe(swipe)}; try {better}"));
            }
        }
    }

    private static string Describe(Vector2 v) =>
        MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? "right" : "left") : (v.Y > 0 ? "up" : "down");

    /// <summary>The centre of the part's pieces in the lead segment's frame, as its collider box has it.</summary>
    private static Vector3 LocalCentre(Segment[] segments, bool robot)
    {
        var lead = Pose(segments[0], robot);
        var inverse = Quaternion.Inverse(lead.Rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in segments)
        {
            var pose = Pose(s, robot);
            foreach (var p in s.Pieces)
            {
                var half = p.Size * 0.5f;
                var turn = pose.Rotation * Quat.Euler(p.Euler);
                for (var c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                    var world = pose.Position + Vector3.Transform(p.Offset, pose.Rotation) + Vector3.Transform(corner, turn);
                    var local = Vector3.Transform(world - lead.Position, inverse);
                    min = Vector3.Min(min, local);
                    max = Vector3.Max(max, local);
                }
            }
        }
        return (min + max) * 0.5f;
    }

    private static (Vector3 Position, Quaternion Rotation) Pose(Segment s, bool robot) =>
        robot ? (s.RobotPosition, Quat.Euler(s.RobotEuler)) : (s.VehiclePosition, Quat.Euler(s.VehicleEuler));

    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>The level's camera in the 540 x 960 picture, as the engine's camera projects (pixels, origin bottom left).</summary>
    private readonly struct View(CameraDefinition camera)
    {
        private readonly Vector3 _position = ToVector(camera.Position);
        private readonly Quaternion _inverse = Quaternion.Inverse(Quat.LookRotation(ToVector(camera.LookAt) - ToVector(camera.Position)));
        private readonly float _tan = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);

        public Vector2 Screen(Vector3 world)
        {
            var v = Vector3.Transform(world - _position, _inverse);
            var z = MathF.Max(v.Z, 1e-3f);
            return new Vector2((v.X / (z * _tan * (Width / Height)) + 1f) * 0.5f * Width, (v.Y / (z * _tan) + 1f) * 0.5f * Height);
        }
    }
}

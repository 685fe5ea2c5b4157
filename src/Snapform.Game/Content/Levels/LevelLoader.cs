using System.Globalization;
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Content.Kits;

namespace Snapform.Game.Content.Levels;

/// <summary>
/// Reads and checks level files. Every problem is reported with the file and the field, before anything
/// is built, so the game never starts with a broken level half-made.
/// </summary>
public static class LevelLoader
{
    /// <summary>Every *.json file of the folder, in file-name order.</summary>
    public static List<(string File, LevelDefinition Level)> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new LevelFormatException(folder, "(folder)", "the levels folder does not exist");
        string[] files;
        // Every entry of a level's name, not only the regular files: one left out would shift the build index of
        // every level after it, so a saved scene index would open another level.
        try { files = Directory.GetFileSystemEntries(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(folder, "(folder)", "cannot be read (" + e.Message + ")");
        }
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new LevelFormatException(folder, "(folder)", "holds no level files");
        return files.Select(f => (Path.GetFileName(f), Parse(LevelFileReader.Read(f), Path.GetFileName(f)) with { Id = Path.GetFileNameWithoutExtension(f) })).ToList();
    }

    public static LevelDefinition Parse(string json, string file)
    {
        LevelDefinition? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJson.Default.LevelDefinition);
        }
        catch (JsonException e)
        {
            // A broken text (cut short, a stray character) is named by the last field read before it breaks; a
            // value of the wrong kind by the path the parser gives.
            var field = FieldWhereTextBreaks(json, out var broken) ?? (string.IsNullOrEmpty(e.Path) || e.Path == "$" || broken ? null : e.Path.TrimStart('$', '.'));
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            throw new LevelFormatException(file, field ?? "(file)", "not valid level JSON (" + InPlainWords(FirstLine(e.Message)) + where + ")");
        }
        if (level is null) throw new LevelFormatException(file, "(file)", "empty level");
        Validate(level, file);
        return level;
    }

    /// <summary>Where the text stops being JSON (<paramref name="broken"/>): the path of the last member or element
    /// read, or null when it breaks before the first one or does not break at all.</summary>
    private static string? FieldWhereTextBreaks(string json, out bool broken)
    {
        broken = false;
        // Each open object keeps the name of its current member, each open array the index of its current element.
        var open = new List<(bool IsArray, string Name, int Index)>();
        // Text after a brace that closed the level early belongs after its last member.
        var lastMember = "";
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            while (reader.Read())
            {
                // A value in an array is its next element.
                if (open.Count > 0 && open[^1].IsArray && reader.TokenType is not (JsonTokenType.EndArray or JsonTokenType.Comment))
                    open[^1] = open[^1] with { Index = open[^1].Index + 1 };
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        open[^1] = open[^1] with { Name = reader.GetString() ?? "" };
                        if (open.Count == 1) lastMember = open[0].Name;
                        break;
                    case JsonTokenType.StartObject:
                        open.Add((false, "", -1));
                        break;
                    case JsonTokenType.StartArray:
                        open.Add((true, "", -1));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        break;
                }
            }
            return null;
        }
        catch (JsonException)
        {
            broken = true;
            var path = new System.Text.StringBuilder();
            foreach (var (isArray, name, index) in open)
            {
                if (isArray && index >= 0) path.Append('[').Append(index).Append(']');
                else if (!isArray && name.Length > 0) path.Append(path.Length > 0 ? "." : "").Append(name);
                else break;
            }
            if (open.Count == 0 && lastMember.Length > 0) return lastMember;
            return path.Length > 0 ? path.ToString() : null;
        }
    }

    /// <summary>The parser names the .NET type it wanted; a designer wants to know what to write.</summary>
    private static string InPlainWords(string message)
    {
        const string Prefix = "The JSON value could not be converted to ";
        if (!message.StartsWith(Prefix, StringComparison.Ordinal)) return message;
        var type = message[Prefix.Length..].TrimEnd('.');
        var wanted = type switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" or "System.Nullable`1[System.Int32]" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "a text in quotes",
            "System.Single[]" => "a list of numbers",
            _ when type.Contains("List`1", StringComparison.Ordinal) => "a list",
            _ when type.Contains("Dictionary`2", StringComparison.Ordinal) => "an object of numbers",
            _ => LevelEnum(NullableInner(type)) is { } e
                ? "one of " + string.Join(", ", Enum.GetNames(e))
                : "an object",
        };
        return "expected " + wanted;
    }

    // The enums a level file names by their members (the parser reports the enum's full name).
    private static Type? LevelEnum(string fullName) => Array.Find(
        [typeof(LevelKind), typeof(TransformDirection), typeof(SwipeAxisName), typeof(GiantLimb), typeof(PropAxis),
         typeof(RoadScenery), typeof(VehiclePhaseKind)],
        t => t.FullName == fullName);

    private static string NullableInner(string type)
    {
        const string Nullable = "System.Nullable`1[";
        return type.StartsWith(Nullable, StringComparison.Ordinal) ? type[Nullable.Length..^1] : type;
    }

    /// <summary>
    /// Cuts the serializer's message before its ". Path: ... | LineNumber: ..." tail, because the
    /// field is already reported separately. The cut is at that marker, not at a line break, and a
    /// message without it is returned whole.
    /// </summary>
    private static string FirstLine(string s)
    {
        var i = s.IndexOf(". Path", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }

    /// <summary>
    /// The merge section alone decides the route. In a merge level the top-level kit, parts and
    /// palette are not checked, because each model brings its own.
    /// </summary>
    public static void Validate(LevelDefinition level, string file)
    {
        if (level.Merge is { } merge)
        {
            ValidateMerge(level, merge, file);
            return;
        }
        ValidateModel(level, file);
    }

    private static void ValidateModel(LevelDefinition level, string file)
    {
        // JSON null overrides the defaults of the records, so every object and list is checked before it is used.
        if (string.IsNullOrWhiteSpace(level.Name)) throw new LevelFormatException(file, "name", "missing");
        CheckDefined(file, "kind", level.Kind);
        CheckDefined(file, "direction", level.Direction);
        if (string.IsNullOrWhiteSpace(level.Kit)) throw new LevelFormatException(file, "kit", "missing");
        if (level.KitParameters is null) throw new LevelFormatException(file, "kitParameters", "must be an object of numbers, not null");
        if (level.Parts is null) throw new LevelFormatException(file, "parts", "must be a list of parts, not null");
        if (level.Palette is null) throw new LevelFormatException(file, "palette", "must be an object of colours, not null");
        if (level.Camera is null) throw new LevelFormatException(file, "camera", "must be an object, not null");
        if (!KitCatalog.Contains(level.Kit))
            throw new LevelFormatException(file, "kit", $"unknown kit '{level.Kit}' (known: {string.Join(", ", KitCatalog.Names)})");
        foreach (var key in level.KitParameters.Keys)
            if (!KitCatalog.ParametersOf(level.Kit).Contains(key))
                throw new LevelFormatException(file, "kitParameters." + key, $"kit '{level.Kit}' has no such parameter");

        ModelKit kit;
        try { kit = KitCatalog.Create(level.Kit, level.KitParameters); }
        catch (ArgumentOutOfRangeException e) when (e.ParamName is { } name && level.KitParameters.ContainsKey(name))
        {
            throw new LevelFormatException(file, "kitParameters." + name, e.Message.Split(" (Parameter")[0] + $" (is {Invariant(level.KitParameters[name])})");
        }
        catch (ArgumentException e) { throw new LevelFormatException(file, "kitParameters", e.Message); }

        if (level.Parts.Count == 0) throw new LevelFormatException(file, "parts", "a level needs at least one part");
        var used = new HashSet<string>(StringComparer.Ordinal);
        var controlParts = 0;
        for (var i = 0; i < level.Parts.Count; i++)
        {
            var p = level.Parts[i];
            var at = $"parts[{i}]";
            if (p is null) throw new LevelFormatException(file, at, "must be a part, not null");
            if (string.IsNullOrWhiteSpace(p.Part)) throw new LevelFormatException(file, at + ".part", "missing");
            if (!kit.Parts.TryGetValue(p.Part, out var segments))
                throw new LevelFormatException(file, at + ".part", $"kit '{level.Kit}' has no part '{p.Part}' (parts: {string.Join(", ", kit.Parts.Keys)})");
            if (p.Axis is null) throw new LevelFormatException(file, at + ".axis", "missing swipe axis (horizontal or vertical)");
            CheckDefined(file, at + ".axis", p.Axis.Value);
            if (p.Direction is not (1 or -1)) throw new LevelFormatException(file, at + ".direction", "must be 1 or -1");
            if (!(p.Sensitivity > 0f) || p.Sensitivity > 0.05f) throw new LevelFormatException(file, at + ".sensitivity", "must be in (0, 0.05]");
            var isGroup = p.Part is "Hands" or "Legs";
            if (isGroup && segments.Length != 2) throw new LevelFormatException(file, at + ".part", "a Hands or Legs group needs exactly two segments");
            if (isGroup && p.InvertRotation) throw new LevelFormatException(file, at + ".invertRotation", "not available for a two-part group");
            foreach (var s in segments)
                if (!used.Add(s)) throw new LevelFormatException(file, at + ".part", $"segment '{s}' already moves with an earlier part");
            controlParts += isGroup ? 2 : 1;
        }
        if (level.CheckPointPartNumber < 0 || level.CheckPointPartNumber >= controlParts && level.CheckPointPartNumber != 0)
            throw new LevelFormatException(file, "checkPointPartNumber", $"must be 0 or below the number of moving pieces ({controlParts})");
        if (level.CheckPointPartNumber > level.Parts.Count)
            throw new LevelFormatException(file, "checkPointPartNumber", $"must not exceed the number of parts ({level.Parts.Count})");
        if (level.FlipTimeIndex < -1 || level.FlipTimeIndex >= level.Parts.Count)
            throw new LevelFormatException(file, "flipTimeIndex", $"must be -1 or a part index below {level.Parts.Count}");
        if (level.FlipTimeIndex >= 0 && level.Kind != LevelKind.Sequential)
            throw new LevelFormatException(file, "flipTimeIndex", "only a sequential level flips at a part index");
        if (level.HandHints && (level.Parts.Count < 2 || level.Parts[0].Part is "Hands" or "Legs" || level.Parts[1].Part is "Hands" or "Legs"))
            throw new LevelFormatException(file, "handHints", "the hand hint needs two single parts first");
        CheckAngles(file, "flipRotation", level.FlipRotation);
        if (!(Math.Abs(level.ModelYaw) <= 360)) throw new LevelFormatException(file, "modelYaw", "must be between -360 and 360 degrees");
        CheckCamera(file, "camera", level.Camera);
        CheckColour(file, "ground", level.Ground);
        CheckColour(file, "skyTop", level.SkyTop);
        CheckColour(file, "skyBottom", level.SkyBottom);
        foreach (var prop in typeof(PaletteDefinition).GetProperties())
            CheckColour(file, "palette." + char.ToLowerInvariant(prop.Name[0]) + prop.Name[1..], (string)prop.GetValue(level.Palette)!);
        if (level.Vehicle is { } vehicle) ValidateVehicle(level, vehicle, file);
        level.Props?.Validate(level, kit.Parts, file);
    }

    private static void ValidateMerge(LevelDefinition level, MergeDefinition merge, string file)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) throw new LevelFormatException(file, "name", "missing");
        if (level.Vehicle != null) throw new LevelFormatException(file, "vehicle", "a merge level ends with its merge, not with a drive");
        if (level.Props != null) throw new LevelFormatException(file, "props", "not available in a merge level");
        if (level.Direction != TransformDirection.RobotToVehicle)
            throw new LevelFormatException(file, "direction", "the robots of a merge level become vehicles");
        if (level.Kind != LevelKind.Sequential)
            throw new LevelFormatException(file, "kind", "a merge level is sequential: each robot finishes when its last part is in place");
        // The level's colours first: each model is checked as a level of its own and would name them as its own.
        CheckColour(file, "ground", level.Ground);
        CheckColour(file, "skyTop", level.SkyTop);
        CheckColour(file, "skyBottom", level.SkyBottom);
        // The level's own camera still sets the opening field of view of the scene's cameras.
        if (level.Camera is null) throw new LevelFormatException(file, "camera", "must be an object, not null");
        if (!(level.Camera.FieldOfView is >= 10 and <= 120)) throw new LevelFormatException(file, "camera.fieldOfView", "must be between 10 and 120 degrees");
        // The hand hint points at the level's own first parts, which a merge level does not have.
        if (level.HandHints) throw new LevelFormatException(file, "handHints", "not available in a merge level");
        if (merge.Models is null || merge.Models.Count == 0)
            throw new LevelFormatException(file, "merge.models", "a merge level needs at least one model");
        if (merge.Models.Count > 6) throw new LevelFormatException(file, "merge.models", "at most six models fit on the stage");
        var limbs = new HashSet<GiantLimb>();
        for (var i = 0; i < merge.Models.Count; i++)
        {
            var at = $"merge.models[{i}]";
            var m = merge.Models[i] ?? throw new LevelFormatException(file, at, "must be a model, not null");
            if (m.Camera is null && m.Position is null) throw new LevelFormatException(file, at + ".position", "must be three finite numbers");
            var model = m.AsModelLevel(level);
            try { ValidateModel(model, file); }
            // The model's own turn is its "yaw" in the file.
            catch (LevelFormatException e) { throw new LevelFormatException(file, at + "." + (e.Field == "modelYaw" ? "yaw" : e.Field), e.Problem); }
            CheckPosition(file, at + ".position", m.Position);
            if (m.Camera is { } shot) CheckCamera(file, at + ".camera", shot);
            CheckTarget(file, at + ".target", m.Target);
            CheckTarget(file, at + ".target2", m.Target2);
            CheckDefined(file, at + ".limb", m.Limb);
            // Each limb hangs from its own joint of the giant; the body holds as many models as it likes.
            if (m.Limb != GiantLimb.Body && !limbs.Add(m.Limb))
                throw new LevelFormatException(file, at + ".limb", $"{m.Limb} is already taken by another model");
        }
        CheckPosition(file, "merge.giantPosition", merge.GiantPosition);
        CheckRange(file, "merge.giantYaw", merge.GiantYaw, -360f, 360f);
        CheckRange(file, "merge.giantScale", merge.GiantScale, 0.5f, 4f);
        if (merge.MergeCamera is null) throw new LevelFormatException(file, "merge.mergeCamera", "must be an object, not null");
        CheckCamera(file, "merge.mergeCamera", merge.MergeCamera);
        CheckRange(file, "merge.strideSpeed", merge.StrideSpeed, 0f, 30f);
        CheckRange(file, "merge.cameraStopTime", merge.CameraStopTime, 0.5f, 20f);
        CheckRange(file, "merge.nextLevelLoadDelay", merge.NextLevelLoadDelay, 1f, 60f);
        CheckColour(file, "merge.shieldColour", merge.ShieldColour);
        if (merge.City is null) throw new LevelFormatException(file, "merge.city", "must be an object, not null");
        CheckRange(file, "merge.city.length", merge.City.Length, 10f, 200f);
        CheckColour(file, "merge.city.ground", merge.City.Ground);
    }

    private static void CheckCamera(string file, string at, CameraDefinition shot)
    {
        CheckPosition(file, at + ".position", shot.Position);
        CheckPosition(file, at + ".lookAt", shot.LookAt);
        // A camera on its look-at point has no view direction: the projection would be all NaN.
        var view = new System.Numerics.Vector3(shot.LookAt) - new System.Numerics.Vector3(shot.Position);
        if (!(view.Length() >= 0.01f)) throw new LevelFormatException(file, at + ".lookAt", $"must be away from {at}.position");
        if (!(shot.FieldOfView is >= 10 and <= 120)) throw new LevelFormatException(file, at + ".fieldOfView", "must be between 10 and 120 degrees");
    }

    private static void CheckTarget(string file, string at, MergeTargetDefinition? target)
    {
        if (target is null) throw new LevelFormatException(file, at, "must be an object, not null");
        CheckPosition(file, at + ".position", target.Position);
        CheckAngles(file, at + ".rotation", target.Rotation);
        CheckRange(file, at + ".scale", target.Scale, 0.1f, 10f);
    }

    private static void ValidateVehicle(LevelDefinition level, VehiclePhaseDefinition v, string file)
    {
        if (level.Direction != TransformDirection.RobotToVehicle)
            throw new LevelFormatException(file, "vehicle", "only a level that ends as a vehicle can drive");
        CheckDefined(file, "vehicle.kind", v.Kind);
        CheckPosition(file, "vehicle.placementPoint", v.PlacementPoint);
        CheckAngles(file, "vehicle.endRotation", v.EndRotation);
        CheckPosition(file, "vehicle.cameraFinalPosition", v.CameraFinalPosition);
        CheckAngles(file, "vehicle.endCameraRotation", v.EndCameraRotation);
        CheckRange(file, "vehicle.transitionSpeed", v.TransitionSpeed, 0.1f, 50f);
        CheckRange(file, "vehicle.rotationSpeed", v.RotationSpeed, 0.1f, 50f);
        CheckRange(file, "vehicle.movementSpeed", v.MovementSpeed, 0f, 100f);
        CheckRange(file, "vehicle.moveDelay", v.MoveDelay, 0f, 30f);
        CheckRange(file, "vehicle.camRotSpeed", v.CamRotSpeed, 0f, 50f);
        CheckRange(file, "vehicle.camMoveSpeed", v.CamMoveSpeed, 0f, 50f);
        // Below one second the next level would be asked for before the routing that precedes it.
        CheckRange(file, "vehicle.nextLevelLoadDelay", v.NextLevelLoadDelay, 1f, 60f);
        CheckColour(file, "vehicle.roadColour", v.RoadColour);
        (v.Road ?? (v.Kind == VehiclePhaseKind.Road ? new RoadDefinition() : null))?.Validate(file, "vehicle.road");
        (v.Arena ?? (v.Kind == VehiclePhaseKind.Arena ? new ArenaDefinition() : null))?.Validate(file, "vehicle.arena");
        (v.Runner ?? (v.Kind == VehiclePhaseKind.Runner ? new RunnerDefinition() : null))?.Validate(file, "vehicle.runner");
    }

    /// <summary>
    /// Both ends are allowed and NaN is refused. A value of 0.05 with limits 0.1 and 50 reports
    /// "must be between 0.1 and 50 (is 0.05)".
    /// </summary>
    internal static void CheckRange(string file, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            throw new LevelFormatException(file, field, $"must be between {Invariant(min)} and {Invariant(max)} (is {Invariant(value)})");
    }

    /// <summary>System.Text.Json takes any number for an enum, so a value outside the enum is caught here.</summary>
    internal static void CheckDefined<T>(string file, string field, T value) where T : struct, Enum
    {
        if (!Enum.IsDefined(value))
            throw new LevelFormatException(file, field, $"'{value}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>
    /// After this returns, callers may index 0 to 2 without further tests. Null is tested before
    /// the length, and the length before the values.
    /// </summary>
    internal static void CheckVector(string file, string field, float[]? v)
    {
        if (v is null || v.Length != 3 || v.Any(x => !float.IsFinite(x)))
            throw new LevelFormatException(file, field, "must be three finite numbers");
    }

    /// <summary>How far from the stage's centre anything of a level may stand, or a camera look from (world units):
    /// far past all the camera shows of a stage, an arena or a course, and near enough for float steps to stay fine.</summary>
    public const float WorldReach = 100f;

    /// <summary>Three finite numbers, each within <paramref name="reach"/> of 0.</summary>
    internal static void CheckPosition(string file, string field, float[]? v, float reach = WorldReach)
    {
        CheckVector(file, field, v);
        var coordinates = v!;
        if (coordinates.Any(x => Math.Abs(x) > reach))
            throw new LevelFormatException(file, field, $"each coordinate must be between {Invariant(-reach)} and {Invariant(reach)} (is {string.Join(", ", coordinates.Select(Invariant))})");
    }

    /// <summary>Three finite Euler angles, each within a full turn either way.</summary>
    internal static void CheckAngles(string file, string field, float[]? v)
    {
        CheckVector(file, field, v);
        var angles = v!;
        if (angles.Any(a => Math.Abs(a) > 360))
            throw new LevelFormatException(file, field, $"each angle must be between -360 and 360 degrees (is {string.Join(", ", angles.Select(Invariant))})");
    }

    /// <summary>A list that is there and holds at most <paramref name="max"/> entries.</summary>
    internal static void CheckCount<T>(string file, string field, List<T>? list, int max)
    {
        if (list is null) throw new LevelFormatException(file, field, "must be a list, not null");
        if (list.Count > max) throw new LevelFormatException(file, field, $"holds {list.Count} entries; at most {max}");
    }

    /// <summary>
    /// Parses the colour only to see whether it is accepted and drops the result. Null is turned
    /// into an empty string first, and only a FormatException becomes a level error.
    /// </summary>
    internal static void CheckColour(string file, string field, string? hex)
    {
        try { Color.FromHex(hex ?? ""); }
        catch (FormatException) { throw new LevelFormatException(file, field, $"'{hex}' is not a colour like #RRGGBB"); }
    }

    /// <summary>
    /// Keeps the decimal point in messages as the file writes it, even where the system culture
    /// uses a comma.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}

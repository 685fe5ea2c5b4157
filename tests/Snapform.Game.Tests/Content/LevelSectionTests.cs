using System.Text.Json;
using System.Text.Json.Nodes;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// The vehicle, road, arena, runner, merge and props sections of the shipped level files: every number in them
/// is range-checked, so a far or huge value is rejected with its field named instead of building a road a
/// million units long.
/// </summary>
public sealed class LevelSectionTests
{
    /// <summary>Every shipped level file, by its path under the levels folder.</summary>
    public static TheoryData<string> LevelFiles() => new(ShippedLevelFiles.Names());

    // Far, farther, and past what a float holds (reads as infinity).
    private static readonly string[] Extremes = ["-10000", "-1e6", "1e39"];

    /// <summary>Numbers that may be anything: a seed only picks a pattern.</summary>
    private static readonly HashSet<string> AnyNumber = ["vehicle.runner.balloonSeed"];

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_number_of_a_section_is_range_checked_and_a_far_one_names_its_field(string file)
    {
        var root = ShippedLevelFiles.Read(file);
        var accepted = new List<string>();
        var misnamed = new List<string>();
        var tries = 0;
        foreach (var path in ShippedLevelFiles.NumberPaths(root).Where(p => p.Split('.', '[')[0] is "vehicle" or "merge" or "props"))
        {
            if (AnyNumber.Contains(path)) continue;
            foreach (var value in Extremes)
            {
                tries++;
                var json = ShippedLevelFiles.With(root, path, JsonNode.Parse(value));
                try
                {
                    LevelLoader.Parse(json, Path.GetFileName(file));
                    accepted.Add($"{path} = {value}");
                }
                catch (LevelFormatException e) when (!path.StartsWith(e.Field, StringComparison.Ordinal))
                {
                    misnamed.Add($"{path} = {value}: {e.Message}");
                }
                catch (LevelFormatException)
                {
                }
            }
        }
        Assert.True(accepted.Count == 0 && misnamed.Count == 0,
            $"{file}, {tries} tries: accepted\n  {string.Join("\n  ", accepted)}\nrejected under another field\n  {string.Join("\n  ", misnamed)}");
    }

    public static TheoryData<string, string, string, string> CrowdedSections => new()
    {
        // base file, section path, its replacement, field and problem
        { "09-city-sprint.json", "vehicle.road.points", Anchors(6, z: 25f, x: 100f), "vehicle.road.points[3]|a road is at most 600" },
        { "09-city-sprint.json", "vehicle.road.points", "[[-400, 0, 20]]", "vehicle.road.points[0]|within 300 units" },
        { "09-city-sprint.json", "vehicle.road.trafficKits", "[" + string.Join(", ", Enumerable.Repeat("\"jeep\"", 41)) + "]", "vehicle.road.trafficKits|at most 40" },
        { "11-gem-arena.json", "vehicle.arena.gemRows", "[" + string.Join(", ", Enumerable.Repeat("{ \"at\": 6, \"count\": 1 }", 41)) + "]", "vehicle.arena.gemRows|at most 40" },
        { "11-gem-arena.json", "vehicle.arena.models", "[" + string.Join(", ", Enumerable.Repeat("{ \"kit\": \"jeep\", \"name\": \"J\", \"at\": 40 }", 13)) + "]", "vehicle.arena.models|at most 12" },
        { "25-armory.json", "props.movers", "[" + string.Join(", ", Enumerable.Repeat("{ \"speed\": 0 }", 17)) + "]", "props.movers|at most 16" },
        { "25-armory.json", "props.turners", "[" + string.Join(", ", Enumerable.Repeat("{ }", 17)) + "]", "props.turners|at most 16" },
        { "26-twin-turn.json", "props.balloons", "[" + string.Join(", ", Enumerable.Repeat("[0, 3, 2]", 25)) + "]", "props.balloons|at most 24" },
        { "25-armory.json", "props.movers[0].bounds", "[-1e39, 1e39]", "props.movers[0].bounds|between -100 and 100" },
        { "26-twin-turn.json", "props.movers[0].pingPong", "[-1e6, 60]", "props.movers[0].pingPong|between -360 and 360" },
        { "25-armory.json", "props.weapons.mount", "[0, 50, 0]", "props.weapons.mount|between -10 and 10" },
    };

    /// <summary>A road's anchors, <paramref name="z"/> apart and zig-zagging by <paramref name="x"/>.</summary>
    private static string Anchors(int count, float z, float x) =>
        "[" + string.Join(", ", Enumerable.Range(1, count).Select(i => FormattableString.Invariant($"[{(i % 2 == 0 ? x : -x)}, 0, {z * i}]"))) + "]";

    [Theory]
    [MemberData(nameof(CrowdedSections))]
    public void A_list_too_long_or_a_road_too_long_to_build_is_rejected_naming_its_field(string file, string path, string replacement, string expected)
    {
        var (field, problem) = (expected.Split('|')[0], expected.Split('|')[1]);
        var json = ShippedLevelFiles.With(ShippedLevelFiles.Read(file), path, JsonNode.Parse(replacement));
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, file));
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Shipped levels with every list as long and every length as far as the loader lets through.</summary>
    public static TheoryData<string, string[]> EdgeLevels => new()
    {
        { "09-city-sprint.json", [
            "vehicle.road.points", Anchors(24, z: 12f, x: 11f),
            "vehicle.road.width", "16", "vehicle.road.rampLength", "30", "vehicle.road.trafficCount", "40",
            "vehicle.road.trafficKits", "[" + string.Join(", ", Enumerable.Repeat("\"truck\"", 40)) + "]"] },
        { "11-gem-arena.json", [
            "vehicle.arena.length", "400", "vehicle.arena.iconPool", "60",
            "vehicle.arena.gemRows", "[" + string.Join(", ", Enumerable.Range(0, 40).Select(i => FormattableString.Invariant($"{{ \"at\": {3 + 9.4f * i}, \"lane\": {i % 3 - 1}, \"count\": 20, \"spacing\": 1 }}"))) + "]",
            "vehicle.arena.models", "[" + string.Join(", ", Enumerable.Range(0, 12).Select(i => $"{{ \"kit\": \"truck\", \"name\": \"T{i}\", \"lane\": {i % 3 - 1}, \"at\": {15 + 30 * i} }}")) + "]"] },
        { "13-jet-dash.json", [
            "vehicle.runner.courseLength", "400", "vehicle.runner.platformWidth", "20", "vehicle.runner.balloons", "12",
            "vehicle.runner.obstacles", "[" + string.Join(", ", Enumerable.Range(0, 200).Select(i => FormattableString.Invariant($"{{ \"at\": {12 + 1.9f * i}, \"x\": {(i % 2 == 0 ? -6 : 6)}, \"width\": 4, \"height\": 4 }}"))) + "]"] },
        { "08-mega-merge.json", ["merge.city", "{ \"length\": 200 }", "merge.strideSpeed", "30"] },
        { "25-armory.json", [
            "props.movers", "[" + string.Join(", ", Enumerable.Repeat("{ \"position\": [0, 5, 8], \"pingPong\": [-360, 360] }", 16)) + "]",
            "props.turners", "[" + string.Join(", ", Enumerable.Repeat("{ \"position\": [100, 0, -100], \"speed\": 720 }", 16)) + "]"] },
        { "26-twin-turn.json", [
            "vehicle.placementPoint", "[100, 0, 100]", "vehicle.cameraFinalPosition", "[-100, 100, -100]",
            "props.balloons", "[" + string.Join(", ", Enumerable.Repeat("[-100, 100, 100]", 24)) + "]"] },
    };

    /// <summary>What the loader lets through builds in a moment and within memory: the road of a far anchor was
    /// laid piece by piece for minutes and took gigabytes.</summary>
    [Theory]
    [MemberData(nameof(EdgeLevels))]
    public void A_level_at_the_edge_of_every_range_builds_in_bounded_time_and_memory(string file, string[] changes)
    {
        var root = ShippedLevelFiles.Read(file);
        for (var i = 0; i < changes.Length; i += 2) root = JsonNode.Parse(ShippedLevelFiles.With(root, changes[i], JsonNode.Parse(changes[i + 1])))!;
        var level = LevelLoader.Parse(root.ToJsonString(), file);

        var (seconds, megabytes, objects) = LevelBuild.Measure(level);
        Assert.True(seconds < LevelBuild.MaxSeconds && megabytes < LevelBuild.MaxMegabytes && objects < LevelBuild.MaxObjects,
            $"{file}: built in {seconds:0.00} s, allocating {megabytes:0} MB, {objects} objects");
    }
}

/// <summary>Builds one level as the game does and measures the build.</summary>
internal static class LevelBuild
{
    // The fullest road builds about 9,500 components in a few hundredths of a second; the limits leave room
    // for a busy machine, not for a road laid across a million units.
    public const double MaxSeconds = 5;
    public const double MaxMegabytes = 200;
    public const int MaxObjects = 25_000;

    private static readonly Lazy<List<LevelDefinition>> Legend = new(() => GameSetup.LoadLevels().Legend);

    /// <summary>Boots straight into the level (build index 2) and runs its first frame.</summary>
    public static (double Seconds, double Megabytes, int Objects) Measure(LevelDefinition level)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        using var host = new Snapform.Engine.HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false, levels: ([level, level], Legend.Value)));
        host.Boot(2);
        host.Step();
        var objects = Snapform.Engine.EngineObject.FindObjectsOfType<Snapform.Engine.Component>(includeInactive: true).Length;
        return (clock.Elapsed.TotalSeconds, (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6, objects);
    }
}

/// <summary>The shipped level files as JSON trees, and copies of them with one value replaced.</summary>
internal static class ShippedLevelFiles
{
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static IEnumerable<string> Names()
    {
        var folder = GameSetup.DefaultLevelsFolder;
        return Directory.GetFiles(folder, "*.json").Concat(Directory.GetFiles(Path.Combine(folder, GameSetup.LegendFolderName), "*.json"))
            .Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal);
    }

    public static string PathOf(string name) => Path.Combine(GameSetup.DefaultLevelsFolder, name);

    public static JsonNode Read(string name) => JsonNode.Parse(File.ReadAllText(PathOf(name)), documentOptions: Reading)!;

    /// <summary>Every node of the tree with its path as the loader names fields ("vehicle.road.points[0][2]").</summary>
    public static IEnumerable<(string Path, JsonNode? Node)> Nodes(JsonNode? node, string path = "")
    {
        if (path.Length > 0) yield return (path, node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o)
                    foreach (var inner in Nodes(child, path.Length == 0 ? name : path + "." + name)) yield return inner;
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                    foreach (var inner in Nodes(a[i], $"{path}[{i}]")) yield return inner;
                break;
        }
    }

    public static IEnumerable<string> NumberPaths(JsonNode root) =>
        Nodes(root).Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).Select(n => n.Path);

    /// <summary>The tree as text with the node at <paramref name="path"/> replaced by <paramref name="value"/>.</summary>
    public static string With(JsonNode root, string path, JsonNode? value)
    {
        var (copy, parent, last) = Find(root, path);
        if (last is int index) parent.AsArray()[index] = value;
        else parent.AsObject()[(string)last] = value;
        return copy.ToJsonString();
    }

    /// <summary>The tree as text without the member at <paramref name="path"/>.</summary>
    public static string Without(JsonNode root, string path)
    {
        var (copy, parent, last) = Find(root, path);
        parent.AsObject().Remove((string)last);
        return copy.ToJsonString();
    }

    private static (JsonNode Copy, JsonNode Parent, object Last) Find(JsonNode root, string path)
    {
        var copy = root.DeepClone();
        var steps = System.Text.RegularExpressions.Regex.Matches(path, @"([^.\[\]]+)|\[(\d+)\]")
            .Select(m => m.Groups[2].Success ? (object)int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : m.Groups[1].Value)
            .ToList();
        var parent = copy;
        foreach (var step in steps.SkipLast(1)) parent = step is int i ? parent[i]! : parent[(string)step]!;
        return (copy, parent, steps[^1]);
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Snapform.Game.Content.Levels;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// Generated level documents, grown from the shipped files: any of them either loads and builds within bounded
/// time and memory, or is rejected naming the file and a field. Nothing else may come out of the loader.
/// </summary>
public sealed class LevelReaderProperties
{
    private static readonly string[] Files = ShippedLevelFiles.Names().ToArray();
    private static readonly JsonNode[] Trees = Files.Select(ShippedLevelFiles.Read).ToArray();
    private static readonly (string Path, JsonNode? Node)[][] NodesOf = Trees.Select(t => ShippedLevelFiles.Nodes(t).ToArray()).ToArray();

    /// <summary>A value to put in place of a node: near misses, far numbers, the wrong kind, null.</summary>
    private static readonly Gen<JsonNode?> Values = Gen.Frequency<JsonNode?>(
        (3, Gen.Double[-1000, 1000].Select(d => (JsonNode?)JsonValue.Create(d))),
        (2, Gen.OneOf(0d, 1d, -1d, 0.5d, -0d, 1e39, -1e39, 1e6, -1e6, 2147483648d, 1e-45, 1e308).Select(d => (JsonNode?)JsonValue.Create(d))),
        (2, Gen.Int[-3, 30].Select(i => (JsonNode?)JsonValue.Create(i))),
        (2, Gen.OneOf("", "x", "Road", "Arena", "Runner", "Glide", "#FF0000", "red", "Head", "Hands", "jeep", "Vertical", "Body", "Sequential")
            .Select(s => (JsonNode?)JsonValue.Create(s))),
        (1, Gen.Const(() => (JsonNode?)JsonValue.Create(new string('w', 5000)))),
        (2, Gen.Const(() => (JsonNode?)null)),
        (1, Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b))),
        (2, Gen.Double[-500, 500].Array[0, 4].Select(a => (JsonNode?)new JsonArray(a.Select(d => (JsonNode?)JsonValue.Create(d)).ToArray()))),
        (1, Gen.Const(() => (JsonNode?)new JsonArray())),
        (1, Gen.Const(() => (JsonNode?)new JsonObject())));

    /// <summary>One change to a tree: a number moved, a member removed, a node swapped for another node of the
    /// file of the same kind (these keep the document near a level, so many of them load), or a node replaced by
    /// a generated value.</summary>
    private sealed record Change(int Node, int Kind, JsonNode? Value, int Other, double Scale, double Offset);

    private static readonly Gen<Change> Changes = Gen.Select(Gen.Int[0, 1 << 20], Gen.Int[0, 9], Values, Gen.Int[0, 1 << 20], Gen.Double[-1, 3], Gen.Double[-4, 4],
        (node, kind, value, other, scale, offset) => new Change(node, kind, value, other, scale, offset));

    private static readonly Gen<(int File, Change[] Changes)> Documents = Gen.Select(Gen.Int[0, Files.Length - 1], Changes.Array[1, 3]);

    private static string Apply(int file, Change[] changes)
    {
        var tree = Trees[file].DeepClone();
        foreach (var change in changes)
        {
            var nodes = ShippedLevelFiles.Nodes(tree).ToArray();
            var (path, node) = nodes[change.Node % nodes.Length];
            var kind = node?.GetValueKind();
            if (change.Kind < 4 && kind == JsonValueKind.Number)
            {
                tree = JsonNode.Parse(ShippedLevelFiles.With(tree, path, JsonValue.Create(node!.GetValue<double>() * change.Scale + change.Offset)))!;
            }
            else if (change.Kind < 6 && !path.EndsWith(']'))
            {
                tree = JsonNode.Parse(ShippedLevelFiles.Without(tree, path))!;
            }
            else if (change.Kind < 8)
            {
                var alike = NodesOf[file].Where(n => n.Node is not null && n.Node.GetValueKind() == kind).ToArray();
                var value = alike.Length > 0 ? alike[change.Other % alike.Length].Node : change.Value;
                tree = JsonNode.Parse(ShippedLevelFiles.With(tree, path, value?.DeepClone()))!;
            }
            else
            {
                tree = JsonNode.Parse(ShippedLevelFiles.With(tree, path, change.Value?.DeepClone()))!;
            }
        }
        return tree.ToJsonString();
    }

    /// <summary>Loads the document; a loaded one is built. Fails on anything but a load or a named rejection.</summary>
    private static bool LoadsAndBuilds(string name, string json, bool fieldNamed)
    {
        LevelDefinition level;
        try
        {
            level = LevelLoader.Parse(json, name);
        }
        catch (LevelFormatException e)
        {
            Assert.Equal(name, e.File);
            Assert.StartsWith($"{name}: {e.Field}: ", e.Message, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(e.Problem), e.Message);
            if (fieldNamed) Assert.True(e.Field != "(file)", $"no field named: {e.Message}\n{json}");
            return false;
        }
        var (seconds, megabytes, objects) = LevelBuild.Measure(level);
        Assert.True(seconds < LevelBuild.MaxSeconds && megabytes < LevelBuild.MaxMegabytes && objects < LevelBuild.MaxObjects,
            $"built in {seconds:0.00} s, allocating {megabytes:0} MB, {objects} objects:\n{json}");
        return true;
    }

    [Fact]
    public void A_document_with_changed_values_loads_and_builds_in_bounds_or_names_the_field_at_fault()
    {
        var loaded = 0;
        Documents.Sample(sample =>
        {
            var (file, changes) = sample;
            if (LoadsAndBuilds(Path.GetFileName(Files[file]), Apply(file, changes), fieldNamed: true)) Interlocked.Increment(ref loaded);
        }, iter: 250, threads: 1);
        // The property says little if nothing ever loads.
        Assert.True(loaded > 10, $"only {loaded} of the generated documents loaded");
    }

    private static readonly Gen<(int File, int Cut, int[] Flips, byte[] Bytes)> Breakages =
        Gen.Select(Gen.Int[0, Files.Length - 1], Gen.Int[1, 1000], Gen.Int[0, 1 << 20].Array[0, 3], Gen.Byte.Array[3]);

    [Fact]
    public void A_document_cut_short_or_with_bytes_changed_is_rejected_naming_a_field_or_still_loads()
    {
        Breakages.Sample(sample =>
        {
            var (file, cut, flips, bytes) = sample;
            var text = Encoding.UTF8.GetBytes(File.ReadAllText(ShippedLevelFiles.PathOf(Files[file])));
            var end = Math.Max(1, text.Length * cut / 1000);
            var damaged = text[..end];
            foreach (var (at, b) in flips.Zip(bytes)) damaged[at % damaged.Length] = b;
            // What a level file reads as, bad bytes and all.
            var json = new StreamReader(new MemoryStream(damaged), Encoding.UTF8).ReadToEnd();
            // A break before the first field has none to name.
            var firstField = Array.IndexOf(text, (byte)':');
            var named = flips.All(at => at % damaged.Length > firstField) && end > firstField;
            LoadsAndBuilds(Path.GetFileName(Files[file]), json, named);
        }, iter: 500, threads: 1);
    }
}

using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snapform.Game.Content.Levels;
using Xunit.Abstractions;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// The level rows of the damaged-file table: every shipped level file (legend files too), cut short at several
/// places, with bytes changed, with members of the wrong type, null or huge, and replaced by a folder, a FIFO or
/// a file nobody may read. Each is read the way the game reads its levels folder and either still loads or is
/// rejected with a message naming the file and the field; nothing crashes or hangs.
/// </summary>
public sealed class LevelDamageTests(ITestOutputHelper output)
{
    public static TheoryData<string> LevelFiles() => new(ShippedLevelFiles.Names());

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A damaged copy of the file: what was done to it, its bytes (null: a special entry made by <see cref="Make"/>).</summary>
    private sealed record Damage(string Kind, string What, byte[]? Bytes, bool FieldNamed = true);

    private static IEnumerable<Damage> ContentDamage(string name)
    {
        var bytes = File.ReadAllBytes(ShippedLevelFiles.PathOf(name));
        var firstField = Array.IndexOf(bytes, (byte)':');
        foreach (var share in new[] { 0.25, 0.5, 0.75 })
            yield return new Damage("truncated", $"at {share:P0}", bytes[..(int)(bytes.Length * share)]);
        yield return new Damage("truncated", "before the last brace", bytes[..Array.LastIndexOf(bytes, (byte)'}')]);

        // The same bytes each run, so a failure can be read again.
        var random = new Random(name.Sum(c => c));
        for (var i = 0; i < 8; i++)
        {
            var flipped = (byte[])bytes.Clone();
            var changes = new List<string>();
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var at = random.Next(firstField + 1, flipped.Length);
                flipped[at] = (byte)random.Next(256);
                changes.Add($"{at}={flipped[at]:X2}");
            }
            yield return new Damage("bytes changed", string.Join(" ", changes), flipped);
        }

        var tree = ShippedLevelFiles.Read(name);
        foreach (var (path, node) in ShippedLevelFiles.Nodes(tree).Where(n => FirstOfItsList(n.Path)))
        {
            // The members of the level and of its sections, not every member of every entry.
            if (path.Count(c => c is '.' or '[') > 2) continue;
            yield return new Damage("null", path, Utf8(ShippedLevelFiles.With(tree, path, null)));
            yield return new Damage("wrong type", path, Utf8(ShippedLevelFiles.With(tree, path, WrongKind(node))));
        }
        foreach (var path in ShippedLevelFiles.NumberPaths(tree).Where(FirstOfItsList))
            yield return new Damage("huge", path, Utf8(ShippedLevelFiles.With(tree, path, JsonValue.Create(1e39))));

        yield return new Damage("a folder", "", null, FieldNamed: false);
        yield return new Damage("a FIFO", "", null, FieldNamed: false);
        yield return new Damage("unreadable", "no read permission", null, FieldNamed: false);
        yield return new Damage("unreadable", "a link in a loop", null, FieldNamed: false);
    }

    /// <summary>Within a list only the first entry is damaged: the others are read by the same code. The numbers
    /// of a vector are each their own field.</summary>
    private static bool FirstOfItsList(string path)
    {
        var inner = System.Text.RegularExpressions.Regex.Replace(path, @"\[\d+\]$", "");
        return !System.Text.RegularExpressions.Regex.IsMatch(inner, @"\[[1-9]\d*\]");
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A value of another kind than the node's.</summary>
    private static JsonNode WrongKind(JsonNode? node) => node?.GetValueKind() switch
    {
        JsonValueKind.String => JsonValue.Create(7),
        JsonValueKind.Number => JsonValue.Create("7"),
        JsonValueKind.Object => new JsonArray(),
        JsonValueKind.Array => new JsonObject(),
        _ => JsonValue.Create("yes"),
    };

    private static void Make(Damage damage, string path, string shipped)
    {
        switch (damage.Kind, damage.What)
        {
            case ("a folder", _):
                Directory.CreateDirectory(path);
                break;
            case ("a FIFO", _):
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case ("unreadable", "no read permission"):
                File.Copy(shipped, path);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default:
                File.CreateSymbolicLink(path, path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public async Task Every_damage_to_a_level_file_loads_or_names_the_file_and_the_field(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        var name = Path.GetFileName(file);
        var outcomes = new SortedDictionary<string, (int Tries, int Loaded, int Rejected)>(StringComparer.Ordinal);
        var faults = new List<string>();

        // A read that blocks (a FIFO waits for a writer) must fail the test, not hang it.
        using var folder = new TempFolder("snapform-damaged-level");
        var path = folder.File(name);
        await Task.Run(() =>
        {
            foreach (var damage in ContentDamage(file))
            {
                // The folder holds only the damaged entry, as a levels folder would.
                if (Directory.Exists(path)) Directory.Delete(path);
                else File.Delete(path);
                if (damage.Bytes is { } bytes) File.WriteAllBytes(path, bytes);
                else Make(damage, path, ShippedLevelFiles.PathOf(file));

                var (tries, loaded, rejected) = outcomes.GetValueOrDefault(damage.Kind);
                try
                {
                    LevelLoader.LoadFolder(folder.Path);
                    loaded++;
                    // Only a change that leaves a level in the file may load: a special entry never does.
                    if (damage.Bytes is null && !(damage.What == "no read permission" && CanOpen(path)))
                        faults.Add($"{damage.Kind} {damage.What}: loaded");
                }
                catch (LevelFormatException e)
                {
                    rejected++;
                    if (e.File != name || !e.Message.StartsWith($"{name}: {e.Field}: ", StringComparison.Ordinal)
                        || (damage.FieldNamed && e.Field == "(file)") || string.IsNullOrWhiteSpace(e.Problem))
                        faults.Add($"{damage.Kind} {damage.What}: {e.Message}");
                }
                catch (Exception e)
                {
                    faults.Add($"{damage.Kind} {damage.What}: crashed with {e.GetType().Name}: {e.Message}");
                }
                outcomes[damage.Kind] = (tries + 1, loaded, rejected);
            }
        }).WaitAsync(Patience);

        var summary = string.Join("; ", outcomes.Select(o => $"{o.Key} {o.Value.Tries} tries: {o.Value.Loaded} loaded, {o.Value.Rejected} rejected"));
        output.WriteLine($"{file}: {summary}");
        Assert.True(faults.Count == 0, $"{file} ({summary}):\n  {string.Join("\n  ", faults)}");
    }

    private static bool CanOpen(string path)
    {
        try
        {
            File.OpenRead(path).Dispose();
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

namespace Snapform.Engine.Tests.Storage;

/// <summary>
/// A value the file holds under another type than the game reads it with (<c>{"LevelCount":{"float":7.0}}</c>):
/// said in the log with a copy of the file kept, and read where it is a whole number of the other numeric type,
/// instead of the player's progress silently starting over.
/// </summary>
public sealed class MistypedValueTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
    private const string Copy = KeyValueStore.DefaultFileName + ".damaged-20260314T120000Z";

    private readonly TempFolder _folder = new();
    private readonly string _path;

    public MistypedValueTests() => _path = _folder.File(KeyValueStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string, object, object> Mistyped => new()
    {
        // The stored entry, the type the game reads, the value it gets (the default is 1, 1.5 or "none"), and
        // what the file holds for the key after the next save.
        { """{"float":7.0}""", "int", 7, """{"int":7}""" },
        { """{"float":7}""", "int", 7, """{"int":7}""" },
        { """{"float":-3}""", "int", -3, """{"int":-3}""" },
        { """{"int":3}""", "float", 3f, """{"float":3}""" },
        { """{"int":-16777217}""", "float", -16777216f, """{"float":-16777216}""" },
        // Not a whole number, or none an int holds: the default, and the value stays as it was.
        { """{"float":7.5}""", "int", 1, """{"float":7.5}""" },
        { """{"float":3e9}""", "int", 1, """{"float":3E+09}""" },
        { """{"float":"NaN"}""", "int", 1, """{"float":"NaN"}""" },
        { """{"float":"-Infinity"}""", "int", 1, """{"float":"-Infinity"}""" },
        // A string is no number, and a number no string.
        { """{"string":"7"}""", "int", 1, """{"string":"7"}""" },
        { """{"int":7}""", "string", "none", """{"int":7}""" },
        { """{"string":"0.5"}""", "float", 1.5f, """{"string":"0.5"}""" },
    };

    private static object Read(KeyValueStore store, string type) => type switch
    {
        "int" => store.GetInt("LevelCount", 1),
        "float" => store.GetFloat("LevelCount", 1.5f),
        _ => store.GetString("LevelCount", "none"),
    };

    [Theory]
    [MemberData(nameof(Mistyped))]
    public void A_value_under_another_type_is_said_kept_and_read_where_it_is_a_whole_number(string entry, string type, object expected, object savedEntry)
    {
        string file = "{\"LevelCount\":" + entry + ",\"MoneyCount\":{\"int\":500}}";
        File.WriteAllText(_path, file);
        using var log = new LogRecorder();
        var store = KeyValueStore.Open(_path, new FixedClock(Noon));

        Assert.Equal(expected, Read(store, type));
        Assert.Equal(expected, Read(store, type));
        Assert.Equal(1, Count(log, LogLevel.Warning, "'LevelCount'", _path + ".damaged-20260314T120000Z"));
        Assert.Equal(file, File.ReadAllText(_folder.File(Copy)));

        // The rest of the store plays on; the next save holds the value under the type it was read with.
        Assert.Equal(500, store.GetInt("MoneyCount"));
        store.SetInt("MoneyCount", 600);
        Assert.True(store.Save());
        Assert.Contains("\"LevelCount\":" + savedEntry, File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.Equal(file, File.ReadAllText(_folder.File(Copy)));
        Assert.Equal(expected, Read(KeyValueStore.Open(_path), type));
    }

    [Fact]
    public void One_copy_is_kept_however_many_keys_are_mistyped_and_a_value_the_game_set_itself_makes_none()
    {
        string file = """{"a":{"float":2},"b":{"string":"x"},"c":{"int":1}}""";
        File.WriteAllText(_path, file);
        using var log = new LogRecorder();
        var store = KeyValueStore.Open(_path, new FixedClock(Noon));
        store.SetString("c", "set by the game");

        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.Save());
        Assert.Equal(0, store.GetInt("b"));
        Assert.Equal(0, store.GetInt("c"));

        Assert.Equal([Copy], Directory.GetFiles(_folder.Path, "*.damaged-*").Select(Path.GetFileName));
        Assert.Equal(file, File.ReadAllText(_folder.File(Copy)));
        Assert.Equal(1, Count(log, LogLevel.Warning, "'b'", Copy));
        Assert.Equal(1, Count(log, LogLevel.Warning, "'c'"));
        Assert.Equal(0, Count(log, LogLevel.Warning, "'c'", Copy));
    }

    [Fact]
    public void An_in_memory_store_says_so_and_keeps_no_file()
    {
        using var log = new LogRecorder();
        var store = KeyValueStore.InMemory();
        store.SetFloat("LevelCount", 7f);

        Assert.Equal(7, store.GetInt("LevelCount", 1));
        Assert.Equal(1, Count(log, LogLevel.Warning, "'LevelCount'", "the float 7"));
    }

    private static int Count(LogRecorder log, LogLevel level, params string[] fragments)
    {
        lock (log.Lines)
            return log.Lines.Count(line => line.Level == level && fragments.All(f => line.Message.Contains(f, StringComparison.Ordinal)));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

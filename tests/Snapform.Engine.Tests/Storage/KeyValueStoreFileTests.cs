/*
 * Saves through one store and then opens a second on the same path, so most checks see what
 * reached the disk and not what the first store holds in memory. Tests of damage skip the first
 * half and write the file themselves. xUnit builds a new instance for every test case, so each
 * case gets its own folder and Dispose releases it. Tests about logging create a LogRecorder after
 * their setup and before the call under test, then search it with Logged or Contains.
 */
using System.Text;

namespace Snapform.Engine.Tests.Storage;

/// <summary>The file-backed store: format, atomic saves, and damaged or missing files.</summary>
public sealed class KeyValueStoreFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Nothing exists at this path until a test saves, writes a file or creates a folder there.
    /// </summary>
    private readonly string _path;

    public KeyValueStoreFileTests() => _path = _folder.File(KeyValueStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Must match the name Save writes to before it renames. With another suffix, the folder
    /// planted in A_failed_write would block nothing, and the check in A_failed_rename that no temp
    /// file is left would pass without testing anything.
    /// </summary>
    private string TempPath => _path + ".tmp";

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_new_open()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("LevelCount", 6);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("Volume", 0.5f);
        // Mixes a non-ASCII letter, quotes, a backslash, a newline and an emoji that takes two
        // UTF-16 chars, so both escaping and encoding have to survive.
        store.SetString("Name", "Zoë \"the\" \\ builder\n🚗");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var reopened = KeyValueStore.Open(_path);

        Assert.Equal(_path, reopened.FilePath);
        // Keys come back in ordinal order, not in the order they were set: capitals sort before
        // lower case, so "Volume" precedes "empty".
        Assert.Equal(["LevelCount", "Name", "Volume", "empty", "max", "min"], reopened.Keys);
        Assert.Equal(6, reopened.GetInt("LevelCount"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        Assert.Equal("Zoë \"the\" \\ builder\n🚗", reopened.GetString("Name"));
        // GetString returns "" for a missing key as well, so only HasKey can show that the empty
        // string was stored.
        Assert.True(reopened.HasKey("empty"));
        // Loading fills the store but does not count as a change.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void The_file_is_one_object_per_key_with_a_single_typed_member()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("LevelCount", 6);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "x");
        store.Save();

        // Pins the exact text: no whitespace, and keys sorted, so Name precedes Volume although it
        // was set after it.
        Assert.Equal("""{"LevelCount":{"int":6},"Name":{"string":"x"},"Volume":{"float":0.5}}""", File.ReadAllText(_path));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so those need a form of their own in the file.
    /// The finite values probe the extremes and the digits: 1/3 comes back exact only if enough of
    /// them are written.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]        // a denormal
    [InlineData(-0f)]
    [InlineData(16777216f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        var store = KeyValueStore.Open(_path);
        store.SetFloat("f", value);
        store.Save();

        // The default is none of the tested values, so an entry that failed to load cannot pass
        // for a good one.
        float read = KeyValueStore.Open(_path).GetFloat("f", 12345f);

        // Comparing bits tells -0 from 0, which == treats as equal. NaN has many bit patterns, so
        // there any NaN will do.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Writes_reach_the_disk_only_on_Save()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("saved", 1);
        store.Save();
        store.SetInt("unsaved", 2);
        store.DeleteKey("saved");

        // The second store still finds "saved" and no "unsaved", because the later set and delete
        // exist only in the first store's memory.
        var onDisk = KeyValueStore.Open(_path);
        Assert.Equal(["saved"], onDisk.Keys);
        Assert.True(store.IsDirty);

        store.Save();
        Assert.Equal(["unsaved"], KeyValueStore.Open(_path).Keys);
    }

    [Fact]
    public void DeleteAll_then_Save_leaves_an_empty_store_on_disk()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.Save();

        store.DeleteAll();
        store.Save();

        Assert.Empty(KeyValueStore.Open(_path).Keys);
        // An emptied store is written as an empty object. A file of zero length would be reported
        // as damaged at the next open.
        Assert.Equal("{}", File.ReadAllText(_path));
    }

    [Fact]
    public void A_missing_file_and_folder_read_as_empty_without_a_warning_and_the_folder_is_made_on_save()
    {
        // Two folder levels are missing, so Save has to create the whole chain and not just the
        // last one.
        string path = Path.Combine(_folder.Path, "not", "yet", KeyValueStore.DefaultFileName);
        using var log = new LogRecorder();

        var store = KeyValueStore.Open(path);
        Assert.Empty(store.Keys);
        // A missing file is the normal first run, so nothing may be logged about it.
        Assert.False(log.Contains(path));

        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("a"));
    }

    [Fact]
    public void A_relative_path_is_made_absolute()
    {
        // When the temp folder is on another Windows drive, GetRelativePath returns the absolute
        // path, and the test then only shows that such a path is left unchanged.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, _path);

        Assert.Equal(_path, KeyValueStore.Open(relative).FilePath);
    }

    /// <summary>
    /// The first seven rows spoil the whole document, so nothing is kept, not even the valid entry
    /// before " trailing". In the other rows one entry is bad and "good" must survive. The number
    /// 2147483648 is int.MaxValue + 1, and 1e39 is above the largest float, about 3.4e38. The last
    /// row repeats a key, and its later value is the one that counts.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // File content, part of the warning, keys still read.
        { "", "is empty", [] },
        { " \r\n\t", "is empty", [] },
        { """{"a":{"int":""", "is not valid JSON", [] },
        { "not json at all", "is not valid JSON", [] },
        { """{"a":{"int":1}} trailing""", "is not valid JSON", [] },
        { "[1, 2]", "holds an array at the top level", [] },
        { "null", "holds null at the top level", [] },
        { """{"a":{"int":1,"float":2},"good":{"int":3}}""", "entry 'a' has 2 members", ["good"] },
        { """{"a":{},"good":{"int":3}}""", "entry 'a' has 0 members", ["good"] },
        { """{"a":{"double":1.5},"good":{"int":3}}""", "entry 'a' has unknown type \"double\"", ["good"] },
        { """{"a":{"int":"5"},"good":{"int":3}}""", "entry 'a' has a string where a 32-bit whole number", ["good"] },
        { """{"a":{"int":1.5},"good":{"int":3}}""", "entry 'a' has the number 1.5, which is not a 32-bit whole number", ["good"] },
        { """{"a":{"int":2147483648},"good":{"int":3}}""", "entry 'a' has the number 2147483648", ["good"] },
        { """{"a":{"float":1e39},"good":{"int":3}}""", "out of range for a float", ["good"] },
        { """{"a":{"float":"0.5"},"good":{"int":3}}""", "entry 'a' has a string where a number", ["good"] },
        { """{"a":{"string":7},"good":{"int":3}}""", "entry 'a' has a number where a string", ["good"] },
        { """{"a":5,"good":{"int":3}}""", "entry 'a' is a number instead of an object", ["good"] },
        { """{"good":{"int":1},"good":{"int":3}}""", "entry 'good' appears more than once", ["good"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_and_read_as_empty_or_without_the_bad_entries(string content, string problem, string[] keptKeys)
    {
        File.WriteAllText(_path, content);
        using var log = new LogRecorder();

        var store = KeyValueStore.Open(_path);

        Assert.Equal(keptKeys, store.Keys);
        // For the row with the duplicate key this shows that 3, the later value, replaced 1.
        if (keptKeys.Length > 0) Assert.Equal(3, store.GetInt("good"));
        Assert.True(Logged(log, LogLevel.Warning, _path, problem), $"No warning naming the file and '{problem}'.");

        // The damage does not block later saves, which replace the file with a good one.
        store.SetInt("new", 1);
        Assert.True(store.Save());
        // The bad entry is gone from the new file. Append puts "new" last, so the expected keys
        // are sorted ordinally to match the order of Keys.
        Assert.Equal(keptKeys.Append("new").Order(StringComparer.Ordinal), KeyValueStore.Open(_path).Keys);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // File.WriteAllText adds no byte order mark by default, so the three bytes are put in
        // front by hand.
        File.WriteAllBytes(_path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"a":{"int":4}}""")]);

        Assert.Equal(4, KeyValueStore.Open(_path).GetInt("a"));
    }

    [Fact]
    public void A_half_written_temp_file_from_a_killed_save_is_ignored_and_then_replaced()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("level", 3);
        store.Save();
        // The game was killed while writing the next save: the temp file is cut short and was never renamed.
        File.WriteAllText(TempPath, """{"level":{"int":4},"coi""");
        using var log = new LogRecorder();

        var reopened = KeyValueStore.Open(_path);

        Assert.Equal(3, reopened.GetInt("level"));
        // The temp path starts with _path, so this also rules out a message about the leftover
        // temp file.
        Assert.False(log.Contains(_path));
        reopened.SetInt("level", 5);
        Assert.True(reopened.Save());
        // A successful save overwrites the leftover and renames it into place, so no temp file
        // remains.
        Assert.False(File.Exists(TempPath));
        Assert.Equal(5, KeyValueStore.Open(_path).GetInt("level"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_pending_changes()
    {
        var store = KeyValueStore.Open(_path);
        store.SetInt("level", 3);
        store.Save();
        string before = File.ReadAllText(_path);
        // Something in the way of the temp file makes the write fail, like a full disk or a read-only folder.
        Directory.CreateDirectory(TempPath);
        store.SetInt("level", 4);
        using var log = new LogRecorder();

        // A failed write is reported by the return value and the log, not by an exception.
        Assert.False(store.Save());

        Assert.True(Logged(log, LogLevel.Error, _path));
        Assert.Equal(before, File.ReadAllText(_path));
        // Staying dirty is what lets a later Save try again with the value 4, which is still in
        // memory.
        Assert.True(store.IsDirty);
        Assert.Equal(4, store.GetInt("level"));

        // Once the obstacle is gone the pending change goes out with the next save.
        Directory.Delete(TempPath);
        Assert.True(store.Save());
        Assert.Equal(4, KeyValueStore.Open(_path).GetInt("level"));
    }

    [Fact]
    public void A_failed_rename_removes_the_temp_file()
    {
        // A folder appears where the file should be after the store was read: the temp file is written but
        // cannot replace it.
        var store = KeyValueStore.Open(_path);
        // Has to come after Open, which must find no folder in the way, and before Save, whose
        // rename it blocks.
        Directory.CreateDirectory(_path);
        store.SetInt("a", 1);
        using var log = new LogRecorder();

        Assert.False(store.Save());

        Assert.True(Logged(log, LogLevel.Error, _path));
        Assert.False(File.Exists(TempPath));
        Assert.True(store.IsDirty);
    }

    /// <summary>
    /// One line must have exactly this level and contain every fragment. Callers include the
    /// store's path, which keeps messages about other files from matching.
    /// </summary>
    private static bool Logged(LogRecorder log, LogLevel level, params string[] fragments)
    {
        // Other tests log through the same global sinks at the same time; hold the recorder's lock to read.
        lock (log.Lines)
            return log.Lines.Exists(line => line.Level == level && fragments.All(f => line.Message.Contains(f, StringComparison.Ordinal)));
    }
}

/*
 * Plants damaged files, pipes, links, folders or missing permissions where a KeyValueStore keeps
 * its data, then checks what Open and Save do. xUnit creates a new instance per test, so each
 * works in its own temporary folder. Results are read from the store's state, from the files left
 * in the folder, from recorded log lines and by opening the store a second time. Two helpers hold
 * the common checks: one for stores that cannot be read, one for saves that fail and later
 * succeed. Tests that need special rights use the fact attributes at the end, which decide on
 * skipping when constructed.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Storage;

/// <summary>
/// What the store does with a file it cannot use: a damaged one is kept beside it, one it cannot read is never
/// replaced, and a save that fails is reported and tried again. Nothing here may hang or throw.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Upper limit for calls that could block for good, such as opening a pipe nobody writes to.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly string _path;

    public DamagedStoreTests() => _path = _folder.File(KeyValueStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The store writes a save under this name first, so tests put their obstacles here.
    /// </summary>
    private string TempPath => _path + ".tmp";

    /// <summary>
    /// Sorted by ordinal value, because the file system promises no order. A plain name sorts
    /// before the same name with a "-2" suffix.
    /// </summary>
    private string[] DamagedCopies() =>
        Directory.GetFiles(_folder.Path, KeyValueStore.DefaultFileName + ".damaged-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Lists folders, pipes and links as well as files, and names with more text after ".tmp".
    /// </summary>
    private string[] TempFiles() => Directory.GetFileSystemEntries(_folder.Path, "*.tmp*");

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    // The file's bytes with one invalid UTF-8 sequence where the text has '§'.
    private static byte[] WithBadUtf8(string text, byte[] bad)
    {
        // The text must contain the marker, or the slice below throws. With "a§b" and the single
        // byte FF the result is the bytes of "a", then FF, then those of "b".
        int at = text.IndexOf('§', StringComparison.Ordinal);
        return [.. Bytes(text[..at]), .. bad, .. Bytes(text[(at + 1)..])];
    }

    /// <summary>
    /// The rows fall into two groups. With no keys listed, the whole file was unusable; with "good"
    /// listed, a single entry was bad and the rest must still load.
    /// </summary>
    public static TheoryData<string, byte[], string, string[]> DamagedFiles()
    {
        // The fixed seed yields the same noise in each run, so a failure can be repeated.
        var random = new Random(9);
        var noise = new byte[200];
        random.NextBytes(noise);
        noise[0] = 0x80;   // never a byte order mark or whitespace
        return new()
        {
            // Case, file bytes, part of the warning, keys still read (none: the whole file was unusable).
            { "empty", [], "is empty", [] },
            { "truncated", Bytes("""{"LevelCount":{"int":7},"MoneyCo"""), "is not valid JSON", [] },
            { "random bytes", noise, "is not valid JSON", [] },
            { "top-level array", Bytes("""[{"LevelCount":{"int":7}}]"""), "holds an array at the top level", [] },
            { "top-level number", Bytes("7"), "holds a number at the top level", [] },
            { "invalid UTF-8 in a key", WithBadUtf8("""{"Level§":{"int":7},"good":{"int":3}}""", [0xFF]), "the name of entry 1 is not valid UTF-8", ["good"] },
            { "invalid UTF-8 in a value", WithBadUtf8("""{"good":{"int":3},"Name":{"string":"a§"}}""", [0xC3, 0x28]), "entry 'Name' holds text that is not valid UTF-8", ["good"] },
            { "invalid UTF-8 in a type", WithBadUtf8("""{"Name":{"str§ing":"a"},"good":{"int":3}}""", [0xED, 0xA0, 0x80]), "entry 'Name' holds text that is not valid UTF-8", ["good"] },
            { "wrong member type", Bytes("""{"LevelCount":{"int":"7"},"good":{"int":3}}"""), "entry 'LevelCount' has a string where", ["good"] },
            { "wrong entry shape", Bytes("""{"LevelCount":[7],"good":{"int":3}}"""), "entry 'LevelCount' is an array instead of an object", ["good"] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_beside_the_store_and_the_game_saves_on(string name, byte[] content, string problem, string[] keptKeys)
    {
        // The name serves to label the case in test results; the body has no use for it.
        _ = name;
        File.WriteAllBytes(_path, content);
        using var log = new LogRecorder();

        // The fixed time makes the name of the damaged copy predictable.
        var store = KeyValueStore.Open(_path, new FixedClock(Noon));

        Assert.Equal(keptKeys, store.Keys);
        // Damage alone does not stop saving: the bad bytes have been put aside, so the path may be
        // written again.
        Assert.Null(store.SaveProblem);
        Assert.True(Logged(log, LogLevel.Warning, _path, problem), $"No warning naming the file and '{problem}'.");
        string copy = KeyValueStore.DefaultFileName + ".damaged-20260314T120000Z";
        Assert.Equal([copy], DamagedCopies());
        Assert.True(Logged(log, LogLevel.Warning, _path, copy), "The warning does not say where the damaged file went.");
        // The copy must match byte for byte, including the parts that could not be decoded.
        Assert.Equal(content, File.ReadAllBytes(_folder.File(copy)));
        // A file with nothing usable is moved away; one whose good entries are in use stays until the next save.
        Assert.Equal(keptKeys.Length > 0, File.Exists(_path));

        store.SetInt("new", 1);
        Assert.True(store.Save());
        // Opening the file afresh shows what really reached the disk: the kept keys plus the new
        // one, in ordinal order.
        Assert.Equal(keptKeys.Append("new").Order(StringComparer.Ordinal), KeyValueStore.Open(_path).Keys);
        // Checked again because the save must replace the store's file without touching the copy.
        Assert.Equal(content, File.ReadAllBytes(_folder.File(copy)));
    }

    [Fact]
    public void A_file_far_larger_than_any_store_is_moved_aside_unread()
    {
        // Built here rather than in the table above: the test runner copies every table row when it lists the tests.
        byte[] content = [.. Bytes("""{"a":{"string":" """), .. new byte[(16 << 20) + 1], .. Bytes("\"}}")];
        // Runs the theory's body directly. The empty key list means the file has to be moved away
        // whole.
        A_damaged_file_is_kept_beside_the_store_and_the_game_saves_on("far too large", content, "bytes long", []);
    }

    [Fact]
    public void At_most_three_damaged_copies_are_kept_the_oldest_going_first()
    {
        var clock = new FixedClock(Noon);
        for (int start = 0; start < 5; start++)
        {
            File.WriteAllText(_path, "damaged " + start);
            // The text is not JSON, so opening moves the file aside and leaves the path free for
            // the next round.
            KeyValueStore.Open(_path, clock);
            // Two damaged starts in the same second get distinct names.
            if (start != 2) clock.Now += TimeSpan.FromMinutes(1);
        }

        string stem = KeyValueStore.DefaultFileName + ".damaged-20260314T";
        // The five starts fall at minutes 0, 1, 2, 2 and 3. Keeping three drops minutes 0 and 1
        // and leaves both copies of minute 2, the later one with a suffix.
        Assert.Equal([stem + "120200Z", stem + "120200Z-2", stem + "120300Z"], DamagedCopies());
        Assert.Equal("damaged 4", File.ReadAllText(_folder.File(stem + "120300Z")));
        Assert.Equal("damaged 3", File.ReadAllText(_folder.File(stem + "120200Z-2")));
    }

    public static TheoryData<string> UnreadableKinds => new() { "folder", "pipe", "link loop", "link to nowhere" };

    private void MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(_path);
                // A file inside the folder reveals whether the store deleted or emptied it.
                File.WriteAllText(Path.Combine(_path, "keep.txt"), "mine");
                break;
            case "pipe":
                MakeFifo(_path);
                break;
            case "link loop":
                // The link points at itself, so following it can never reach a file.
                File.CreateSymbolicLink(_path, _path);
                break;
            case "link to nowhere":
                // Like a store on a drive that is not mounted today.
                File.CreateSymbolicLink(_path, _folder.File("unmounted/prefs.json"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void A_store_that_cannot_be_read_is_never_replaced_and_the_game_plays_on_in_memory(string kind)
    {
        MakeUnreadable(kind);
        // Null for anything but a link. Comparing it afterwards shows that a link was neither
        // removed nor pointed elsewhere.
        var before = new FileInfo(_path).LinkTarget;
        using var log = new LogRecorder();

        var store = WithinPatience(() => KeyValueStore.Open(_path));

        AssertPlaysInMemoryWithoutSaving(store, log);
        Assert.Equal(before, new FileInfo(_path).LinkTarget);
        if (kind == "folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(_path, "keep.txt")));
        if (kind == "pipe") Assert.True(IsFifo(_path));
    }

    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_store_without_read_permission_is_never_replaced()
    {
        File.WriteAllText(_path, """{"LevelCount":{"int":40}}""");
        // Takes away the owner's own read permission, which is why the test makes no sense for
        // root.
        File.SetUnixFileMode(_path, UnixFileMode.None);
        using var log = new LogRecorder();

        var store = KeyValueStore.Open(_path);

        AssertPlaysInMemoryWithoutSaving(store, log);
        // Permission is given back just to look inside. Reading 40, and not the 2 set by the
        // helper, proves that the refused save left the file alone.
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(40, KeyValueStore.Open(_path).GetInt("LevelCount"));
    }

    /// <summary>
    /// Expects a store opened on an unreadable path. It must say so in the log and in SaveProblem,
    /// refuse to save, and still serve values from memory.
    /// </summary>
    private void AssertPlaysInMemoryWithoutSaving(KeyValueStore store, LogRecorder log)
    {
        Assert.True(Logged(log, LogLevel.Error, _path, "progress is not saved"), "No error saying progress is not saved.");
        Assert.True(store.SavesBlocked);
        Assert.Contains(_path, store.SaveProblem, StringComparison.Ordinal);

        store.SetInt("LevelCount", 2);
        Assert.False(WithinPatience(store.Save));
        Assert.Equal(2, store.GetInt("LevelCount"));
        // The change counts as unsaved after the refusal, so it is not silently forgotten.
        Assert.True(store.IsDirty);
        // A blocked save must not even begin: no temporary file, and no copy put aside as damaged.
        Assert.Empty(TempFiles());
        Assert.Empty(DamagedCopies());
    }

    public static TheoryData<string> SaveObstacles => new() { "temp path is a pipe", "data folder is a file", "temp path is a folder" };

    [Theory]
    [MemberData(nameof(SaveObstacles))]
    public void A_failed_save_is_reported_once_leaves_nothing_behind_and_is_retried_at_the_next_save(string obstacle)
    {
        // The usual path, replaced in the default case by one inside a folder that cannot exist.
        string path = _path;
        Action clear;
        switch (obstacle)
        {
            case "temp path is a pipe":
                MakeFifo(TempPath);
                clear = () => { };   // the save removes whatever is under the temp name
                break;
            case "temp path is a folder":
                // The folder is not empty, so it cannot be dropped like a leftover file; the test
                // has to delete it with its contents before the retry.
                Directory.CreateDirectory(Path.Combine(TempPath, "inside"));
                clear = () => Directory.Delete(TempPath, recursive: true);
                break;
            default:
                // The data folder's name is taken by a file: nothing can be made inside it.
                path = _folder.File("data/" + KeyValueStore.DefaultFileName);
                File.WriteAllText(_folder.File("data"), "");
                clear = () => File.Delete(_folder.File("data"));
                break;
        }
        // A pipe is the one obstacle the save can remove by itself, so success is expected there
        // at the first try.
        AssertFailedSaveIsReportedAndRetried(path, clear, expectFailure: obstacle != "temp path is a pipe");
    }

    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_in_a_read_only_folder_is_reported_and_retried()
    {
        string folder = _folder.File("data");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, KeyValueStore.DefaultFileName);
        File.WriteAllText(path, """{"LevelCount":{"int":3}}""");
        // Without write permission the existing file can still be found and read, but no new file
        // can be created beside it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            AssertFailedSaveIsReportedAndRetried(path, () => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), expectFailure: true);
        }
        finally
        {
            // Repeats the reset in case an assertion failed before the obstacle was cleared;
            // otherwise the temporary folder could not be cleaned up.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [FullDiskFact]
    public void A_save_on_a_full_disk_keeps_the_old_file_and_goes_out_once_there_is_room()
    {
        string mount = _folder.File("disk");
        Directory.CreateDirectory(mount);
        // A RAM disk of 64 KiB fills up quickly and leaves the real disk alone.
        Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount);
        try
        {
            string path = Path.Combine(mount, KeyValueStore.DefaultFileName);
            var store = KeyValueStore.Open(path);
            store.SetInt("LevelCount", 3);
            // A first good save provides the old file, which the failed one must leave intact.
            Assert.True(store.Save());
            string filler = Path.Combine(mount, "filler");
            // Writes 4 KiB blocks until the disk refuses one; that exception is the expected way
            // out of the loop.
            using (var fill = File.Create(filler))
            {
                try
                {
                    while (true) fill.Write(new byte[4096]);
                }
                catch (IOException) { }
            }
            // The big value adds 16,384 characters, four times a filler block, so the save cannot
            // squeeze into a small remainder.
            AssertFailedSaveIsReportedAndRetried(path, () => File.Delete(filler), expectFailure: true, bigValue: true);
        }
        finally
        {
            // Unmounted even after a failure, because a folder with a disk mounted on it cannot be
            // deleted.
            Run("umount", mount);
        }
    }

    private static void AssertFailedSaveIsReportedAndRetried(string path, Action clearObstacle, bool expectFailure, bool bigValue = false)
    {
        var store = KeyValueStore.Open(path);
        // Null when there is no file yet; a failed save must then not leave one behind either.
        string? before = File.Exists(path) ? File.ReadAllText(path) : null;
        var problems = new List<string?>();
        // Records each change of the problem, so the test can tell one report from several.
        store.SaveProblemChanged += s => problems.Add(s.SaveProblem);
        store.SetInt("LevelCount", 4);
        if (bigValue) store.SetString("Padding", new string('x', 16 << 10));
        using var log = new LogRecorder();

        bool saved = WithinPatience(store.Save);
        string folder = Path.GetDirectoryName(path)!;
        // The folder may be a plain file in one case and then cannot be listed. GetFiles skips
        // folders, so a planted temp folder does not count as a leftover.
        if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
        if (!expectFailure)
        {
            // Nothing real was in the way: the leftover under the temp name is replaced and the save goes out.
            Assert.True(saved);
            Assert.Equal(4, KeyValueStore.Open(path).GetInt("LevelCount"));
            Assert.Empty(problems);
            return;
        }

        Assert.False(saved);
        Assert.Equal(before, File.Exists(path) ? File.ReadAllText(path) : null);
        Assert.True(store.IsDirty);
        // Here the store was readable and a later try may succeed, unlike a store that could not
        // be read, whose saves are blocked.
        Assert.False(store.SavesBlocked);
        Assert.Contains("failed", store.SaveProblem, StringComparison.Ordinal);
        Assert.Single(problems);
        // A second failure for the same reason is not logged again.
        Assert.False(store.Save());
        // Two saves have failed by now and one error line is allowed. Filtering by path leaves out
        // lines that other tests logged.
        Assert.Equal(1, Count(log, LogLevel.Error, path));

        clearObstacle();
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        // Exactly two changes: the failure, then null once the save went through. The repeated
        // failure raised none.
        Assert.Equal([problems[0], null], problems);
        Assert.Equal(4, KeyValueStore.Open(path).GetInt("LevelCount"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp*"));
    }

    [Fact]
    public void A_link_under_the_temp_name_is_replaced_not_written_through()
    {
        string elsewhere = _folder.File("someone-elses.txt");
        File.WriteAllText(elsewhere, "keep me");
        // Writing through this link would overwrite the other file, so its text serves as the
        // witness.
        File.CreateSymbolicLink(TempPath, elsewhere);
        var store = KeyValueStore.Open(_path);
        store.SetInt("a", 1);

        Assert.True(store.Save());

        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        Assert.Equal(1, KeyValueStore.Open(_path).GetInt("a"));
        // Renaming the link into place would have made the store itself a link; it has to be a
        // regular file.
        Assert.Null(new FileInfo(_path).LinkTarget);
    }

    /// <summary>
    /// Runs the call on a pool thread and fails the test if it takes longer than Patience. A
    /// blocked call is abandoned, not cancelled, and an exception inside it surfaces from Wait as
    /// an AggregateException.
    /// </summary>
    private static T WithinPatience<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(Patience), "The store hung.");
        return task.Result;
    }

    private static void MakeFifo(string path) => Run("mkfifo", path);

    private static bool IsFifo(string path)
    {
        // Asks stat for the file type in words. The output is read to its end before waiting,
        // since a child blocked on a full pipe would never exit.
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string type = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return type.Contains("fifo", StringComparison.Ordinal);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        // Read before waiting for the exit, for the same reason, and then used to explain a
        // non-zero exit code.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed: {error}");
    }

    private static bool Logged(LogRecorder log, LogLevel level, params string[] fragments) => Count(log, level, fragments) > 0;

    /// <summary>
    /// Counts lines of one level that contain all the fragments together, in any order and with
    /// exact case.
    /// </summary>
    private static int Count(LogRecorder log, LogLevel level, params string[] fragments)
    {
        // Other tests log through the same global sinks at the same time; hold the recorder's lock to read.
        lock (log.Lines)
            return log.Lines.Count(line => line.Level == level && fragments.All(f => line.Message.Contains(f, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Time stands still unless a test sets Now, so several opens can fall in the same second.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}

/// <summary>Runs only where file permissions bind the test process (not as root, who reads everything).</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        // xUnit skips a test whose Skip text is set. Systems other than Linux are skipped here
        // too.
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") Skip = "root reads files without read permission";
    }
}

/// <summary>Runs only where the test may mount a small RAM disk to fill up (Linux, with the admin capability).</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    private const int AdminCapability = 21;   // CAP_SYS_ADMIN

    public FullDiskFactAttribute()
    {
        if (!CanMount()) Skip = "needs permission to mount a RAM disk";
    }

    private static bool CanMount()
    {
        // Comes first because the status file read below belongs to Linux.
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
            // Drops the seven characters of "CapEff:" and reads the rest as a hexadecimal bit
            // mask. For 0000000000200000, shifting right by 21 leaves 1, so mounting is allowed; a
            // missing line counts as no permission.
            return line is not null && ((Convert.ToUInt64(line[7..].Trim(), 16) >> AdminCapability) & 1) == 1;
        }
        catch (IOException)
        {
            // An unreadable status file counts as no permission, so the test is skipped and not
            // failed.
            return false;
        }
    }
}

/*
 * Checks how GuardedFile.Read classifies what it finds under a path: the outcome, the problem text
 * and the bytes handed back. A table row names a situation, the theory builds it on disk in a
 * temporary folder, then reads it under a time limit. The pipe and device cases need mkfifo and
 * /dev/zero, hence no Windows. A separate test covers decoding to text.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Storage;

/// <summary>The one read every file of the game goes through: what is under the name decides, and nothing waits.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class GuardedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The first string is also the key for both switches in the theory. A label that matches no
    /// case there falls through to a plain small file, so rename both together. An empty third
    /// string matches any problem text.
    /// </summary>
    public static TheoryData<string, GuardedReadOutcome, string> Entries => new()
    {
        // what is under the name, the outcome, what the problem says
        { "a small file", GuardedReadOutcome.Read, "" },
        { "a file of exactly the limit", GuardedReadOutcome.Read, "" },
        { "an empty file", GuardedReadOutcome.Read, "" },
        { "nothing", GuardedReadOutcome.Missing, "does not exist" },
        { "a file one byte over the limit", GuardedReadOutcome.TooLarge, "more than the 64 bytes" },
        { "a folder", GuardedReadOutcome.NotRegular, "is a folder" },
        { "a pipe", GuardedReadOutcome.NotRegular, "not a regular file" },
        { "a link to a pipe", GuardedReadOutcome.NotRegular, "not a regular file" },
        { "a link to /dev/zero", GuardedReadOutcome.NotRegular, "not a regular file" },
        { "a link to nowhere", GuardedReadOutcome.Unreadable, "could not be read" },
        { "a link to a small file", GuardedReadOutcome.Read, "" },
    };

    /// <summary>
    /// The expected text "more than the 64 bytes" repeats this number; change them together.
    /// </summary>
    private const int Limit = 64;

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task Only_a_regular_file_within_the_limit_is_read_and_nothing_waits(string entry, GuardedReadOutcome outcome, string said)
    {
        var path = _folder.File("file");
        // Serves twice: as the bytes written, and as the bytes expected back when the outcome is
        // Read.
        var content = entry switch
        {
            "a file of exactly the limit" => new byte[Limit],
            "an empty file" => [],
            "a file one byte over the limit" => new byte[Limit + 1],
            _ => "{\"LevelCount\":{\"int\":4}}"u8.ToArray(),
        };
        switch (entry)
        {
            case "nothing": break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe": Run("mkfifo", path); break;
            case "a link to a pipe":
                Run("mkfifo", _folder.File("pipe"));
                File.CreateSymbolicLink(path, _folder.File("pipe"));
                break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The link exists but its target does not, so Unreadable is expected rather than
            // Missing.
            case "a link to nowhere": File.CreateSymbolicLink(path, _folder.File("unmounted/file")); break;
            case "a link to a small file":
                File.WriteAllBytes(_folder.File("target"), content);
                File.CreateSymbolicLink(path, _folder.File("target"));
                break;
            default: File.WriteAllBytes(path, content); break;
        }

        // Opening a pipe without a writer can block and /dev/zero never ends, so the read runs on
        // another thread and five seconds without a result fails the test instead of hanging it.
        var reading = Task.Run(() => GuardedFile.Read(path, Limit));
        Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(5))));
        var read = await reading;

        Assert.Equal(outcome, read.Outcome);
        Assert.Contains(said, read.Problem);
        Assert.Equal(outcome == GuardedReadOutcome.Read ? content : [], read.Bytes);
    }

    [Fact]
    public void The_text_leaves_out_a_byte_order_mark()
    {
        var path = _folder.File("file");
        // Five bytes on disk, three of them the mark, must give two characters.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        Assert.Equal("{}", GuardedFile.Read(path, Limit).Text);
    }

    private static void Run(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        // ExitCode can only be read once the process has ended.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    public void Dispose() => _folder.Dispose();
}

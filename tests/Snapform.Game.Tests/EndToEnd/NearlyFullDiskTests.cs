/*
 * Mounts a tiny RAM disk inside a temporary folder, fills it until little is free, and lets the
 * autoplayer play the real game with its data there. The level count is then compared between the
 * running store and a store reopened from the disk, and the log must hold a single notice that
 * event writing stopped. The fact attribute at the end decides beforehand whether the process may
 * mount at all, and skips the test if not.
 */
using System.Diagnostics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>
/// A data folder on a nearly full disk (64 KB with 16 KB free): the event log gives way and the saves of progress
/// always get their room, so the progress on disk is the progress played.
/// </summary>
public sealed class NearlyFullDiskTests
{
    private const int Levels = 12;

    [RamDiskFact]
    public void On_a_nearly_full_disk_the_event_log_stops_once_and_every_level_is_saved()
    {
        using var folder = new TempDataFolder();
        var mount = folder.File("disk");
        Directory.CreateDirectory(mount);
        Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount);
        // The unmount sits in `finally` so that it also runs after a failed check, and before the
        // temporary folder around the mount is disposed. The runtime is disposed inside the `try`,
        // since a disk with open files refuses to unmount.
        try
        {
            FillUntilFree(mount, 16 * 1024);
            using var log = new LogRecorder();
            int played;
            using (var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(mount, rethrow: true, collectRenderFrame: false)))
            {
                var player = new Autoplayer(runtime.Input.Source);
                var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
                runtime.Boot();
                Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 20, () => player.CompletedLevels >= Levels));
                loop.BeforeStep = null;
                loop.Settle(3);
                played = runtime.Store.GetInt(StoredKeys.LevelCount);
                Assert.True(runtime.Store.Save());
                Assert.Null(runtime.Store.SaveProblem);
                runtime.Shutdown();
            }

            // The stored count is the level to play next and starts at 1, so 12 completed levels
            // leave 13.
            Assert.Equal(Levels + 1, played);
            Assert.Equal(played, KeyValueStore.Open(Path.Combine(mount, KeyValueStore.DefaultFileName)).GetInt(StoredKeys.LevelCount));
            List<(LogLevel Level, string Message)> stops;
            // The lock keeps the list from changing while it is searched.
            lock (log.Lines) stops = log.Lines.FindAll(l => l.Message.StartsWith("Analytics events are no longer written", StringComparison.Ordinal));
            Assert.Single(stops);
        }
        finally
        {
            Run("umount", mount);
        }
    }

    /// <summary>
    /// Writes 1 KB blocks until the free space is at or below `free`. The flush after each block
    /// matters: bytes still in the stream's buffer would not lower the free space the loop
    /// measures. The filler file stays and holds the space during the run.
    /// </summary>
    private static void FillUntilFree(string mount, long free)
    {
        using var fill = File.Create(Path.Combine(mount, "filler"));
        var block = new byte[1024];
        while (new DriveInfo(mount).AvailableFreeSpace > free)
        {
            fill.Write(block);
            fill.Flush();
        }
    }

    private static void Run(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}

/// <summary>Runs only where the test may mount a small RAM disk (Linux, with the admin capability).</summary>
public sealed class RamDiskFactAttribute : FactAttribute
{
    private const int AdminCapability = 21; // CAP_SYS_ADMIN

    public RamDiskFactAttribute()
    {
        if (!CanMount()) Skip = "needs permission to mount a RAM disk";
    }

    /// <summary>
    /// `CapEff` is a hexadecimal bit mask of the process's effective capabilities. The first 7
    /// characters are the label; the rest is shifted right by 21 and its lowest bit tested, so
    /// 0000003fffffffff gives true and 0000000000000000 false. A missing line or a failed read
    /// counts as no permission.
    /// </summary>
    private static bool CanMount()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
            return line is not null && ((Convert.ToUInt64(line[7..].Trim(), 16) >> AdminCapability) & 1) == 1;
        }
        catch (IOException)
        {
            return false;
        }
    }
}

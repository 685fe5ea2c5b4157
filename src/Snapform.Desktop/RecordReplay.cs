using System.Globalization;
using Snapform.Desktop.Hosting;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Platform;

namespace Snapform.Desktop;

/// <summary>
/// --record and --replay. A recorded run fixes what would otherwise differ between two runs (the seed, the
/// clock's start, the device's region, the time zone) and keeps them with its start files and frames; a replay
/// puts them back into a fresh data folder and steps the same frames, so it ends in the same stored state.
/// </summary>
public sealed class RecordReplay
{
    private readonly string? _recordPath;

    private RecordReplay(RunRecording recording, bool replaying, string? recordPath)
    {
        Recording = recording;
        Replaying = replaying;
        _recordPath = recordPath;
    }

    public RunRecording Recording { get; }
    public bool Replaying { get; }

    /// <summary>
    /// Sets up recording or replaying for the run, before its runtime exists; null with no --record or --replay.
    /// A replay's options become the recorded ones. Refusals are printed and give <paramref name="exitCode"/>.
    /// </summary>
    public static RecordReplay? Prepare(ref LaunchOptions options, out int exitCode)
    {
        exitCode = ExitCode.Success;
        if (options.Replay is { } replayPath) return PrepareReplay(ref options, replayPath, out exitCode);
        if (options.Record is not { } recordPath) return null;

        var recording = new RunRecording
        {
            Version = GameSetup.Version,
            Seed = options.Seed ?? SeededRandom.FreshSeed(),
            StartUtc = DeviceClock.MachineUtcNow,
            TimeZone = TimeZoneInfo.Local.Id,
            Scene = options.Scene,
            NoAds = options.NoAds,
            Region = options.Region,
            DeviceRegion = RegionIdentifier.DeviceRegionFromEnvironment(),
            DebugKeys = options.DebugKeys,
            Width = options.Width,
            Height = options.Height,
        };
        try
        {
            recording.TakeStartState(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error.WriteLine("snapform: cannot record: " + e.Message);
            exitCode = ExitCode.BadArguments;
            return null;
        }
        options = options with { Seed = recording.Seed };
        return new RecordReplay(recording, replaying: false, recordPath);
    }

    private static RecordReplay? PrepareReplay(ref LaunchOptions options, string path, out int exitCode)
    {
        exitCode = ExitCode.BadArguments;
        RunRecording recording;
        try
        {
            recording = RunRecording.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Terminal.Error.WriteLine("snapform: cannot replay: " + e.Message);
            return null;
        }
        if (recording.Version != GameSetup.Version)
        {
            Terminal.Error.WriteLine($"snapform: '{path}' was recorded with snapform {recording.Version}; this is snapform {GameSetup.Version}, " +
                $"which plays differently and cannot replay it. Replay it with snapform {recording.Version}.");
            return null;
        }
        // A replay starts from the recorded files only: it never writes over a folder that holds someone's progress.
        var dataDir = options.DataDir;
        if (RunRecording.StartFiles.Any(name => File.Exists(Path.Combine(dataDir, name))))
        {
            Terminal.Error.WriteLine($"snapform: --replay needs an empty data folder; '{dataDir}' already holds saved state (leave out --data-dir for a fresh one)");
            return null;
        }
        recording.RestoreStartState(options.DataDir);
        UseTimeZone(recording.TimeZone);
        options = options with
        {
            Seed = recording.Seed,
            Scene = recording.Scene,
            NoAds = recording.NoAds,
            Region = recording.Region,
            DebugKeys = recording.DebugKeys,
            Width = recording.Width,
            Height = recording.Height,
            SizeGiven = true,
        };
        exitCode = ExitCode.Success;
        return new RecordReplay(recording, replaying: true, recordPath: null);
    }

    // The game reads local dates (reminders, the level timer); a replay on a machine in another zone reads the recorded one.
    private static void UseTimeZone(string id)
    {
        if (string.IsNullOrEmpty(id) || id == TimeZoneInfo.Local.Id) return;
        Environment.SetEnvironmentVariable("TZ", id);
        TimeZoneInfo.ClearCachedData();
    }

    /// <summary>The clock the run's dates follow: the recorded start, advanced by the game's frames.</summary>
    public DateTime ClockStart => Recording.StartUtc;

    /// <summary>The run's services, as recorded: the device's region is the recorded one.</summary>
    public void UseServices(GameRuntime runtime)
    {
        var device = Recording.DeviceRegion;
        RegionIdentifier.UseDeviceRegion(runtime, () => device);
        DeviceClock.FollowRuntime(ClockStart);
    }

    /// <summary>The frames the game steps: a replay's recorded ones (the window still drawing them), or the host's, noted.</summary>
    public IFrameSource Wrap(IFrameSource source) =>
        Replaying ? new ReplayFrameSource(Recording, source is FixedFrameSource ? null : source) : new RecordingFrameSource(source, Recording);

    /// <summary>Writes the recording, or reports the replay; the exit code of the run, or of a recording that could not be written.</summary>
    public int Finish(GameRuntime runtime, int exitCode)
    {
        if (Replaying)
        {
            var store = runtime.Store;
            store.Save();
            Terminal.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay: {Recording.FrameList.Count} frames into {Path.GetFullPath(runtime.Options.DataFolder ?? ".")}; LevelCount {store.GetInt(StoredKeys.LevelCount, 1)}, coins {store.GetInt(StoredKeys.MoneyCount)}, gems {store.GetInt(StoredKeys.GemCount)}, SceneIndex {store.GetInt(StoredKeys.SceneIndex, 2)}"));
            return exitCode;
        }
        try
        {
            Recording.Save(_recordPath!);
            Terminal.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"record: {Recording.FrameList.Count} frames, seed {Recording.Seed} -> {_recordPath}"));
            return exitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error.WriteLine($"snapform: the recording could not be written to '{_recordPath}': {e.Message}");
            return exitCode == ExitCode.Success ? ExitCode.ScreenshotFailed : exitCode;
        }
    }
}

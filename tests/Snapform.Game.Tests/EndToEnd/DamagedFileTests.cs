using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Notifications;
using Snapform.Platform.RemoteConfiguration;
using Xunit.Abstractions;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>
/// One table over every file the game reads, each damaged in every way a disk, a person or another program
/// damages a file: cut short, bytes flipped, a member of the wrong type or null, far too large, a folder, a pipe
/// or an unreadable file in its place. The real game boots over it from a save at level 5 and the autoplayer
/// plays a level. Expected: no crash and no hang, a warning naming the file (and the member, where one is at
/// fault), the damaged file kept (left in place or copied beside it), and the progress of the save and of the
/// run on disk at the end.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedFileTests(ITestOutputHelper output)
{
    /// <summary>The files, by what they hold.</summary>
    public enum Kind { Store, ConsentRecord, ReminderSchedule, RemoteValues, SettingsAsset }

    public enum Damage { Truncated, Flipped, WrongType, Null, BadText, Huge, Folder, Fifo, Unreadable }

    private const int SavedLevel = 5;
    private const int SavedScene = 6;
    private const int SavedCoins = 400;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static TheoryData<Kind, Damage, int> Cases()
    {
        var cases = new TheoryData<Kind, Damage, int>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            // Cut at the second byte, in the middle (5,000 bytes into the consent record) and before the last byte.
            for (var cut = 0; cut < 3; cut++) cases.Add(kind, Damage.Truncated, cut);
            for (var seed = 1; seed <= 3; seed++) cases.Add(kind, Damage.Flipped, seed);
            foreach (var damage in new[] { Damage.WrongType, Damage.Null, Damage.BadText, Damage.Huge, Damage.Folder, Damage.Fifo })
                cases.Add(kind, damage, 0);
            // Root reads every file whatever its permissions.
            if (!Environment.IsPrivilegedProcess) cases.Add(kind, Damage.Unreadable, 0);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_game_plays_on_over_a_damaged_file_says_which_and_keeps_it(Kind kind, Damage damage, int variant)
    {
        using var data = new TempDataFolder();
        var settingsFile = data.File("Settings.json");
        var files = GoodFiles(data, settingsFile);
        var path = kind switch
        {
            Kind.Store => data.PrefsFile,
            Kind.ConsentRecord => data.File(SavingSystem<TCData>.fileName),
            Kind.ReminderSchedule => data.File(FileNotificationService.FileName),
            Kind.RemoteValues => data.File(LocalRemoteConfig.FileName),
            _ => settingsFile,
        };
        foreach (var (file, bytes) in files) File.WriteAllBytes(file, bytes);
        var damaged = Damaged(kind, damage, variant, files[path], path);
        var name = Path.GetFileName(path);

        using var log = new LogRecorder();
        var run = Task.Run(() => Play(data.Path, settingsFile));
        Assert.True(await Task.WhenAny(run, Task.Delay(Patience)) == run, $"the game hung over {name} ({damage})");
        var (completed, stuck) = await run;

        Assert.True(completed, $"the autoplayer got stuck: {stuck}");
        // The file kept aside keeps its permissions too: let the test read it back.
        if (damage == Damage.Unreadable)
            foreach (var file in DamagedFile.CopiesOf(path).Append(path).Where(File.Exists))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var reported = Lines(log).Where(l => l.Level != LogLevel.Info && Names(l.Message, kind, name)).ToList();
        // Flipped bytes may still make a good file; a name that is not valid text may belong to no member.
        var mustReport = damage is not (Damage.Flipped or Damage.BadText);
        if (mustReport) Assert.True(reported.Count > 0, $"nothing said {name} was damaged:\n{string.Join("\n", Lines(log).Where(l => l.Level != LogLevel.Info).Select(l => l.Message))}");
        if (damage is Damage.WrongType or Damage.Null)
            Assert.Contains(reported, l => l.Message.Contains(Member(kind, damage), StringComparison.Ordinal));

        // Kept: what was damaged is still on the disk, in its place or beside it.
        if (damage == Damage.Folder) Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        else if (damage == Damage.Fifo) Assert.True(IsFifo(path), "the pipe was replaced");
        else if (reported.Count > 0) Assert.True(Kept(path, damaged!), $"the damaged {name} was not kept");

        output.WriteLine($"{name} {damage} {variant}: {(reported.Count > 0 ? "reported: " + reported[0].Message[..Math.Min(160, reported[0].Message.Length)] : "read clean")}");

        // The save's progress and this run's level are on the disk (a store the game may not replace stays as it was).
        var store = KeyValueStore.Open(data.PrefsFile);
        if (kind != Kind.Store)
            Assert.Equal((SavedLevel + 1, SavedCoins + 100), (store.GetInt(StoredKeys.LevelCount), store.GetInt(StoredKeys.MoneyCount)));
        else if (damage is not (Damage.Folder or Damage.Fifo or Damage.Unreadable))
            Assert.True(store.GetInt(StoredKeys.LevelCount) >= 2, "this run's level was not saved");
    }

    /// <summary>Boots the real game over the data folder and lets the autoplayer play one level.</summary>
    private static (bool Completed, string Stuck) Play(string dataFolder, string settingsFile)
    {
        var options = GameSetup.CreateOptions(dataFolder, rethrow: true, collectRenderFrame: false);
        TarnSDKSettings.Register(options.Resources, settingsFile);
        using var runtime = GameSetup.CreateRuntime(options);
        // A consent country: a record that is lost is asked again, and the autoplayer accepts.
        RegionIdentifier.UseDeviceRegion(runtime, () => "DE");
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        runtime.Boot();
        var end = loop.Run(60 * 60 * 3, () => player.CompletedLevels >= 1);
        loop.BeforeStep = null;
        loop.Settle(3);
        runtime.Shutdown();
        return (end == FrameLoopEnd.Done, $"{end} in scene {runtime.Scenes.ActiveScene.BuildIndex}");
    }

    private static Dictionary<string, byte[]> GoodFiles(TempDataFolder data, string settingsFile)
    {
        data.WritePrefs((StoredKeys.LevelCount, SavedLevel), (StoredKeys.SceneIndex, SavedScene), (StoredKeys.MoneyCount, SavedCoins),
            (StoredKeys.AudioEnabled, 1), (StoredKeys.SdkDataFormat, 1));
        var record = new TCData { IsAlreadyAsked = true, consentAll = true, eventStatus = nameof(EventStatus.useractioncomplete) };
        foreach (var id in record.purposes.consents.Keys.ToList()) record.purposes.consents[id] = true;
        var schedule = new FileNotificationService.ScheduleFile(
            [new("task_notifications_Channel", "Task Notifications", "Get updates about pending levels")],
            [new(1, "2027-01-06T00:00:00Z", "Did you know?", "You can merge vehicles to form big Robots", "task_notifications_Channel", "icon_6", "icon_7", true, null, false)]);
        return new Dictionary<string, byte[]>
        {
            [data.PrefsFile] = File.ReadAllBytes(data.PrefsFile),
            [data.File(SavingSystem<TCData>.fileName)] = JsonSerializer.SerializeToUtf8Bytes(record, new JsonSerializerOptions { WriteIndented = true }),
            [data.File(FileNotificationService.FileName)] = JsonSerializer.SerializeToUtf8Bytes(schedule, new JsonSerializerOptions { WriteIndented = true }),
            [data.File(LocalRemoteConfig.FileName)] = """{ "values": { "cooldown_between_INTs": 20, "cooldown_after_RVs": 10, "int_ftue_grace_level": 2 } }"""u8.ToArray(),
            // Without the trailing newline, so that cutting the last byte always cuts the JSON.
            [settingsFile] = Encoding.UTF8.GetBytes(File.ReadAllText(TarnSDKSettings.DefaultFile).TrimEnd()),
        };
    }

    /// <summary>Damages the file at <paramref name="path"/>; returns the bytes it now holds (null when it is no longer a file).</summary>
    private static byte[]? Damaged(Kind kind, Damage damage, int variant, byte[] good, string path)
    {
        byte[] bytes;
        switch (damage)
        {
            case Damage.Truncated:
                bytes = good[..(variant switch { 0 => 1, 1 => Math.Min(5000, good.Length / 2), _ => good.Length - 1 })];
                break;
            case Damage.Flipped:
                bytes = (byte[])good.Clone();
                var random = new Random(variant);
                for (var i = 0; i < 8; i++) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                break;
            case Damage.BadText:
                // A member whose name and text are a lone surrogate: valid JSON that fails only when read as text.
                var text = Encoding.UTF8.GetString(good);
                var open = text.IndexOf('{', StringComparison.Ordinal);
                var target = kind == Kind.RemoteValues ? text.IndexOf('{', open + 1) : open;
                bytes = Encoding.UTF8.GetBytes(text[..(target + 1)] + " \"\\ud800\": \"\\ud800\"," + text[(target + 1)..]);
                break;
            case Damage.WrongType:
            case Damage.Null:
                var root = JsonNode.Parse(good, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
                Mutate(kind, damage, root);
                bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                break;
            case Damage.Huge:
                // Good JSON, then far more blank space than the reader takes.
                var limit = kind == Kind.Store ? 16 << 20 : 1 << 20;
                bytes = [.. good, .. Enumerable.Repeat((byte)' ', limit)];
                break;
            case Damage.Folder:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                return null;
            case Damage.Fifo:
                File.Delete(path);
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                Assert.True(IsFifo(path));
                return null;
            default:
                File.SetUnixFileMode(path, UnixFileMode.None);
                return good;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private static void Mutate(Kind kind, Damage damage, JsonObject root)
    {
        var member = Member(kind, damage);
        var wrong = damage == Damage.WrongType;
        switch (kind)
        {
            case Kind.Store:
                root[member] = wrong ? new JsonObject { ["int"] = "on" } : null;
                break;
            case Kind.ConsentRecord:
                root[member] = wrong ? "yes" : null;
                break;
            case Kind.ReminderSchedule:
                root[member] = wrong ? 5 : null;
                break;
            case Kind.RemoteValues:
                root["values"]![member] = wrong ? "soon" : null;
                break;
            default:
                root[member] = wrong ? "long" : null;
                break;
        }
    }

    /// <summary>The member each file gets wrong: one that is not progress, so what the save holds must survive it.</summary>
    private static string Member(Kind kind, Damage damage) => (kind, damage) switch
    {
        (Kind.Store, _) => StoredKeys.AudioEnabled,
        (Kind.ConsentRecord, Damage.WrongType) => "IsAlreadyAsked",
        (Kind.ConsentRecord, _) => "purposes",
        (Kind.ReminderSchedule, Damage.WrongType) => "scheduled",
        (Kind.ReminderSchedule, _) => "channels",
        (Kind.RemoteValues, Damage.WrongType) => "cooldown_between_INTs",
        (Kind.RemoteValues, _) => "cooldown_after_RVs",
        (Kind.SettingsAsset, Damage.WrongType) => "regionLookupTimeout",
        _ => "moreGamesPackageNames",
    };

    // A remote value is reported by its key: on a phone it comes from a server, not a file.
    private static bool Names(string message, Kind kind, string file) =>
        message.Contains(file, StringComparison.Ordinal) || (kind == Kind.RemoteValues && message.StartsWith("Remote value '", StringComparison.Ordinal));

    private static bool Kept(string path, byte[] damaged) =>
        (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged))
        || DamagedFile.CopiesOf(path).Any(copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(damaged));

    private static List<(LogLevel Level, string Message)> Lines(LogRecorder log)
    {
        lock (log.Lines) return [.. log.Lines];
    }

    private static bool IsFifo(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var type = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return type.Contains("fifo", StringComparison.Ordinal);
    }
}

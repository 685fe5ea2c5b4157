/*
 * Checks what the level loader accepts and how it reports what it rejects: a LevelFormatException
 * carrying the file name, the field and the problem. LevelLoader.Parse is tried on text alone,
 * LevelLoader.LoadFolder on a folder of files, and GameSetup.LoadLevels on a folder with its
 * legend subfolder. Broken texts are mostly made by replacing a piece of GoodLevel, and
 * BrokenFiles feeds them to one theory. Damaged folders start out complete, and a switch then
 * spoils one thing, picked by the label from DamagedFolders. GoodLevel is shared by both kinds of
 * case, so an edit to it reaches nearly all of them.
 */
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// The cases below search this text for exact pieces such as "parts": [ and "direction": -1,
    /// spaces included. string.Replace returns the text unchanged when it finds nothing, so
    /// reformatting this literal would turn broken cases into good levels, and their tests would
    /// fail because nothing is thrown.
    /// </summary>
    private const string GoodLevel = """
        {
          "name": "Test",
          "kind": "DoneButton",
          "direction": "RobotToVehicle",
          "kit": "sportsCar",
          "parts": [
            { "part": "Head", "axis": "Vertical", "direction": -1 },
            { "part": "Legs", "axis": "Horizontal", "direction": 1 }
          ]
        }
        """;

    [Fact]
    public void Every_shipped_level_file_loads_and_validates()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        Assert.True(regular.Count >= 2);
        // The legend count is exact while the regular count has only a lower bound, the same two
        // limits that the folder cases further down provoke.
        Assert.Equal(3, legend.Count);
        foreach (var level in regular.Concat(legend))
        {
            // A merge level's robots are its models; its own kit and parts are unused.
            var models = level.Merge is { } merge ? merge.Models.Select(m => (m.Kit, m.KitParameters, m.Parts)) : [(level.Kit, level.KitParameters, level.Parts)];
            // A level without a merge is wrapped as a single-entry list, so both shapes pass
            // through the same check.
            foreach (var (kitName, parameters, parts) in models)
            {
                var kit = KitCatalog.Create(kitName, parameters);
                // Looks each part up in the kit that was really built, so a part name that the
                // chosen kit lacks is caught here, independently of the loader's own check.
                Assert.All(parts, p => Assert.True(kit.Parts.ContainsKey(p.Part)));
            }
        }
    }

    [Fact]
    public void A_good_file_reads_its_fields()
    {
        var level = LevelLoader.Parse(GoodLevel, "good.json");
        Assert.Equal("Test", level.Name);
        Assert.Equal(LevelKind.DoneButton, level.Kind);
        Assert.Equal(TransformDirection.RobotToVehicle, level.Direction);
        // Axis and Direction are nullable, and Value throws if the loader left one empty. The
        // comparison also fixes the order: Head's swipe comes first, then Legs', as in the file.
        Assert.Equal([SwipeAxisName.Vertical, SwipeAxisName.Horizontal], level.Parts.Select(p => p.Axis!.Value));
        Assert.Equal([-1, 1], level.Parts.Select(p => p.Direction!.Value));
    }

    /// <summary>
    /// Each row holds the text, the exact field path and a fragment of the message. List indexes
    /// count from zero: renaming Legs to Head gives two Heads, and the second one, parts[1].part,
    /// is blamed. The 40-character cut ends inside the string "DoneButton", so the field is kind.
    /// "(file)" stands where no field applies, as for a bare []. The last row's text is 108
    /// characters long, and its fragment "column 10" also matches any column from 100 to 109.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { GoodLevel.Replace("sportsCar", "hoverBoard"), "kit", "unknown kit 'hoverBoard'" },
        { GoodLevel.Replace("\"Head\"", "\"Tail\""), "parts[0].part", "no part 'Tail'" },
        { GoodLevel.Replace("\"axis\": \"Vertical\", ", ""), "parts[0].axis", "missing swipe axis" },
        { GoodLevel.Replace("\"direction\": -1", "\"direction\": 0"), "parts[0].direction", "must be 1 or -1" },
        { GoodLevel.Replace("\"Legs\"", "\"Head\""), "parts[1].part", "already moves" },
        { GoodLevel.Replace("\"parts\": [", "\"checkPointPartNumber\": 5, \"parts\": ["), "checkPointPartNumber", "must" },
        { GoodLevel.Replace("\"parts\": [", "\"flipTimeIndex\": 1, \"parts\": ["), "flipTimeIndex", "sequential" },
        { GoodLevel.Replace("\"parts\": [", "\"ground\": \"green\", \"parts\": ["), "ground", "not a colour" },
        { GoodLevel.Replace("\"parts\": [", "\"camera\": { \"position\": [0, 1] }, \"parts\": ["), "camera.position", "three finite numbers" },
        { GoodLevel.Replace("\"name\": \"Test\",", ""), "name", "missing" },
        { GoodLevel.Replace("\"parts\": [", "\"speed\": 3, \"parts\": ["), "speed", "not valid level JSON" },
        { GoodLevel[..40], "kind", "not valid level JSON" },
        { "[]", "(file)", "not valid level JSON" },
        { GoodLevel.Replace("\"RobotToVehicle\"", "\"Sideways\""), "direction", "not valid level JSON" },
        // null where an object or a list belongs
        { WithParts("null"), "parts", "not null" },
        { WithParts("[null]"), "parts[0]", "not null" },
        { With("\"palette\": null"), "palette", "not null" },
        { With("\"camera\": null"), "camera", "not null" },
        { With("\"kitParameters\": null"), "kitParameters", "not null" },
        // numbers that name no value of the enum
        { GoodLevel.Replace("\"axis\": \"Vertical\"", "\"axis\": 5"), "parts[0].axis", "not one of Horizontal, Vertical" },
        { GoodLevel.Replace("\"direction\": \"RobotToVehicle\"", "\"direction\": 9"), "direction", "not one of RobotToVehicle, VehicleToRobot" },
        { GoodLevel.Replace("\"kind\": \"DoneButton\"", "\"kind\": 7"), "kind", "not one of DoneButton, Sequential" },
        { GoodLevel.Replace("\"axis\": \"Vertical\"", "\"axis\": \"7\""), "parts[0].axis", "not one of Horizontal, Vertical" },
        // values that read but leave nothing playable; 1e39 is past float and reads as infinity
        { With("\"modelYaw\": 1e39"), "modelYaw", "between -360 and 360" },
        { With("\"modelYaw\": 100000"), "modelYaw", "between -360 and 360" },
        { With("\"flipRotation\": [0, 1e39, 0]"), "flipRotation", "three finite numbers" },
        { With("\"flipRotation\": [0, 5000, 0]"), "flipRotation", "between -360 and 360" },
        { With("\"kitParameters\": { \"width\": 3 }"), "kitParameters.width", "between 0.8 and 1.25" },
        { With("\"kitParameters\": { \"width\": 1e39 }"), "kitParameters.width", "between 0.8 and 1.25" },
        { With("\"kit\": \"jeep\", \"kitParameters\": { \"wheelSize\": 0.1 }").Replace("\"kit\": \"sportsCar\",", ""), "kitParameters.wheelSize", "between 0.85 and 1.2" },
        { With("\"camera\": { \"position\": [0, 2, -5], \"lookAt\": [0, 2, -5] }"), "camera.lookAt", "away from camera.position" },
        { With("\"camera\": { \"lookAt\": [1e39, 0, 0] }"), "camera.lookAt", "three finite numbers" },
        { With("\"camera\": { \"fieldOfView\": 1e39 }"), "camera.fieldOfView", "between 10 and 120" },
        { GoodLevel.Replace("\"direction\": -1", "\"direction\": -1, \"sensitivity\": 1e39"), "parts[0].sensitivity", "must be in" },
        // a value of the wrong kind says what the field takes
        { With("\"vehicle\": \"fast\""), "vehicle", "expected an object" },
        { With("\"vehicle\": { \"movementSpeed\": \"9\" }"), "vehicle.movementSpeed", "expected a number" },
        { With("\"vehicle\": { \"kind\": \"Boat\" }"), "vehicle.kind", "expected one of Glide, Road, Arena, Runner" },
        { With("\"props\": { \"balloons\": 3 }"), "props.balloons", "expected a list" },
        { With("\"vehicle\": { \"kind\": \"Arena\", \"arena\": { \"iconPool\": 7.5 } }"), "vehicle.arena.iconPool", "expected a whole number" },
        // a broken text names the field the reader was in and where the text breaks
        { With("\"vehicle\": { \"kind\": \"Road\", \"road\": { \"points\": [[0, 0, 20], [0 0, 40]] } }"), "vehicle.road.points[1][0]", "invalid after a value" },
        { With("\"vehicle\": { \"kind\": \"Road\", \"road\": { \"width\": 7 ! } }"), "vehicle.road.width", "invalid after a value" },
        { With("\"props\": { \"movers\": [{ \"speed\": 2 }, { \"position\": [0, 4, 6], speed: 3 }] }"), "props.movers[1].position", "property name" },
        { "{ \"name\": \"Cut\", \"kit\": \"jeep\", \"vehicle\": { \"kind\": \"Arena\", \"arena\": { \"gemRows\": [{ \"at\": 10 }, { \"at\": 2", "vehicle.arena.gemRows[1].at", "line 1, column 10" },
    };

    /// <summary>The good level with extra top-level fields.</summary>
    private static string With(string fields) => GoodLevel.Replace("\"parts\": [", fields + ", \"parts\": [");

    /// <summary>The good level with its parts list replaced.</summary>
    private static string WithParts(string parts) => GoodLevel[..GoodLevel.IndexOf("\"parts\"", StringComparison.Ordinal)] + "\"parts\": " + parts + " }";

    /// <summary>
    /// The file name and field must match exactly, while the problem need only occur somewhere in
    /// the message, in any letter case. Rewording a message is therefore fine as long as the
    /// fragment survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_the_file_and_the_field(string json, string field, string problem)
    {
        // Parse gets the text directly, so the name is only a label that has to come back in the
        // error; no such file exists on disk.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "07-broken.json"));
        Assert.Equal("07-broken.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_folder_without_levels_or_with_a_broken_one_stops_before_anything_is_built()
    {
        var folder = Directory.CreateTempSubdirectory("snapform-levels").FullName;
        try
        {
            // The folder is still empty here, and that alone must be an error rather than an empty
            // list of levels.
            Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFolder(folder));
            File.WriteAllText(Path.Combine(folder, "01-good.json"), GoodLevel);
            // The good file sorts before this one, so the error has to name the second file even
            // though the first can be read.
            File.WriteAllText(Path.Combine(folder, "02-bad.json"), "{ \"name\": ");
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFolder(folder));
            Assert.Equal("02-bad.json", error.File);
        }
        finally
        {
            // Runs even when an assertion fails, and deletes recursively because the folder holds
            // files by then.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first column is both a description and the key for the switch in the test. That switch
    /// has no default, so a label without a matching case leaves the folder undamaged. Faults of
    /// one entry are reported under its file name with "(file)"; wrong counts are reported under
    /// "levels" or "levels/legend" with "(folder)".
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFolders => new()
    {
        { "a FIFO in place of a level", "02-level.json", "(file)", "not a regular file" },
        { "a folder in place of a level", "02-level.json", "(file)", "is a folder, not a level file" },
        { "a symlink loop", "02-level.json", "(file)", "cannot be read" },
        { "a link to nowhere", "02-level.json", "(file)", "cannot be read" },
        { "a link to a device without end", "02-level.json", "(file)", "not a level file" },
        { "a level file of 2 MB", "02-level.json", "(file)", "not a level file" },
        { "a missing legend level", "levels/legend", "(folder)", "holds 2 legend level files; the game needs exactly 3" },
        { "an extra legend level", "levels/legend", "(folder)", "holds 4 legend level files; the game needs exactly 3" },
        { "one regular level", "levels", "(folder)", "needs at least two" },
    };

    [Theory]
    [MemberData(nameof(DamagedFolders))]
    public async Task A_damaged_levels_folder_stops_loading_with_the_file_named(string damage, string file, string field, string problem)
    {
        using var folder = new TempFolder("snapform-levels");
        var legend = Directory.CreateDirectory(folder.File(GameSetup.LegendFolderName)).FullName;
        // Three regular levels leave two intact when 02-level.json is spoiled, so the minimum of
        // two is still met and the error can only be about the spoiled entry.
        foreach (var name in new[] { "01-level.json", "02-level.json", "03-level.json" }) File.WriteAllText(folder.File(name), GoodLevel);
        foreach (var name in new[] { "01-legend.json", "02-legend.json", "03-legend.json" }) File.WriteAllText(Path.Combine(legend, name), GoodLevel);
        var level = folder.File("02-level.json");
        switch (damage)
        {
            case "a FIFO in place of a level":
                File.Delete(level);
                // Relies on the mkfifo command being on the path. Waiting for it to exit and
                // checking for code 0 makes sure the pipe exists before loading starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", level))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a folder in place of a level":
                File.Delete(level);
                Directory.CreateDirectory(level);
                break;
            case "a symlink loop":
                File.Delete(level);
                // The two links point at each other, so following either never reaches a file. A
                // link can be created before its target exists, which lets the first name "loop"
                // ahead of its creation.
                File.CreateSymbolicLink(level, folder.File("loop"));
                File.CreateSymbolicLink(folder.File("loop"), level);
                break;
            case "a link to nowhere":
                File.Delete(level);
                File.CreateSymbolicLink(level, folder.File("gone"));
                break;
            case "a link to a device without end":
                File.Delete(level);
                // Reading /dev/zero yields zero bytes without ever reaching an end, so a loader
                // that read to the end of the file would never finish.
                File.CreateSymbolicLink(level, "/dev/zero");
                break;
            case "a level file of 2 MB":
                // 2 << 20 is 2,097,152 characters of padding in an extra member. The text is still
                // well-formed JSON, and the expected problem is "not a level file", the same as
                // for the endless device, not a JSON error.
                File.WriteAllText(level, GoodLevel.Replace("\"name\"", "\"designer notes\": \"" + new string('x', 2 << 20) + "\", \"name\""));
                break;
            case "a missing legend level":
                File.Delete(Path.Combine(legend, "03-legend.json"));
                break;
            case "an extra legend level":
                File.WriteAllText(Path.Combine(legend, "04-legend.json"), GoodLevel);
                break;
            case "one regular level":
                File.Delete(level);
                // Together with the line above this leaves only 01-level.json, one short of the
                // minimum.
                File.Delete(folder.File("03-level.json"));
                break;
        }

        // A read that blocks (a FIFO waits for a writer for ever) must fail the test, not hang it.
        var load = Task.Run(() => GameSetup.LoadLevels(folder.Path));
        // After ten seconds WaitAsync throws a TimeoutException, which is not the expected type,
        // so the test fails. The blocked read itself is not cancelled and keeps its thread.
        var error = await Assert.ThrowsAsync<LevelFormatException>(() => load.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // Fixes the layout of the whole message, for example "02-level.json: (file): " followed by
        // the problem.
        Assert.StartsWith(file + ": " + field + ": ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_without_read_permission_is_named()
    {
        // Unix file modes are not supported on Windows, where the call below would throw.
        // Returning early counts as a pass, not as a skip.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder("snapform-levels");
        var level = folder.File("01-level.json");
        File.WriteAllText(level, GoodLevel);
        File.SetUnixFileMode(level, UnixFileMode.None);
        // The super-user reads any file, so the case shows only for an ordinary user.
        if (CanOpen(level)) return;

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFolder(folder.Path));
        Assert.Equal(("01-level.json", "(file)"), (error.File, error.Field));
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds out by opening the file, since the mode bits alone don't tell what the current user
    /// may do. Only a refusal of access gives false; any other failure, such as a missing file,
    /// reaches the caller.
    /// </summary>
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

namespace Snapform.Game.Content.Levels;

/// <summary>
/// The Arena part of a vehicle phase (level files: <c>vehicle.arena</c>): a straight three-lane track that starts
/// at the placement point and runs along +z, rows of gems in the lanes, robots standing in the lanes to aim at,
/// a countdown and the checkered finish at the far end.
/// </summary>
public sealed record ArenaDefinition
{
    public const int MinIconPool = 7;
    public const int MaxGemRows = 40;
    /// <summary>Robots to aim at; each is a whole kit statue.</summary>
    public const int MaxModels = 12;

    /// <summary>From the placement point to the finish line, world units.</summary>
    public float Length { get; set; } = 110f;
    /// <summary>Seconds on the countdown that starts with the drive.</summary>
    public float Countdown { get; set; } = 10f;
    /// <summary>Gem icons on the screen overlay: a burst takes five, single pick-ups cycle over all but two.</summary>
    public int IconPool { get; set; } = 12;
    public string TrackColour { get; set; } = "#4A5060";
    public string BarrierColour { get; set; } = "#E53935";
    public List<ArenaGemRow> GemRows { get; set; } =
    [
        new() { At = 10, Lane = 0, Count = 4 },
        new() { At = 32, Lane = -1, Count = 4 },
        new() { At = 58, Lane = 1, Count = 4 },
    ];
    public List<ArenaModel> Models { get; set; } =
    [
        new() { Kit = "truck", Name = "Hauler", Lane = 1, At = 45 },
        new() { Kit = "jeep", Name = "Scout", Lane = -1, At = 80 },
    ];

    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at)
    {
        LevelLoader.CheckRange(file, at + ".length", Length, 30f, 400f);
        LevelLoader.CheckRange(file, at + ".countdown", Countdown, 1f, 120f);
        if (IconPool is < MinIconPool or > 60)
            throw new LevelFormatException(file, at + ".iconPool", $"must be between {MinIconPool} and 60 (is {IconPool})");
        LevelLoader.CheckColour(file, at + ".trackColour", TrackColour);
        LevelLoader.CheckColour(file, at + ".barrierColour", BarrierColour);
        LevelLoader.CheckCount(file, at + ".gemRows", GemRows, MaxGemRows);
        for (var i = 0; i < GemRows.Count; i++)
        {
            var row = GemRows[i];
            var field = $"{at}.gemRows[{i}]";
            if (row is null) throw new LevelFormatException(file, field, "must be an object");
            CheckLane(file, field + ".lane", row.Lane);
            if (row.Count is < 1 or > 20) throw new LevelFormatException(file, field + ".count", $"must be between 1 and 20 (is {row.Count})");
            LevelLoader.CheckRange(file, field + ".spacing", row.Spacing, 1f, 10f);
            LevelLoader.CheckRange(file, field + ".at", row.At, 3f, Length - 3f);
            if (row.At + (row.Count - 1) * row.Spacing > Length - 3f)
                throw new LevelFormatException(file, field, "runs past the finish line");
        }
        LevelLoader.CheckCount(file, at + ".models", Models, MaxModels);
        for (var i = 0; i < Models.Count; i++)
        {
            var model = Models[i];
            var field = $"{at}.models[{i}]";
            if (model is null) throw new LevelFormatException(file, field, "must be an object");
            if (!Kits.KitCatalog.Contains(model.Kit ?? ""))
                throw new LevelFormatException(file, field + ".kit", $"'{model.Kit}' is not a kit (known: {string.Join(", ", Kits.KitCatalog.Names)})");
            if (string.IsNullOrWhiteSpace(model.Name)) throw new LevelFormatException(file, field + ".name", "must name the model (the aim label shows it)");
            CheckLane(file, field + ".lane", model.Lane);
            // The ray is 100 long: a model nearer than the lane's length to the start would be hit before the drive.
            LevelLoader.CheckRange(file, field + ".at", model.At, 15f, Length - 5f);
        }
    }

    private static void CheckLane(string file, string field, int lane)
    {
        if (lane is < -1 or > 1) throw new LevelFormatException(file, field, $"must be -1 (left), 0 (centre) or 1 (right) (is {lane})");
    }
}

/// <summary>A line of gems in one lane, starting <see cref="At"/> units down the track.</summary>
public sealed record ArenaGemRow
{
    public float At { get; init; }
    public int Lane { get; init; }
    public int Count { get; set; } = 4;
    public float Spacing { get; set; } = 2.5f;
}

/// <summary>A robot of a kit standing in a lane, to be aimed at; <see cref="Name"/> is what the aim label shows.</summary>
public sealed record ArenaModel
{
    public string Kit { get; set; } = "";
    public string Name { get; set; } = "";
    public int Lane { get; init; }
    public float At { get; init; }
}

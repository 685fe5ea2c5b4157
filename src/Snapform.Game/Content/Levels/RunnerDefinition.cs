namespace Snapform.Game.Content.Levels;

/// <summary>
/// The Runner part of a vehicle phase (level files: <c>vehicle.runner</c>): the course the level switches to
/// after the drive-away. Distances along the course count from its start line; x is across the platform,
/// 0 in the middle.
/// </summary>
public sealed record RunnerDefinition
{
    /// <summary>The gap a runner needs to pass a row of obstacles, in units (the runner is about 1.4 wide).</summary>
    public const float PassingGap = 2.2f;
    /// <summary>Obstacles this close along the course form one row the runner passes at once.</summary>
    public const float RowDepth = 2f;
    public const int MaxObstacles = 200;
    /// <summary>Free run before the first obstacle, so the first drag has room.</summary>
    public const float RunUp = 12f;

    /// <summary>Start line to finish line, units.</summary>
    public float CourseLength { get; set; } = 90f;
    public float PlatformWidth { get; set; } = 10f;
    /// <summary>Forward speed, units per second.</summary>
    public float RunnerSpeed { get; set; } = 8f;
    /// <summary>Sideways units per pixel of drag on the 1080 x 1920 reference picture (scaled to the real window).</summary>
    public float Sensitivity { get; set; } = 0.01f;
    /// <summary>Size of the runner: the finished vehicle in small.</summary>
    public float RunnerScale { get; set; } = 0.45f;
    /// <summary>The vehicle climbs while it drives away before the course (a flying kit).</summary>
    public bool Fly { get; init; }
    public float FlySpeed { get; set; } = 5f;
    /// <summary>Balloons drifting over the course.</summary>
    public int Balloons { get; set; } = 3;
    public int BalloonSeed { get; set; } = 1763;
    public string PlatformColour { get; set; } = "#ECEFF1";
    public string ObstacleColour { get; set; } = "#E53935";
    /// <summary>What lies below and around the platform.</summary>
    public string GroundColour { get; set; } = "#4FC3F7";
    public List<RunnerObstacleDefinition> Obstacles { get; set; } = [];

    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at)
    {
        LevelLoader.CheckRange(file, at + ".courseLength", CourseLength, 30f, 400f);
        LevelLoader.CheckRange(file, at + ".platformWidth", PlatformWidth, 4f, 20f);
        LevelLoader.CheckRange(file, at + ".runnerSpeed", RunnerSpeed, 1f, 30f);
        LevelLoader.CheckRange(file, at + ".sensitivity", Sensitivity, 0.001f, 0.1f);
        LevelLoader.CheckRange(file, at + ".runnerScale", RunnerScale, 0.1f, 1f);
        LevelLoader.CheckRange(file, at + ".flySpeed", FlySpeed, 0f, 30f);
        LevelLoader.CheckRange(file, at + ".balloons", Balloons, 0f, 12f);
        LevelLoader.CheckColour(file, at + ".platformColour", PlatformColour);
        LevelLoader.CheckColour(file, at + ".obstacleColour", ObstacleColour);
        LevelLoader.CheckColour(file, at + ".groundColour", GroundColour);
        if (Obstacles is null) throw new LevelFormatException(file, at + ".obstacles", "must be a list (may be empty)");
        if (Obstacles.Count > MaxObstacles) throw new LevelFormatException(file, at + ".obstacles", $"holds {Obstacles.Count} obstacles; a course takes at most {MaxObstacles}");
        var half = PlatformWidth / 2f;
        for (var i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i] ?? throw new LevelFormatException(file, $"{at}.obstacles[{i}]", "must be an object");
            var place = $"{at}.obstacles[{i}]";
            LevelLoader.CheckRange(file, place + ".at", o.At, RunUp, CourseLength - 4f);
            LevelLoader.CheckRange(file, place + ".width", o.Width, 0.4f, PlatformWidth);
            LevelLoader.CheckRange(file, place + ".height", o.Height, 0.3f, 4f);
            LevelLoader.CheckRange(file, place + ".x", o.X, -half + o.Width / 2f, half - o.Width / 2f);
        }
        // A row that leaves no gap wide enough would make the course impossible.
        for (var i = 0; i < Obstacles.Count; i++)
            if (WidestGap(Obstacles[i].At) < PassingGap)
                throw new LevelFormatException(file, $"{at}.obstacles[{i}]", $"with the obstacles near it leaves no gap of {LevelLoader.Invariant(PassingGap)} units to pass");
    }

    /// <summary>The widest free stretch across the platform among the obstacles within a row's depth of <paramref name="at"/>.</summary>
    public float WidestGap(float at)
    {
        var half = PlatformWidth / 2f;
        Span<(float Left, float Right)> blocks = stackalloc (float, float)[Obstacles.Count];
        var n = 0;
        foreach (var o in Obstacles)
            if (Math.Abs(o.At - at) < RowDepth) blocks[n++] = (o.X - o.Width / 2f, o.X + o.Width / 2f);
        blocks = blocks[..n];
        blocks.Sort((a, b) => a.Left.CompareTo(b.Left));
        var widest = 0f;
        var edge = -half;
        foreach (var (left, right) in blocks)
        {
            widest = Math.Max(widest, left - edge);
            edge = Math.Max(edge, right);
        }
        return Math.Max(widest, half - edge);
    }
}

/// <summary>One obstacle of a runner course: a block standing across part of the platform.</summary>
public sealed record RunnerObstacleDefinition
{
    /// <summary>Distance from the start line to the obstacle's middle.</summary>
    public float At { get; init; }
    /// <summary>Middle of the obstacle across the platform.</summary>
    public float X { get; init; }
    public float Width { get; set; } = 2.5f;
    public float Height { get; set; } = 1.2f;
}

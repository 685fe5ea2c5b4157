namespace Snapform.Platform.Telemetry;

/// <summary>
/// What the event log adds beside every report so that reports from many installs and runs can be told apart
/// and put in order: a random install id (made once per data folder), the run's session id and number, the
/// game's version and platform, the report's place in its session, the seconds of game time since the
/// session began, the wall time, and the level being played (its stable id) and the player's region when known.
/// Nothing in it names a person or a machine.
/// </summary>
public sealed record EventEnvelope(
    string InstallId,
    string SessionId,
    int SessionNumber,
    string AppVersion,
    string Platform,
    long Sequence,
    double GameTime,
    DateTime WallTime,
    string? LevelId,
    string? Region);

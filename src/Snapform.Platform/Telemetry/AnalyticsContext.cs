using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>
/// What the game tells the event log about where the player is: the stable id of the level being played (none
/// between levels) and the two-letter region once the privacy check has found it. Per runtime.
/// </summary>
public static class AnalyticsContext
{
    private sealed class State
    {
        public string? LevelId;
        public string? Region;
    }

    private static readonly RuntimeLocal<State> Current = new(static () => new State());

    public static string? LevelId { get => Current.Value.LevelId; set => Current.Value.LevelId = value; }

    public static string? Region { get => Current.Value.Region; set => Current.Value.Region = value; }
}

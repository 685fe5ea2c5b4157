namespace Snapform.Platform.RemoteConfiguration;

public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

public enum FetchFailureReason { Invalid = 0, Throttled = 1, Error = 2 }

/// <summary>What a fetch can end in; a stand-in's server decides which.</summary>
public enum FetchOutcome { Success, Failure, Throttled, Pending }

/// <summary>The state of the last fetch (times in UTC).</summary>
public sealed record RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime)
{
    public static readonly RemoteConfigInfo NoFetchYet = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}

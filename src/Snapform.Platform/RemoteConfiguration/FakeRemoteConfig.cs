namespace Snapform.Platform.RemoteConfiguration;

/// <summary>
/// Remote configuration for tests: server values set in code, switches for the next fetch's outcome, and no
/// latency by default (answers arrive at the start of the next frame).
/// </summary>
public sealed class FakeRemoteConfig : RemoteConfigStandIn
{
    private readonly Queue<FetchOutcome> _nextOutcomes = new();

    public FakeRemoteConfig()
    {
        LocalLatencySeconds = 0;
        FetchLatencySeconds = 0;
    }

    /// <summary>What the server answers to a successful fetch.</summary>
    public Dictionary<string, object> ServerValues { get; } = new(StringComparer.Ordinal);

    public FakeRemoteConfig FailNextFetch() => Next(FetchOutcome.Failure);
    public FakeRemoteConfig ThrottleNextFetch() => Next(FetchOutcome.Throttled);
    public FakeRemoteConfig PendNextFetch() => Next(FetchOutcome.Pending);

    public FakeRemoteConfig Next(FetchOutcome outcome)
    {
        _nextOutcomes.Enqueue(outcome);
        return this;
    }

    protected override ServerAnswer AskServer()
    {
        var outcome = _nextOutcomes.Count > 0 ? _nextOutcomes.Dequeue() : FetchOutcome.Success;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in ServerValues) values[key] = ConfigValue.TextOf(value);
        return new ServerAnswer(outcome, values);
    }
}

/*
 * Moves configuration values through three dictionaries: a successful fetch replaces the fetched
 * set, activation copies it over the active set, and reads look in the active set before the
 * defaults. Public calls return a pending request at once and do their state changes in a callback
 * posted to the dispatcher, so a caller sees the effect only after the request finishes.
 * Subclasses supply the answer, which is obtained when the fetch is called but applied after the
 * latency.
 */
using Snapform.Engine;

namespace Snapform.Platform.RemoteConfiguration;

/// <summary>
/// The local behaviour shared by the stand-ins: defaults, fetched and active values, fetch outcomes, and
/// answers delivered on the game thread after a simulated latency of real seconds. Subclasses say what the
/// "server" answers. Defaults may be set from a worker thread (the SDK does so); everything else is called on
/// the game thread.
/// </summary>
public abstract class RemoteConfigStandIn : IRemoteConfigService
{
    // The game thread this stand-in answers on, for calls that come from a worker thread.
    private readonly MainThreadDispatcher? _boundDispatcher = GameRuntime.HasCurrent ? MainThreadDispatcher.Current : null;

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a fetch succeeds. It is kept after activation, because the cache check in
    /// FetchAsync needs to know that a fetched set exists.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// Set by a successful fetch and cleared by activation, so a second activation in a row answers
    /// false.
    /// </summary>
    private bool _fetchedSinceActivation;
    private DateTime _lastSuccessfulFetch = DateTime.MinValue;

    /// <summary>Real seconds before defaults are in place and an activation is done.</summary>
    public double LocalLatencySeconds { get; set; } = 0.05;
    /// <summary>Real seconds a fetch takes.</summary>
    public double FetchLatencySeconds { get; set; } = 0.5;
    /// <summary>How long the server refuses fetches after throttling one.</summary>
    public TimeSpan ThrottleDuration { get; set; } = TimeSpan.FromMinutes(1);

    public RemoteConfigInfo Info { get; private set; } = RemoteConfigInfo.NoFetchYet;
    /// <summary>
    /// Counts calls that reached AskServer; answers from the cache and refusals during throttling
    /// are left out.
    /// </summary>
    public int FetchCount { get; private set; }

    /// <summary>The server's answer to one fetch.</summary>
    protected readonly record struct ServerAnswer(FetchOutcome Outcome, IReadOnlyDictionary<string, string>? Values, string? Error = null);

    /// <summary>
    /// Runs synchronously inside FetchAsync, so an exception thrown here reaches the caller of
    /// FetchAsync instead of faulting the request.
    /// </summary>
    protected abstract ServerAnswer AskServer();

    /// <summary>Extra latency the server adds to a fetch (a file can ask for a slow network).</summary>
    protected virtual double ServerLatencySeconds => FetchLatencySeconds;

    public ServiceRequest SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        // Converted to text now, so changes the caller makes to its dictionary during the latency
        // have no effect.
        var snapshot = new List<KeyValuePair<string, string>>(defaults.Count);
        foreach (var (key, value) in defaults) snapshot.Add(new(key, ConfigValue.TextOf(value)));
        var dispatcher = Dispatcher;
        var request = new ServiceRequest(dispatcher);
        dispatcher.PostAfter(LocalLatencySeconds, () =>
        {
            // Written on the dispatcher's thread, not the caller's, because the dictionary has no
            // lock and GetValue reads it there.
            foreach (var (key, text) in snapshot) _defaults[key] = text;
            request.SetCompleted();
        });
        return request;
    }

    private MainThreadDispatcher Dispatcher =>
        GameRuntime.HasCurrent ? MainThreadDispatcher.Current
        : _boundDispatcher ?? throw new InvalidOperationException("This remote configuration was made off every game thread and is called from a worker");

    public ServiceRequest<FetchOutcome> FetchAsync(TimeSpan cacheExpiration)
    {
        var request = new ServiceRequest<FetchOutcome>();
        var dispatcher = MainThreadDispatcher.Current;
        var now = DeviceClock.UtcNow;
        // With an expiration of one hour, a call 59 minutes after the last success is answered
        // from the cache and one at exactly 60 minutes is not. Zero or less bypasses the cache.
        // Info stays unchanged.
        if (_fetched is not null && cacheExpiration > TimeSpan.Zero && now - _lastSuccessfulFetch < cacheExpiration)
        {
            dispatcher.PostAfter(LocalLatencySeconds, () => request.SetResult(FetchOutcome.Success));
            return request;
        }
        // Refusals pass on the existing end time, so repeated calls do not prolong the throttling.
        if (Info.LastFetchFailureReason == FetchFailureReason.Throttled && now < Info.ThrottledEndTime)
        {
            var until = Info.ThrottledEndTime;
            dispatcher.PostAfter(LocalLatencySeconds, () => Throttle(request, until));
            return request;
        }
        // Must come before ServerLatencySeconds is read: an override may take the latency from
        // this very answer, as LocalRemoteConfig does.
        var answer = AskServer();
        FetchCount++;
        dispatcher.PostAfter(ServerLatencySeconds, () => Finish(request, answer));
        return request;
    }

    private void Finish(ServiceRequest<FetchOutcome> request, ServerAnswer answer)
    {
        // Read again after the latency, so cache age and throttling count from the answer's
        // arrival.
        var now = DeviceClock.UtcNow;
        switch (answer.Outcome)
        {
            case FetchOutcome.Success:
                // A success without values stores an empty set, and activating it drops the
                // earlier server values.
                _fetched = new Dictionary<string, string>(answer.Values ?? new Dictionary<string, string>(), StringComparer.Ordinal);
                _fetchedSinceActivation = true;
                _lastSuccessfulFetch = now;
                // Updated before SetResult, which runs continuations immediately; they can then
                // read the new state.
                Info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now);
                request.SetResult(FetchOutcome.Success);
                break;
            case FetchOutcome.Pending:
                // The failure reason and throttle end survive, so a pending outcome does not lift
                // a throttle.
                Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
                request.SetResult(FetchOutcome.Pending);
                break;
            case FetchOutcome.Throttled:
                Throttle(request, now + ThrottleDuration);
                break;
            default:
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                request.SetFailed(answer.Error ?? "The configuration server could not be reached", FetchOutcome.Failure);
                break;
        }
    }

    private void Throttle(ServiceRequest<FetchOutcome> request, DateTime until)
    {
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
        request.SetFailed("Fetch throttled", FetchOutcome.Throttled);
    }

    public ServiceRequest<bool> ActivateAsync()
    {
        var request = new ServiceRequest<bool>();
        MainThreadDispatcher.Current.PostAfter(LocalLatencySeconds, () =>
        {
            var changed = false;
            // Checked after the latency, so a fetch that finishes in the meantime is activated
            // too.
            if (_fetchedSinceActivation && _fetched is not null)
            {
                changed = !SameValues(_fetched, _active);
                _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
                _fetchedSinceActivation = false;
            }
            request.SetResult(changed);
        });
        return request;
    }

    public ConfigValue GetValue(string key)
    {
        // An empty server text still wins over a default, since only the key's presence counts.
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        // Without this, {x:1} would match {x:1, y:2}, as the loop looks only at the keys of a.
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || other != value) return false;
        return true;
    }
}

namespace Snapform.Platform.RemoteConfiguration;

/// <summary>
/// Remote configuration: defaults set by the game, server values fetched and then activated. Every call
/// answers through a <see cref="ServiceRequest"/> finished on the game thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>
    /// Adds defaults (key to long, int, double, float, bool or string). A key set again takes the newer value;
    /// keys set by an earlier call stay.
    /// </summary>
    ServiceRequest SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Asks the server for its values, unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. The result is the outcome; failed and throttled fetches fault the
    /// request. Fetched values take effect only when activated.
    /// </summary>
    ServiceRequest<FetchOutcome> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values current; the result tells whether anything was new.</summary>
    ServiceRequest<bool> ActivateAsync();

    RemoteConfigInfo Info { get; }

    /// <summary>The active server value, else the default, else an empty static value.</summary>
    ConfigValue GetValue(string key);
}

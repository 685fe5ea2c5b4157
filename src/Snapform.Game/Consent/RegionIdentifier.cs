using System.Collections;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Consent;

/// <summary>
/// Finds the player's country: one GET to the geolocation service's "/country/" address (the endpoint is a
/// setting), whose body is the caller's two-letter code; on any failure, or after the time-out, the device's
/// region. A tester's fixed region (--region) skips the request.
/// </summary>
public sealed class RegionIdentifier : Component
{
    public const string CountryPath = "/country/";
    /// <summary>More than any country code needs; a larger answer is not a country code and fails the lookup.</summary>
    public const int MaxBodyBytes = 256;

    private sealed class Shared
    {
        public Region? Region;
        public Region? Fixed;
        public Func<string?> Device = DeviceRegionFromEnvironment;
    }

    private static readonly RuntimeLocal<Shared> State = new(static () => new Shared());

    // One client for the process (sockets are pooled); each request has its own time-out.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    /// <summary>The region used for the consent decision in this run; null until determined.</summary>
    public static Region? region
    {
        get => State.Value.Region;
        set
        {
            State.Value.Region = value;
            AnalyticsContext.Region = value?.TwoLetterISORegionName;
        }
    }

    /// <summary>Uses <paramref name="code"/> instead of asking the service (testers' --region).</summary>
    public static void UseFixedRegion(GameRuntime runtime, string code) => State.For(runtime).Fixed = Region.FromCode(code);

    /// <summary>Replaces how the device's region is read (a two-letter code or null); tests use it.</summary>
    public static void UseDeviceRegion(GameRuntime runtime, Func<string?> device) => State.For(runtime).Device = device;

    /// <summary>Determines <see cref="region"/>, then calls <paramref name="OnComplete"/> (on the game thread).</summary>
    public void SetCurrentRegion(Action OnComplete)
    {
        if (State.Value.Fixed is { } fixedRegion)
        {
            region = fixedRegion;
            Log.Info($"Region fixed to {fixedRegion.EnglishName}");
            OnComplete();
            return;
        }
        StartCoroutine(DetermineCountryByIP(static () => { }, static () => { }, OnComplete));
    }

    /// <summary>The determined region, else the device's region.</summary>
    public static Region? GetCurrentRegion() => region ?? DeviceRegion();

    public IEnumerator DetermineCountryByIP(Action successCallback, Action failCallback, Action OnComplete)
    {
        var settings = TarnSDKSettings.Load();
        var request = Request(settings.regionLookupEndpoint, settings.regionLookupTimeout, out var problem);
        if (request is not null)
        {
            while (!request.IsCompleted) yield return null;
            if (request.IsCompletedSuccessfully) problem = null;
            else problem = request.Exception?.GetBaseException() is TaskCanceledException or OperationCanceledException
                ? $"no answer within {settings.regionLookupTimeout:0.#} s"
                : request.Exception?.GetBaseException().Message ?? "the request was cancelled";
        }

        var body = request is { IsCompletedSuccessfully: true } ? request.Result : null;
        if (problem is not null) Log.Warning(problem);
        if (problem is null && !string.IsNullOrWhiteSpace(body))
        {
            if (Region.TryFromCode(body, out var found))
            {
                region = found;
                Log.Warning("Fetched IP's country");
                Log.Info($"{new string('-', 40)}{found.EnglishName}{new string('-', 40)}");
                successCallback();
                OnComplete();
                yield break;
            }
            Log.Warning($"The country service answered something that is not a country code ({Math.Min(body.Length, MaxBodyBytes)} characters)");
        }
        region = DeviceRegion();
        Log.Warning("Couldn't fetch the country IP, using system region");
        failCallback();
        OnComplete();
    }

    private static Task<string>? Request(string endpoint, double timeout, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(endpoint))
        {
            problem = "No country service is configured (regionLookupEndpoint in the SDK settings)";
            return null;
        }
        if (!Uri.TryCreate(endpoint.TrimEnd('/') + CountryPath, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            problem = "The country service address is not an http or https address";
            return null;
        }
        var limit = TimeSpan.FromSeconds(timeout > 0 && double.IsFinite(timeout) ? timeout : 5);
        return Fetch(uri, limit);
    }

    private static async Task<string> Fetch(Uri uri, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        using var response = await Client.GetAsync(uri, cancel.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
    }

    private static Region? DeviceRegion() => Region.TryFromCode(State.Value.Device(), out var device) ? device : null;

    /// <summary>The country part of the locale the desktop runs in ("de_DE.UTF-8" gives DE).</summary>
    public static string? DeviceRegionFromEnvironment()
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var locale = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(locale)) continue;
            return CountryOfLocale(locale);
        }
        return null;
    }

    /// <summary>The two-letter country of a locale name such as "fr_FR.UTF-8", "pt-BR" or "de_AT@euro"; null without one.</summary>
    public static string? CountryOfLocale(string locale)
    {
        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        var separator = name.IndexOfAny(['_', '-']);
        if (separator < 0) return null;
        var country = name[(separator + 1)..];
        return country.Length == 2 ? country.ToUpperInvariant() : null;
    }
}

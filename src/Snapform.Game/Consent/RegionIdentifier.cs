using System.Collections;
using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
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
            // A headless run waits for the answer (or the time-out) instead of spending frames on it.
            OutsideWork.Add(request);
            while (!request.IsCompleted) yield return null;
            if (request.IsCompletedSuccessfully) problem = null;
            // The time-out cancels the request: a cancelled request is a time-out, whatever the exception says.
            else if (request.IsCanceled || request.Exception?.GetBaseException() is OperationCanceledException or TimeoutException)
                problem = string.Create(CultureInfo.InvariantCulture, $"The country service timed out: no answer within {TimeoutSeconds(settings.regionLookupTimeout):0.###} s");
            else problem = "The country service could not be asked: " + (request.Exception?.GetBaseException().Message ?? "the request failed");
        }

        var body = request is { IsCompletedSuccessfully: true } ? request.Result : null;
        // No service configured is the shipped placeholder: a note; a configured one that fails is a warning.
        if (problem is not null) Log.Write(string.IsNullOrWhiteSpace(settings.regionLookupEndpoint) ? LogLevel.Info : LogLevel.Warning, problem);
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
        if (uri.UserInfo.Length > 0)
        {
            problem = "The country service address carries a user name or password; it is not asked";
            return null;
        }
        return OutsideServices.Country.GetCountryCodeAsync(uri, TimeSpan.FromSeconds(TimeoutSeconds(timeout)), MaxBodyBytes);
    }

    /// <summary>The time-out in seconds: the setting, held to what a boot can wait (the settings reader reports a bad one).</summary>
    private static double TimeoutSeconds(double setting) =>
        double.IsFinite(setting) && setting > 0
            ? Math.Clamp(setting, TarnSDKSettings.MinRegionLookupTimeout, TarnSDKSettings.MaxRegionLookupTimeout)
            : DefaultTimeoutSeconds;

    private const double DefaultTimeoutSeconds = 5;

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

namespace Snapform.Platform.Geolocation;

/// <summary>
/// The IP-geolocation service: asked at one address, it answers the caller's two-letter country code as its
/// whole body. The task fails (or is cancelled at the time-out) when no usable answer came.
/// </summary>
public interface ICountryService
{
    /// <summary>The body of a GET to <paramref name="address"/>, at most <paramref name="maxBytes"/> bytes, within <paramref name="timeout"/>.</summary>
    Task<string> GetCountryCodeAsync(Uri address, TimeSpan timeout, int maxBytes);
}

namespace Snapform.Platform.Geolocation;

/// <summary>The real service: one HTTP GET with a time-out over the whole exchange and a bounded body.</summary>
public sealed class HttpCountryService : ICountryService
{
    /// <summary>A country service has no reason to send the game round more than a few times.</summary>
    public const int MaxRedirects = 3;

    // One client for the process (sockets are pooled); each request has its own time-out and body limit.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxAutomaticRedirections = MaxRedirects,
        MaxResponseHeadersLength = 16,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<string> GetCountryCodeAsync(Uri address, TimeSpan timeout, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(address);
        // The whole exchange (connect, redirects, headers and the body) is under the one time-out.
        using var cancel = new CancellationTokenSource(timeout);
        using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        // Read one byte past the limit: a longer answer is not a country code, and is never read whole.
        var buffer = new byte[maxBytes + 1];
        int filled = 0, read;
        while (filled < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(filled), cancel.Token).ConfigureAwait(false)) > 0) filled += read;
        if (filled > maxBytes) throw new HttpRequestException($"the answer is longer than {maxBytes} bytes");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, filled);
    }
}

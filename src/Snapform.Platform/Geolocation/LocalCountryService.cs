namespace Snapform.Platform.Geolocation;

/// <summary>
/// A stand-in country service for tests and offline runs: answers a fixed code at once, records what it was asked,
/// and fails the next request when told to, as a network does.
/// </summary>
public sealed class LocalCountryService(string answer) : ICountryService
{
    private Exception? _nextFailure;

    /// <summary>The addresses asked, in order.</summary>
    public List<Uri> Asked { get; } = new();

    /// <summary>The next request fails with <paramref name="failure"/> (a network error when none is given).</summary>
    public LocalCountryService FailNext(Exception? failure = null)
    {
        _nextFailure = failure ?? new HttpRequestException("the stand-in country service was told to fail");
        return this;
    }

    public Task<string> GetCountryCodeAsync(Uri address, TimeSpan timeout, int maxBytes)
    {
        Asked.Add(address);
        if (_nextFailure is { } failure)
        {
            _nextFailure = null;
            return Task.FromException<string>(failure);
        }
        return answer.Length > maxBytes
            ? Task.FromException<string>(new HttpRequestException($"the answer is longer than {maxBytes} bytes"))
            : Task.FromResult(answer);
    }
}

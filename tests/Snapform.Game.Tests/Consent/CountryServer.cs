using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Consent;

/// <summary>
/// A local country service: answers GET /country/ with a fixed body and status, or never answers. It holds its
/// port (bound to port 0) for its whole life, so no other test is handed the same one.
/// </summary>
internal sealed class CountryServer : IDisposable
{
    private readonly MisbehavingServer _server;

    public CountryServer(string? body, int status = 200, bool silent = false) =>
        _server = silent ? new MisbehavingServer(ServerFault.NeverAnswers) : MisbehavingServer.Answering(status, body ?? "");

    public string Endpoint => _server.Endpoint;
    public int Requests => _server.Requests;
    public string? LastPath => _server.LastPath;

    public void Dispose() => _server.Dispose();
}

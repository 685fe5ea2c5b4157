using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Snapform.Game.Tests.Consent;

/// <summary>
/// A local country service: answers GET /country/ with a fixed body and status, or never answers. It listens on
/// a port the system picks and keeps it until disposed, so no other test can be given the same one, and it
/// speaks just enough HTTP/1.1 for one request per connection.
/// </summary>
internal sealed class CountryServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Task _loop;

    public string Endpoint { get; }
    public int Requests;
    public string? LastPath;

    public CountryServer(string? body, int status = 200, bool silent = false)
    {
        _listener.Start();
        Endpoint = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
                {
                    return;
                }
                lock (_clients) _clients.Add(client);
                _ = Task.Run(() => Answer(client, body ?? "", status, silent));
            }
        });
    }

    private async Task Answer(TcpClient client, string body, int status, bool silent)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadHead(stream);
            if (request is null) return;
            // "GET /country/ HTTP/1.1"
            var parts = request.Split(' ');
            LastPath = parts.Length > 1 ? new Uri("http://host" + parts[1]).AbsolutePath : null;
            Interlocked.Increment(ref Requests);
            if (silent) return; // held open until the server is disposed
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, _stop.Token);
            await stream.WriteAsync(bytes, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The caller went away, or the server is shutting down.
        }
    }

    /// <summary>The request line, once the whole head (up to the blank line) has arrived; null when the caller hangs up first.</summary>
    private async Task<string?> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) return null;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var text = head.ToString();
        return text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
    }

    /// <summary>Stops listening and drops every connection still open; never throws.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients) client.Dispose();
            _clients.Clear();
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends with the listener; how it ended does not matter here.
        }
        _stop.Dispose();
    }
}

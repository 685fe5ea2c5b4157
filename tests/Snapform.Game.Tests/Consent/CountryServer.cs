/*
 * Stands in for the country lookup service on the loopback address. The constructor picks a port,
 * starts the listener and runs a background loop that records each request and then answers it
 * with the fixed reply, or holds it open in silent mode. Tests read Endpoint, Requests and
 * LastPath while the loop runs, and Dispose ends the loop by stopping the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Snapform.Game.Tests.Consent;

/// <summary>A local country service: answers GET /country/ with a fixed body and status, or never answers.</summary>
internal sealed class CountryServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Silent requests stay referenced here and are left unanswered, so the client is kept waiting.
    /// </summary>
    private readonly List<HttpListenerContext> _held = new();

    public string Endpoint { get; }
    public int Requests;
    public string? LastPath;

    public CountryServer(string? body, int status = 200, bool silent = false)
    {
        // Port 0 lets the system choose a free port. It is read and released first, because the
        // listener's prefix needs a definite number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Endpoint = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Endpoint + "/");
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                // Stopping the listener makes this pending wait throw, which is how the loop
                // normally ends.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Counted before the silent check, so unanswered requests count too; atomic
                // because the loop runs on another thread than the test.
                Interlocked.Increment(ref Requests);
                LastPath = context.Request.Url?.AbsolutePath;
                if (silent)
                {
                    lock (_held) _held.Add(context);
                    continue;
                }
                context.Response.StatusCode = status;
                var bytes = Encoding.UTF8.GetBytes(body ?? "");
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}

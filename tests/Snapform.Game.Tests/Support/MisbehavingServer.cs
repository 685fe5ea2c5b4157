using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Snapform.Game.Tests.Support;

/// <summary>The ways a server on the far side of a request can go wrong.</summary>
public enum ServerFault
{
    /// <summary>Nothing listens: the port is held by a socket that never listens, so a connection is refused.</summary>
    DeadPort,
    /// <summary>Accepts the connection, reads the request and never answers.</summary>
    NeverAnswers,
    /// <summary>Answers "DE", but only after 10 s.</summary>
    AnswersIn10Seconds,
    /// <summary>Sends bytes that are not HTTP and closes.</summary>
    Garbage,
    /// <summary>A 200 with a 10 MB body, streamed for as long as the reader takes it.</summary>
    TenMegabyteBody,
    /// <summary>Every request is redirected to itself.</summary>
    RedirectLoop,
    /// <summary>HTTP 500 with an error page.</summary>
    Error500,
    /// <summary>None: answers with the status and body it was given.</summary>
    Answers,
}

/// <summary>
/// A local HTTP server on 127.0.0.1 that misbehaves in one way. It binds port 0 and keeps the socket for its
/// whole life, so no other test can be handed the same port; every connection is served on its own task and
/// everything stops, without throwing, when it is disposed.
/// </summary>
public sealed class MisbehavingServer : IDisposable
{
    public const int HugeBodyBytes = 10 * 1024 * 1024;
    public static readonly TimeSpan SlowAnswerDelay = TimeSpan.FromSeconds(10);

    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _connections = new();
    private readonly Task? _accepting;
    private long _bodyBytesSent;
    private int _requests;

    private readonly int _status;
    private readonly byte[] _body = [];

    public MisbehavingServer(ServerFault fault) : this(fault, 200, "") { }

    /// <summary>A server that answers every request with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static MisbehavingServer Answering(int status, string body) => new(ServerFault.Answers, status, body);

    private MisbehavingServer(ServerFault fault, int status, string body)
    {
        Fault = fault;
        _status = status;
        _body = Encoding.UTF8.GetBytes(body);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        if (fault == ServerFault.DeadPort) return;
        _socket.Listen(16);
        _accepting = Task.Run(AcceptAsync);
    }

    public ServerFault Fault { get; }
    public int Port { get; }
    public string Endpoint => $"http://127.0.0.1:{Port}";
    public int Requests => Volatile.Read(ref _requests);
    /// <summary>The path of the last request, once one came.</summary>
    public string? LastPath { get; private set; }
    /// <summary>Bytes of the 10 MB body that got out before the reader stopped taking them.</summary>
    public long BodyBytesSent => Interlocked.Read(ref _bodyBytesSent);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _socket.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_connections) _connections.Add(Task.Run(() => ServeAsync(client)));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        using var _ = client;
        using var stream = new NetworkStream(client, ownsSocket: false);
        try
        {
            var path = await ReadRequestAsync(stream);
            LastPath = path;
            Interlocked.Increment(ref _requests);
            switch (Fault)
            {
                case ServerFault.NeverAnswers:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case ServerFault.AnswersIn10Seconds:
                    await Task.Delay(SlowAnswerDelay, _stop.Token);
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nDE");
                    break;
                case ServerFault.Garbage:
                    var noise = new byte[4096];
                    new Random(23).NextBytes(noise);
                    await stream.WriteAsync(noise, _stop.Token);
                    break;
                case ServerFault.TenMegabyteBody:
                    await WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {HugeBodyBytes}\r\nConnection: close\r\n\r\n");
                    var chunk = Encoding.ASCII.GetBytes(new string('D', 64 * 1024));
                    for (var sent = 0; sent < HugeBodyBytes; sent += chunk.Length)
                    {
                        await stream.WriteAsync(chunk, _stop.Token);
                        Interlocked.Add(ref _bodyBytesSent, chunk.Length);
                    }
                    break;
                case ServerFault.RedirectLoop:
                    await WriteAsync(stream, $"HTTP/1.1 302 Found\r\nLocation: {Endpoint}{path}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    break;
                case ServerFault.Answers:
                    await WriteAsync(stream, $"HTTP/1.1 {_status} {(_status == 200 ? "OK" : "Status")}\r\nContent-Type: text/plain\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(_body, _stop.Token);
                    break;
                case ServerFault.Error500:
                    await WriteAsync(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/html\r\nContent-Length: 25\r\nConnection: close\r\n\r\n<html>server error</html>");
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client went away or the server is stopping: nothing more to send.
        }
    }

    /// <summary>Reads up to the blank line that ends the request's headers; returns the requested path.</summary>
    private async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token);
            if (read == 0) break;
            filled += read;
            if (Encoding.ASCII.GetString(buffer, 0, filled).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        var firstLine = Encoding.ASCII.GetString(buffer, 0, filled).Split("\r\n")[0].Split(' ');
        return firstLine.Length > 1 ? firstLine[1] : "/";
    }

    private Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        Task[] running;
        lock (_connections) running = [.. _connections];
        // Every task ends on the cancellation; none of them throws out of here.
        Task.WaitAll([.. running.Select(t => t.ContinueWith(static _ => { })), (_accepting ?? Task.CompletedTask).ContinueWith(static _ => { })], TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}

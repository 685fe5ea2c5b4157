/*
 * Runs a loopback HTTP listener whose single token, built in the constructor, links its routes:
 * device authentication hands it out, and the socket and both validation routes demand it back.
 * Serve accepts connections and starts Handle on a separate task for each, so requests can
 * overlap, and Handle records each request before choosing an answer. Tests read the recorded
 * requests through To and the socket count while those tasks may still be running. Dispose cancels
 * first and closes the listener second, because the accept loop uses the cancellation to recognise
 * a shutdown.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snapform.Game.Tests.Purchases;

/// <summary>
/// A small game server on a local port speaking the REST JSON and the realtime socket of the calls the game
/// makes: device authentication (checked against a server key), the socket, and the Google purchase and
/// subscription validation (checked against the session token). Every request is recorded.
/// </summary>
internal sealed class LocalGameServer : IDisposable
{
    /// <summary>
    /// Path excludes the query, Query keeps its leading question mark, and Authorization and Body
    /// are empty strings when the request had none.
    /// </summary>
    public sealed record Request(string Method, string Path, string Query, string Authorization, string Body);

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly string _token;

    /// <summary>
    /// Handler tasks add to this on pool threads while a test enumerates it, so it has to be a
    /// concurrent collection.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();
    public string ServerKey { get; }
    public int Port { get; }
    /// <summary>
    /// Must stay a field, because Interlocked.Increment needs a ref to it. It counts accepted
    /// sockets and does not go down when one closes.
    /// </summary>
    public int SocketsOpened;

    /// <summary>When set, the purchase validation answers with this HTTP status and an error body.</summary>
    public int? RejectPurchasesWith { get; set; }

    public LocalGameServer(string serverKey)
    {
        ServerKey = serverKey;
        Port = FreePort();
        // The client reads its user id and expiry out of these claims, so uid must match the id
        // the session test expects. Times are Unix seconds, with the expiry two hours ahead.
        _token = Jwt(new JsonObject
        {
            ["uid"] = "5b1e0a52-0000-4000-8000-000000000001",
            ["usn"] = "player",
            ["exp"] = DateTimeOffset.UtcNow.AddHours(2).ToUnixTimeSeconds(),
            ["iat"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
        });
        // HttpListener rejects a prefix that lacks the trailing slash.
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    /// <summary>
    /// Compares the whole path without its query and returns a snapshot in arrival order, so later
    /// requests do not appear in the array.
    /// </summary>
    public Request[] To(string path) => Requests.Where(r => r.Path == path).ToArray();

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                // Closing the listener makes the pending accept throw. Because _stop is cancelled
                // before that, any exception type counts here as a normal end.
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Not awaited, since a socket request stays in its handler as long as the client is
            // connected and would otherwise block all later requests.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var body = request.HasEntityBody ? await new StreamReader(request.InputStream, Encoding.UTF8).ReadToEndAsync() : "";
        var path = request.Url!.AbsolutePath;
        var auth = request.Headers["Authorization"] ?? "";
        // Recorded before answering, so a client that has its answer can rely on the entry being
        // there. Refused requests are recorded too.
        Requests.Enqueue(new Request(request.HttpMethod, path, request.Url.Query, auth, body));
        try
        {
            switch (path)
            {
                // The guards on these cases matter: a known path with a wrong token, or a plain
                // request to the socket path, falls through to the 401 in the default branch.
                case "/ws" when request.IsWebSocketRequest && request.QueryString["token"] == _token:
                    await HoldSocket(context);
                    return;
                case "/v2/account/authenticate/device":
                    // HTTP Basic credentials with the server key as user name and nothing after
                    // the colon as password.
                    var expected = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(ServerKey + ":"));
                    if (auth != expected) await Answer(context, 401, Error(16, "Server key invalid"));
                    else await Answer(context, 200, new JsonObject { ["token"] = _token, ["refresh_token"] = _token, ["created"] = true });
                    return;
                case "/v2/iap/purchase/google" when auth == "Bearer " + _token:
                    // With 400 set, for instance, the answer is status 400 with error code 3; with
                    // null, the purchase is confirmed.
                    if (RejectPurchasesWith is { } status) await Answer(context, status, Error(3, "Invalid receipt"));
                    else await Answer(context, 200, new JsonObject { ["validated_purchases"] = new JsonArray(ValidatedPurchase(body)) });
                    return;
                case "/v2/iap/subscription/google" when auth == "Bearer " + _token:
                    await Answer(context, 200, new JsonObject
                    {
                        ["validated_subscription"] = new JsonObject { ["product_id"] = "gems_pack", ["active"] = false, ["store"] = "GOOGLE_PLAY_STORE" },
                    });
                    return;
                default:
                    await Answer(context, 401, Error(16, "Auth token invalid"));
                    return;
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Reads the receipt from the "purchase" field and looks only at its length: any non-empty text
    /// yields gems_pack, a missing field yields an empty product id.
    /// </summary>
    private static JsonObject ValidatedPurchase(string body)
    {
        var receipt = JsonNode.Parse(body)?["purchase"]?.GetValue<string>() ?? "";
        return new JsonObject
        {
            ["product_id"] = receipt.Length > 0 ? "gems_pack" : "",
            ["transaction_id"] = "GPA.1234-5678",
            ["store"] = "GOOGLE_PLAY_STORE",
            ["seen_before"] = false,
        };
    }

    private async Task HoldSocket(HttpListenerContext context)
    {
        var ws = (await context.AcceptWebSocketAsync(null)).WebSocket;
        Interlocked.Increment(ref SocketsOpened);
        var buffer = new byte[4096];
        try
        {
            // Incoming messages are read and dropped; the loop exists to keep the connection open
            // until the client closes it, the connection breaks or the server stops.
            while (ws.State == WebSocketState.Open && !_stop.IsCancellationRequested)
            {
                var result = await ws.ReceiveAsync(buffer, _stop.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
        ws.Dispose();
    }

    private static JsonObject Error(int code, string message) => new() { ["error"] = message, ["code"] = code, ["message"] = message };

    /// <summary>
    /// The length is counted in UTF-8 bytes rather than characters and must be set before the body
    /// is written. Closing the response completes it.
    /// </summary>
    private static async Task Answer(HttpListenerContext context, int status, JsonObject json)
    {
        var bytes = Encoding.UTF8.GetBytes(json.ToJsonString());
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    /// <summary>
    /// Joins three base64url parts with dots, without padding. The last is merely the encoded word
    /// "signature", which is enough because this server compares whole tokens as strings.
    /// </summary>
    private static string Jwt(JsonObject claims)
    {
        static string Part(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return Part("{\"alg\":\"HS256\",\"typ\":\"JWT\"}") + "." + Part(claims.ToJsonString()) + "." + Part("signature");
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port, which is read and released again
    /// because an HttpListener prefix needs a definite number.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancel must precede Close, or the accept loop would not see the failure as a shutdown.
        // The wait is limited to two seconds, and _stop is disposed last because the loop reads
        // it.
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}

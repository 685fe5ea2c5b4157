using System.Security.Cryptography;
using System.Text;
using Nakama;
using Snapform.Engine;

namespace Snapform.Game.Sdk.Purchases;

/// <summary>
/// Opens a session and a realtime socket on the publisher's game server when it starts, so purchases can be
/// registered there (<see cref="TarnSDK.TrackAdjustRevenueEventAsync"/>). Where to connect and the server key come
/// from the SDK settings. A failure at any step is logged and raised as <see cref="Failed"/>; the slots not filled
/// by then stay empty, and nothing is retried.
/// </summary>
public sealed class NakamaController : Component
{
    public const string LogFormat = "----------------------------------------{0}----------------------------------------";

    private sealed class State
    {
        public IClient? Client;
        public ISession? Session;
        public ISocket? Socket;
    }

    private static readonly RuntimeLocal<State> Shared = new(static () => new State());

    // Server calls are made once: a purchase registered twice is worse than one the publisher never sees.
    internal static readonly RetryConfiguration NoRetry = new(1, 0);

    /// <summary>The game-server client; empty until the start-up created it.</summary>
    public static IClient? client => Shared.Value.Client;

    /// <summary>The authenticated session; empty until the server accepted this device.</summary>
    public static ISession? session => Shared.Value.Session;

    /// <summary>The realtime socket; empty until it is connected.</summary>
    public static ISocket? socket => Shared.Value.Socket;

    /// <summary>The device id sent to the server; when empty, an id derived from this machine.</summary>
    public string deviceId = "";

    /// <summary>The start-up sequence, once it began (a test or a caller can await it; it never fails).</summary>
    public Task? Startup { get; private set; }

    /// <summary>Raised on the game thread when the start-up stops at a failure.</summary>
    public event Action<Exception>? Failed;

    protected override void Start() => Startup = ConnectAsync();

    private async Task ConnectAsync()
    {
        GameThreadContext.Enter();
        var shared = Shared.Value;
        try
        {
            var settings = TarnSDKSettings.Load();
            if (string.IsNullOrWhiteSpace(settings.nakamaHost) || string.IsNullOrWhiteSpace(settings.nakamaServerKey))
                throw new NotConfiguredException("No game server is configured (host or server key missing in the SDK settings)");
            if (settings.nakamaScheme is not ("https" or "http"))
                throw new InvalidOperationException("The game server scheme in the SDK settings must be https or http");
            // The server key goes with every call as Basic authorisation: over plain http anyone on the way reads it.
            if (settings.nakamaScheme == "http" && !IsLoopback(settings.nakamaHost))
                throw new InvalidOperationException("The game server key is only sent over https; plain http is refused except to this machine (localhost, 127.0.0.1, ::1)");
            if (settings.nakamaPort is < 1 or > 65535)
                throw new InvalidOperationException("The game server port in the SDK settings must be from 1 to 65535");

            var newClient = new Client(settings.nakamaScheme, settings.nakamaHost, settings.nakamaPort, settings.nakamaServerKey)
            {
                GlobalRetryConfiguration = NoRetry,
            };
            shared.Client = newClient;

            var id = string.IsNullOrEmpty(deviceId) ? DeviceUniqueIdentifier() : deviceId;
            shared.Session = await newClient.AuthenticateDeviceAsync(id, null, true);

            var newSocket = Nakama.Socket.From(newClient);
            shared.Socket = newSocket;
            await newSocket.ConnectAsync(shared.Session, true, 30, "en");

            Log.Info(string.Format(LogFormat, Describe(shared.Session)));
            Log.Info(string.Format(LogFormat, Describe(newSocket)));
        }
        catch (NotConfiguredException e)
        {
            // A build the publisher has not connected yet (the shipped placeholders): a note in the log, nothing a
            // player could act on.
            Log.Info($"The game server session could not be opened: {e.Message}");
            Failed?.Invoke(e);
        }
        catch (Exception e)
        {
            Log.Error($"The game server session could not be opened: {e.Message}");
            Failed?.Invoke(e);
        }
    }

    /// <summary>Whether <paramref name="host"/> names this machine: "localhost", or an address of 127.0.0.0/8 or ::1.</summary>
    public static bool IsLoopback(string host)
    {
        var name = host.Trim().TrimStart('[').TrimEnd(']');
        if (string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return System.Net.IPAddress.TryParse(name, out var address) && System.Net.IPAddress.IsLoopback(address);
    }

    // The session's own text carries its tokens, which must never reach a log.
    internal static string Describe(ISession s) =>
        $"Session(UserId='{s.UserId}', Username='{s.Username}', Created={s.Created}, ExpireTime={s.ExpireTime})";

    private static string Describe(ISocket s) => $"Socket(IsConnected={s.IsConnected})";

    /// <summary>A stable id for this machine: a hash of its machine id (or its name and user), never the raw value.</summary>
    public static string DeviceUniqueIdentifier()
    {
        var machineId = GuardedFile.Read("/etc/machine-id", 256);
        var source = machineId.IsRead ? machineId.Text.Trim() : "";
        if (source.Length == 0) source = Environment.MachineName + "/" + Environment.UserName;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes("snapform-device/" + source)));
    }

    private sealed class NotConfiguredException(string message) : InvalidOperationException(message);
}

/*
 * Boots the game on a headless host against a local game server and a test store, then checks what
 * start-up and a purchase report leave behind: the recorded analytics events, the log lines and
 * the requests the server received. Each test builds one Rig, whose constructor runs start-up to
 * its end, then reads static session state or reports a purchase and inspects the finished task.
 * Server answers arrive only as frames are stepped, so waiting goes through Pump rather than
 * await. The client, session, socket and analytics sink are static, so a test holds a single rig
 * at a time and disposes it at the end.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Nakama;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Game.Sdk.Purchases;
using Snapform.Game.Tests.Sdk;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Purchases;

/// <summary>The game-server session at start-up and the revenue report of a purchase, against a local server.</summary>
public class PurchaseRevenueTests
{
    /// <summary>
    /// The local server is created with this key. The wrong-key case changes only the game's
    /// setting, so the two stop matching.
    /// </summary>
    private const string ServerKey = "test-server-key1";

    /// <summary>
    /// Owns the store, server, host and log of one test. Store and Server come from property
    /// initialisers, so they exist before the constructor body asks for settings.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public TestStore Store { get; } = new();
        public LocalGameServer Server { get; } = new(ServerKey);
        public HeadlessHost Host { get; }
        public NakamaController Controller { get; private set; } = null!;
        public List<Exception> Failures { get; } = [];
        public LogRecorder Log { get; }

        /// <summary>
        /// The order matters: the settings are changed before the host is created from them, and
        /// the sink and log recorder are in place before Boot so that start-up is recorded too.
        /// Without a controller there is no start-up task to wait for, so the pump is skipped.
        /// </summary>
        public Rig(Action<TarnSDKSettings>? change = null, bool placeController = true)
        {
            var settings = Store.Settings(Server);
            change?.Invoke(settings);
            var resources = SdkHost.WithSettings(settings);
            Host = SdkHost.Create(null, resources, ("Level", placeController ? PlaceController : () => { }));
            Analytics.Sink = new InMemoryAnalyticsSink();
            Log = new LogRecorder();
            Host.Boot();
            // The pattern is false while Startup is still null and true for a faulted task as
            // well, so a failed start-up ends the wait just as a successful one does.
            if (placeController) Pump(() => Controller.Startup is { IsCompleted: true });
        }

        /// <summary>
        /// Runs as the builder of the "Level" scene. The device id and the Failed handler are set
        /// after AddComponent, so the controller must not sign in or raise a failure while it is
        /// being added.
        /// </summary>
        private void PlaceController()
        {
            Controller = new GameObject("Nakama").AddComponent<NakamaController>();
            Controller.deviceId = "test-device-000001";
            Controller.Failed += Failures.Add;
        }

        /// <summary>
        /// Recorded is read with a null-forgiving operator because the constructor has installed
        /// the in-memory sink.
        /// </summary>
        public IReadOnlyList<AnalyticsEvent> Events(string service) => Analytics.Recorded!.Of(service);

        /// <summary>Runs frames until <paramref name="done"/> (server answers come back at the start of a frame).</summary>
        public void Pump(Func<bool> done)
        {
            // The limit is real time, not game time, because the exchange runs over a real local
            // connection. The condition is tested before the first step, so work that is already
            // done costs no frame.
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the game server exchange did not finish");
                Host.Step();
                // Gives the server real time to answer; stepping frames without a pause would only
                // spin.
                Thread.Sleep(2);
            }
        }

        /// <summary>
        /// Returns the task completed but not awaited, so a failure stays inside it and the caller
        /// can examine Exception instead of having it thrown here.
        /// </summary>
        public Task Report(string receipt, decimal price = 4.99m, string currency = "EUR")
        {
            var task = TarnSDK.TrackAdjustRevenueEventAsync(new PurchaseEventArgs(new Product(receipt, new ProductMetadata(price, currency))));
            Pump(() => task.IsCompleted);
            return task;
        }

        /// <summary>
        /// Releases in the reverse order of creation, so the host is gone before the server it
        /// talks to.
        /// </summary>
        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
            Server.Dispose();
            Store.Dispose();
        }
    }

    [Fact]
    public void Start_up_opens_a_session_for_this_device_and_a_connected_socket_and_logs_neither_token()
    {
        using var rig = new Rig();

        Assert.Empty(rig.Failures);
        Assert.NotNull(NakamaController.client);
        Assert.Equal("5b1e0a52-0000-4000-8000-000000000001", NakamaController.session!.UserId);
        Assert.True(NakamaController.socket!.IsConnected);
        Assert.Equal(1, rig.Server.SocketsOpened);

        // Single also proves that start-up authenticated exactly once; the id in the body is the
        // one PlaceController set.
        var auth = Assert.Single(rig.Server.To("/v2/account/authenticate/device"));
        Assert.Contains("create=true", auth.Query);
        Assert.Equal("test-device-000001", JsonNode.Parse(auth.Body)!["id"]!.GetValue<string>());
        // Exactly two log entries open with the dashed rule, and their order is fixed: the session
        // first, then the socket.
        var framed = rig.Log.Lines.Where(l => l.Message.StartsWith("----------------------------------------", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, framed.Length);
        Assert.Contains("Session(", framed[0].Message);
        Assert.Contains("Socket(IsConnected=True)", framed[1].Message);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(NakamaController.session.AuthToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// The clientCreated column separates two kinds of failure. Settings that are refused outright
    /// leave no client at all, while a wrong key or a silent port shows only when the client tries
    /// to connect, so the client exists but has no session.
    /// </summary>
    [Theory]
    [InlineData("wrong server key", true, LogLevel.Error)]
    [InlineData("no host configured", false, LogLevel.Info)] // a build not yet connected to a server: a note, not a warning
    [InlineData("nobody listening", true, LogLevel.Error)]
    [InlineData("port out of range", false, LogLevel.Error)]
    [InlineData("scheme not a web scheme", false, LogLevel.Error)]
    [InlineData("plain http to another machine", false, LogLevel.Error)] // the key would cross the network in clear
    [InlineData("plain http to a name that only starts like loopback", false, LogLevel.Error)]
    public void A_start_up_that_fails_is_logged_and_raised_and_leaves_the_session_and_socket_empty(string fault, bool clientCreated, LogLevel level)
    {
        var closedPort = 0;
        // Opens a server only to learn a port number and closes it at once, which leaves a valid
        // port with no listener behind it.
        using (var gone = new LocalGameServer(ServerKey)) closedPort = gone.Port;
        using var rig = new Rig(s =>
        {
            switch (fault)
            {
                case "wrong server key": s.nakamaServerKey = "another-server-k"; break;
                case "no host configured": s.nakamaHost = ""; break;
                case "nobody listening": s.nakamaPort = closedPort; break;
                case "port out of range": s.nakamaPort = 70000; break;
                case "scheme not a web scheme": s.nakamaScheme = "file"; break;
                case "plain http to another machine": (s.nakamaScheme, s.nakamaHost) = ("http", "game.example.com"); break;
                // The host begins with the loopback address but is a different name, so a check on
                // the start of the text would let it through; the whole host has to be compared.
                case "plain http to a name that only starts like loopback": (s.nakamaScheme, s.nakamaHost) = ("http", "127.0.0.1.example.com"); break;
            }
        });

        Assert.Single(rig.Failures);
        Assert.Contains(rig.Log.Lines, l => l.Level == level && l.Message.StartsWith("The game server session could not be opened", StringComparison.Ordinal));
        Assert.Equal(clientCreated, NakamaController.client is not null);
        Assert.Null(NakamaController.session);
        Assert.Null(NakamaController.socket);
        Assert.Equal(0, rig.Server.SocketsOpened);
    }

    /// <summary>
    /// The expected net price is 0.82 of the original: 4.99 × 0.82 = 4.0918. Parameters are
    /// compared as a sequence, so their order counts as well as their types: the two prices are
    /// strings, revenue is a double and Facebook's value is a float.
    /// </summary>
    [Fact]
    public void A_valid_google_play_receipt_for_4_99_EUR_is_one_adjust_revenue_event_and_one_facebook_purchase_then_goes_to_the_server()
    {
        using var rig = new Rig();
        var receipt = rig.Store.GoogleReceipt();

        var task = rig.Report(receipt);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        var adjust = Assert.Single(rig.Events("Adjust"));
        Assert.Equal("iap-test", adjust.Name);
        Assert.Equal(
            new (string, object?)[]
            {
                ("ProductID", "gems_pack"), ("Token", "token-abc"), ("OrderID", "GPA.1234-5678"),
                ("Price_without_comission", "4.0918"), ("Price_original", "4.99"),
                ("revenue", 4.99), ("currency", "EUR"), ("transaction_id", "GPA.1234-5678"),
            },
            adjust.Parameters.Select(p => (p.Key, p.Value)));
        var facebook = Assert.Single(rig.Events("Facebook"));
        Assert.Equal("fb_mobile_purchase", facebook.Name);
        Assert.Equal(4.99f, facebook["valueToSum"]);
        Assert.Equal(("EUR", "gems_pack"), (facebook["fb_currency"], facebook["product_id"]));
        Assert.True(rig.Log.Contains("Receipt is valid. Contents:"));

        AssertSentToServer(rig, receipt);
        Assert.True(rig.Log.Contains("Validated purchase: "));
        Assert.True(rig.Log.Contains("Validated subscription: "));
    }

    /// <summary>
    /// Each tuple given to the store is product, transaction, original transaction. With two
    /// purchases the last, ("gems_pack", "t2", "o2"), wins, giving token o2 and transaction t2. A
    /// receipt without purchases is still reported once. The net price is again 0.82 of the
    /// original: 1.99 × 0.82 = 1.6318.
    /// </summary>
    [Theory]
    [InlineData(0, "", "", "")]
    [InlineData(1, "gems_pack", "o1", "t1")]
    [InlineData(2, "gems_pack", "o2", "t2")]
    public void An_app_store_receipt_reports_the_original_transaction_of_its_last_in_app_purchase_as_token(int purchases, string product, string token, string transaction)
    {
        using var rig = new Rig();
        var receipt = rig.Store.AppleReceipt(purchases switch
        {
            0 => [],
            1 => [("gems_pack", "t1", "o1")],
            _ => [("coins_small", "t1", "o1"), ("gems_pack", "t2", "o2")],
        });

        var task = rig.Report(receipt, 1.99m, "USD");

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        var adjust = Assert.Single(rig.Events("Adjust"));
        Assert.Equal((product, token, "", "1.6318", "1.99", transaction),
            (adjust["ProductID"], adjust["Token"], adjust["OrderID"], adjust["Price_without_comission"], adjust["Price_original"], adjust["transaction_id"]));
        Assert.Single(rig.Events("Facebook"));
        AssertSentToServer(rig, receipt);
    }

    /// <summary>
    /// The validation result decides only whether analytics are sent. The task still succeeds and
    /// the altered receipt is passed on to the server unchanged.
    /// </summary>
    [Fact]
    public void A_tampered_receipt_sends_no_revenue_report_and_still_reaches_the_server()
    {
        using var rig = new Rig();
        var receipt = rig.Store.GoogleReceipt(tamper: d => d.Replace("gems_pack", "gems_mega"));

        var task = rig.Report(receipt);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.Empty(rig.Events("Adjust"));
        Assert.Empty(rig.Events("Facebook"));
        Assert.True(rig.Log.Contains("Invalid receipt, not unlocking content"));
        Assert.False(rig.Log.Contains("Receipt is valid"));
        AssertSentToServer(rig, receipt);
    }

    /// <summary>
    /// With no controller placed, no session is ever opened. The Adjust event is present although
    /// the task failed, which shows that the report comes before the server step.
    /// </summary>
    [Fact]
    public void Without_a_session_the_task_fails_after_the_revenue_report_and_says_why()
    {
        using var rig = new Rig(placeController: false);

        var task = rig.Report(rig.Store.GoogleReceipt());

        Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
        Assert.Single(rig.Events("Adjust"));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be registered on the game server"));
        Assert.Empty(rig.Server.Requests);
    }

    /// <summary>
    /// Calls the SDK directly because Report can only build a complete purchase. The call has to
    /// hand back a faulted task, since an exception thrown straight from it would end the test
    /// before the asserts.
    /// </summary>
    [Theory]
    [InlineData("no purchase")]
    [InlineData("no product")]
    [InlineData("no price")]
    public void A_purchase_report_missing_its_product_fails_and_sends_nothing(string fault)
    {
        using var rig = new Rig();
        var product = new Product(rig.Store.GoogleReceipt(), new ProductMetadata(4.99m, "EUR"));
        var purchase = fault switch
        {
            "no purchase" => null,
            "no product" => new PurchaseEventArgs(null!),
            _ => new PurchaseEventArgs(product with { metadata = null! }),
        };

        var task = TarnSDK.TrackAdjustRevenueEventAsync(purchase!);
        rig.Pump(() => task.IsCompleted);

        // IsType demands the exact type, so a derived ArgumentNullException would not pass.
        Assert.IsType<ArgumentException>(task.Exception!.InnerException);
        Assert.Empty(rig.Events("Adjust"));
        Assert.Empty(rig.Server.To("/v2/iap/purchase/google"));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_purchase_the_server_rejects_fails_the_task_once_without_asking_for_the_subscription()
    {
        using var rig = new Rig();
        // Set after the rig has finished start-up, so only the purchase meets the rejection.
        rig.Server.RejectPurchasesWith = 400;

        var task = rig.Report(rig.Store.GoogleReceipt());

        var error = Assert.IsType<ApiResponseException>(task.Exception!.InnerException);
        Assert.Equal(400, error.StatusCode);
        Assert.Single(rig.Events("Adjust"));
        // One request means the rejected purchase was not retried, and the missing subscription
        // request shows that the second call depends on the first succeeding.
        Assert.Single(rig.Server.To("/v2/iap/purchase/google"));
        Assert.Empty(rig.Server.To("/v2/iap/subscription/google"));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be registered on the game server"));
    }

    /// <summary>
    /// Expects exactly one purchase and one subscription request, each carrying the receipt text
    /// unaltered and asking the server to persist it. The receipt sits under "purchase" in the
    /// first body and under "receipt" in the second.
    /// </summary>
    private static void AssertSentToServer(Rig rig, string receipt)
    {
        var purchase = JsonNode.Parse(Assert.Single(rig.Server.To("/v2/iap/purchase/google")).Body)!;
        Assert.Equal((receipt, true), (purchase["purchase"]!.GetValue<string>(), purchase["persist"]!.GetValue<bool>()));
        var subscription = JsonNode.Parse(Assert.Single(rig.Server.To("/v2/iap/subscription/google")).Body)!;
        Assert.Equal((receipt, true), (subscription["receipt"]!.GetValue<string>(), subscription["persist"]!.GetValue<bool>()));
    }
}

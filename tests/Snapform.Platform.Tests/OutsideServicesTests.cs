using Snapform.Engine;
using Snapform.Platform.Messaging;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform.Tests;

public class OutsideServicesTests
{
    /// <summary>
    /// Flattens an event to one comparable line, with parameters in stored order. An event without
    /// parameters still gets the separating space, which is why expected texts such as
    /// "GameAnalytics/design Shop_Open " end in a blank.
    /// </summary>
    private static string Describe(AnalyticsEvent e) =>
        $"{e.Service}/{e.Kind} {e.Name} " + string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// Adds level before the revenue and again after it. The expected text
    /// level=5,revenue=0.5,currency=USD shows that the second add replaces the 4 without moving the
    /// key or listing it twice.
    /// </summary>
    private static AdjustEvent PaidAdjustEvent()
    {
        var paid = new AdjustEvent("abc123");
        paid.AddCallbackParameter("level", "4");
        paid.SetRevenue(0.5, "USD");
        paid.AddCallbackParameter("level", "5"); // a key added again keeps its place
        return paid;
    }

    // What each stand-in writes to the event log, parameters in the order the log keeps them.
    public static TheoryData<string, Action, string> Reports => new()
    {
        { "design", () => new GameAnalyticsLog().NewDesignEvent("Shop_Open"), "GameAnalytics/design Shop_Open " },
        { "design value", () => new GameAnalyticsLog().NewDesignEvent("Boost", 2.5f), "GameAnalytics/design Boost value=2.5" },
        { "progression", () => new GameAnalyticsLog().NewProgressionEvent(GAProgressionStatus.Complete, "level0007"), "GameAnalytics/progression level0007 status=Complete" },
        {
            "resource", () => new GameAnalyticsLog().NewResourceEvent(GAResourceFlowType.Sink, "Gems", 30, "Shop", "Robot"),
            "GameAnalytics/resource Sink:Gems:Shop:Robot flowType=Sink,currency=Gems,amount=30,itemType=Shop,itemId=Robot"
        },
        { "error", () => new GameAnalyticsLog().NewErrorEvent(GAErrorSeverity.Warning, "no canvas"), "GameAnalytics/error no canvas severity=Warning" },
        { "firebase", () => new FirebaseAnalyticsLog().LogEvent("level_up", new Parameter("level", 3L), new Parameter("value", "x")), "Firebase/event level_up level=3,value=x" },
        { "adjust revenue last", () => new AdjustLog().TrackEvent(PaidAdjustEvent()), "Adjust/event abc123 level=5,revenue=0.5,currency=USD" },
        { "facebook", () => new FacebookLog().ActivateApp(), "Facebook/activate_app activate_app " },
        {
            "facebook sum first", () => new FacebookLog().LogAppEvent("buy", 1.5f, new Dictionary<string, object> { ["item"] = "box" }),
            "Facebook/app_event buy valueToSum=1.5,item=box"
        },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_stand_in_writes_one_report_of_its_service(string label, Action call, string expected)
    {
        using var host = new HeadlessHost();
        call();

        // Fails on no event as well as on two, so a call that reports twice is caught even if its
        // text is right.
        var report = Assert.Single(Analytics.Recorded!.Events);
        // Uses Assert.True with a message so that a failure names the row's label beside the text
        // actually recorded.
        Assert.True(expected == Describe(report), $"{label}: {Describe(report)}");
    }

    [Fact]
    public void Firebase_reports_nothing_while_collection_is_off()
    {
        using var host = new HeadlessHost();
        var firebase = new FirebaseAnalyticsLog();

        // The switch is read when an event is logged: "dropped" is discarded, not held back, so
        // turning collection on again does not bring it out.
        firebase.SetAnalyticsCollectionEnabled(false);
        firebase.LogEvent("dropped");
        firebase.SetAnalyticsCollectionEnabled(true);
        firebase.LogEvent("kept");

        Assert.Equal(["kept"], Analytics.Recorded!.NamesOf(AnalyticsServices.Firebase));
    }

    [Fact]
    public void Game_analytics_remote_configuration_is_ready_once_initialised_and_falls_back_to_the_default()
    {
        using var host = new HeadlessHost();
        var service = new GameAnalyticsLog();
        // Supplied before Initialize to show that having values is not enough; readiness turns
        // true only with the initialisation.
        service.SetRemoteConfigs(new Dictionary<string, string> { ["Debuggable"] = "1" });

        Assert.False(service.IsRemoteConfigsReady());
        service.Initialize();

        Assert.True(service.IsRemoteConfigsReady());
        Assert.Equal("1", service.GetRemoteConfigsValueAsString("Debuggable", "0"));
        Assert.Equal("0", service.GetRemoteConfigsValueAsString("Other", "0"));
        // The single event also shows that setting and reading remote values reports nothing.
        Assert.Equal("GameAnalytics/initialize initialize ", Describe(Assert.Single(Analytics.Recorded!.Events)));
    }

    [Fact]
    public void The_dependency_check_answers_on_the_next_frame_with_the_status_it_was_given()
    {
        using var host = new HeadlessHost();
        var check = new LocalFirebaseApp(DependencyStatus.UnavailableMissing).CheckAndFixDependenciesAsync();

        // The answer is never given inside the call, so callers must be ready to wait a frame even
        // though the status is known from the constructor.
        Assert.False(check.IsCompleted);
        host.Step();

        Assert.True(check.IsCompleted);
        Assert.Equal(DependencyStatus.UnavailableMissing, check.Result);
    }

    [Fact]
    public void Messaging_records_each_topic_once_and_passes_on_what_is_delivered()
    {
        var messaging = new LocalPushMessaging();
        var received = new List<string>();
        messaging.TokenReceived += t => received.Add("token " + t);
        messaging.MessageReceived += m => received.Add("message " + m);

        // The same topic twice must leave one entry in SubscribedTopics. The handlers run inside
        // the Deliver calls, as the list is complete with no frame stepped.
        messaging.SubscribeAsync("Corvia");
        messaging.SubscribeAsync("Corvia");
        messaging.DeliverToken("t1");
        messaging.DeliverMessage("hello");

        Assert.Equal(["Corvia"], messaging.SubscribedTopics);
        Assert.Equal(["token t1", "message hello"], received);
    }

    [Fact]
    public void Every_runtime_starts_with_its_own_stand_ins_and_a_slot_cannot_be_emptied()
    {
        using var first = new HeadlessHost();
        var adjust = new AdjustLog { Attribution = new AdjustAttribution(campaign: "Summer") };
        OutsideServices.Adjust = adjust;
        // Read while the first runtime is current, to be compared with the second runtime's
        // instance and again after switching back.
        var app = OutsideServices.FirebaseApp;

        using var second = new HeadlessHost();
        Assert.Null(OutsideServices.Adjust.GetAttribution());
        Assert.NotSame(app, OutsideServices.FirebaseApp);
        Assert.Throws<ArgumentNullException>(() => OutsideServices.GameAnalytics = null!);

        // Switching back must find the very objects left there, including the assigned one, which
        // shows that slots are kept per runtime and not reset by a switch.
        first.Runtime.MakeCurrent();
        Assert.Same(adjust, OutsideServices.Adjust);
        Assert.Same(app, OutsideServices.FirebaseApp);
    }
}

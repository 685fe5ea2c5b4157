/*
 * Checks the short on-screen notice that answers a player's press, and the log line that goes with
 * it. Create boots a bare two-scene game with the settings panel, and Press turns the text of a
 * test row into the matching UI action or direct call; after a frame the test compares
 * Notice.Showing and the log. The data request test uses the consent rig instead, since its button
 * sits in the privacy settings. The last two tests cover the notice itself: how long it stays,
 * what replaces it and whether it blocks presses.
 */
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Scenes;
using Scenes = Snapform.Game.Scenes;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Consent;

namespace Snapform.Game.Tests.Shell;

/// <summary>Every press that leads outside the game, or asks for something, tells the player how it went; the log says why.</summary>
public sealed class NoticeTests
{
    /// <summary>
    /// Boots scene 0 and runs one frame, so the settings panel exists when a test reaches for
    /// SettingsMenu.instance. The caller owns the host and must dispose it. Scene 1 is empty and
    /// serves the test that changes scenes under a notice.
    /// </summary>
    private static HeadlessHost Create(LoggingUrlOpener opener, bool reviewManager = true)
    {
        var scenes = new SceneRegistry()
            .Add("Level", () =>
            {
                var hud = UiBuilder.Canvas("In Game Canvas");
                SettingsPanelBuilder.Build(GameRuntime.Current, hud.Transform);
                if (reviewManager) new GameObject("Managers").AddComponent<GooglePlayReviewManager>();
            })
            .Add("Next", () => { });
        var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = scenes,
            Resources = GameScenes.CreateResources(),
            UrlOpener = opener,
            RethrowExceptions = true,
            CollectRenderFrame = false,
        });
        host.Runtime.Boot(0);
        host.Step();
        return host;
    }

    /// <summary>
    /// The link to a file fails although the machine opens addresses, so that refusal comes from
    /// the game's own check and not from the opener. A null log text means that the log is not
    /// checked for that press.
    /// </summary>
    public static TheoryData<string, bool, string, string?> Presses => new()
    {
        // press, whether the machine opens addresses, the notice, what the log says beside it
        { "more games", true, Notice.OpenedInBrowser, "Open URL: market://details?id=" },
        { "more games", false, Notice.CouldNotOpen, "this host opens no addresses" },
        { "rating screen, five stars", true, Notice.OpenedInBrowser, "Open URL: https://play.google.com" },
        { "rating screen, five stars", false, Notice.CouldNotOpen, "this host opens no addresses" },
        { "rating screen, two stars", true, RateUsView.ThanksForRating, null },
        { "store review, submit", true, InWindowStoreReview.Submitted, "Store review submitted (4 stars)" },
        { "policy link", true, Notice.OpenedInBrowser, "Open URL: https://www.example.com/privacy" },
        { "policy link without an address", true, Notice.CouldNotOpen, "has no web address in this build's settings" },
        { "text link to a file", true, Notice.CouldNotOpen, "is not a web address" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_shows_what_became_of_it(string press, bool machineOpens, string notice, string? logged)
    {
        var opener = new LoggingUrlOpener { Opens = machineOpens };
        using var host = Create(opener);
        using var log = new LogRecorder();
        // Nothing may be showing yet, or an old notice could pass for the answer to this press.
        Assert.Null(Notice.Showing);

        Press(host, press);
        host.Step();

        Assert.Equal(notice, Notice.Showing);
        if (logged is not null) Assert.True(log.Contains(logged), $"the log does not say '{logged}':\n" + string.Join("\n", log.Lines));
    }

    /// <summary>
    /// The row's text selects the action, so the strings here must match those in Presses exactly;
    /// an unknown one throws instead of letting a row pass without pressing anything.
    /// </summary>
    private static void Press(HeadlessHost host, string press)
    {
        switch (press)
        {
            case "more games":
                SettingsMenu.instance!.OpenSettingsPanel();
                GameObject.Find("More Games")!.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case "rating screen, five stars":
            case "rating screen, two stars":
                TarnSDK.OpenRateUsScreen();
                // The screen needs a frame before its view can be found.
                host.Step();
                var view = EngineObject.FindObjectsOfType<RateUsView>(false).Single();
                // The list counts from zero: index 4 is the fifth star and index 1 the second. The
                // end of the row's text chooses between them.
                view.starButtons[press.EndsWith("five stars", StringComparison.Ordinal) ? 4 : 1].OnClick.Invoke();
                view.submitButton!.OnClick.Invoke();
                break;
            case "store review, submit":
                SettingsMenu.instance!.OpenSettingsPanel();
                GameObject.Find("Rate Us")!.GetComponent<Button>()!.OnClick.Invoke();
                // The sheet is looked up two frames after the press that asks for it.
                host.Step(2);
                var sheet = EngineObject.FindObjectsOfType<StoreReviewSheet>(false).Single();
                // Index 3 is the fourth star, which gives the "(4 stars)" expected in the log. The
                // button is found by searching upwards from the star's image.
                sheet.StarImages[3].GetComponentInParent<Button>()!.OnClick.Invoke();
                sheet.SubmitButton!.OnClick.Invoke();
                break;
            case "policy link":
                GDPRView.OpenPage("https://www.example.com/privacy", "Privacy Policy");
                break;
            case "policy link without an address":
                GDPRView.OpenPage("", "Privacy Policy | Nimbra");
                break;
            case "text link to a file":
                WEBLinkHandler.OpenLink("file:///etc/passwd");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(press), press, null);
        }
    }

    /// <summary>
    /// The panel is asked for directly and the notice is up at once, with no frame in between.
    /// </summary>
    [Fact]
    public void Rate_us_without_a_review_manager_says_so()
    {
        using var host = Create(new LoggingUrlOpener(), reviewManager: false);
        using var log = new LogRecorder();
        SettingsMenu.instance!.OpenRatingsPanel();
        Assert.Equal(SettingsMenu.RatingUnavailable, Notice.Showing);
        Assert.True(log.Contains("No store review manager"));
    }

    [Theory]
    [InlineData("", false, PrivacySettingsView.AddressNeeded, true)]
    [InlineData("player.example.org", false, PrivacySettingsView.AddressNeeded, true)]
    [InlineData("player@example.org", false, PrivacySettingsView.RequestNotSent, false)]
    [InlineData("player@example.org", true, PrivacySettingsView.RequestSent, false)]
    public void Send_request_says_whether_the_request_went_anywhere(string typed, bool listened, string notice, bool boxStaysOpen)
    {
        using var rig = new ConsentRig().Boot();
        rig.Host.Step();
        var received = new List<string>();
        // This subscription is the sole difference between the last two rows, and so between
        // "sent" and "not sent".
        if (listened) CMP.OnUserEmailReceivedEventHandler += received.Add;
        using var log = new LogRecorder();
        CMP.OpenSettingsScreen();
        rig.Host.Step();
        var settings = EngineObject.FindObjectOfType<PrivacySettingsView>()!;
        settings.accessToDataButton!.OnPointerClick(null!);
        settings.emailInputField!.Text = typed;

        settings.sendEmailButton!.OnPointerClick(null!);
        rig.Host.Step();

        Assert.Equal(notice, Notice.Showing);
        Assert.Equal(boxStaysOpen, settings.accessDataHelpBox!.ActiveSelf);
        // The listener gets the address exactly once, and only when it was accepted; a rejected
        // text never reaches it.
        Assert.Equal(listened && !boxStaysOpen ? [typed] : [], received);
        Assert.True(log.Lines.Any(l => l.Message.StartsWith("Data request", StringComparison.Ordinal)), "the log does not say what became of the request");
        // The log must tell the outcome without repeating the player's address. Blank input is
        // left out because every string contains the empty string, which would fail the check on
        // any line.
        if (typed.Length > 0) Assert.DoesNotContain(log.Lines, l => l.Message.Contains(typed, StringComparison.Ordinal));
    }

    [Fact]
    public void A_notice_stays_its_time_while_the_clock_stands_still_is_replaced_by_a_newer_one_and_outlives_the_scene()
    {
        using var host = Create(new LoggingUrlOpener());
        Notice.Show("first");
        Notice.Show("second");
        Assert.Equal("second", Notice.Showing);
        // Inactive objects are searched too, so the first notice must be gone and not merely
        // hidden.
        Assert.Single(EngineObject.FindObjectsOfType<Notice>(true));

        // An interstitial holds the game's clock: the notice counts real time all the same.
        Time.TimeScale = 0f;
        host.StepSeconds(Notice.Seconds - 0.5f);
        Assert.Equal("second", Notice.Showing);
        // The notice must not belong to the scene it was shown in, or this load would take it
        // away.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("second", Notice.Showing);
        // With the half second left over from above, 0.6 seconds carries the notice just past its
        // time.
        host.StepSeconds(0.6f);
        Assert.Null(Notice.Showing);
        // The time scale is static and shared, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The button lies on a canvas with sort order 0 at the bottom of the screen, where the notice
    /// appears over it.
    /// </summary>
    [Fact]
    public void A_press_on_the_notice_reaches_the_button_under_it()
    {
        using var host = Create(new LoggingUrlOpener());
        var presses = 0;
        var below = UiBuilder.Canvas(GameRuntime.Current, "Below", 0);
        UiBuilder.Button(below.Transform, "Under The Notice", Theme.Hud.Bottom, Theme.Hud.V(0, 300), Theme.Hud.V(1080, 600), Theme.Hud.Go, null, 40, () => presses++);
        Notice.Show(Notice.OpenedInBrowser);
        // Gives the notice a frame before its place on the screen is read.
        host.Step();

        // Found by its text, so the tap lands on the middle of the notice wherever the layout puts
        // it.
        var line = EngineObject.FindObjectsOfType<Text>(false).Single(t => t.Value == Notice.OpenedInBrowser).GetRectTransform();
        host.Tap(line.GetScreenRect().Center);
        host.Step();

        // Exactly one press: the notice neither swallows the tap nor passes it on twice.
        Assert.Equal(1, presses);
    }
}

/*
 * Follows a launch from the country lookup to the moment the game may start. A local server plays
 * the country service, and its answer, or the device region when the lookup fails, decides whether
 * the consent screen opens; while it is open the Starter stays disabled. RunUntilDecided waits for
 * that decision, so the tests call it before they look at the screen. Later tests press the
 * screen's buttons directly and check completion, page order, the way back to the privacy
 * settings, and the email field.
 */
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Consent;

public class ConsentFlowTests
{
    /// <summary>
    /// An empty token turns the whole flow off, so the default is a filled one. The timeout is in
    /// seconds.
    /// </summary>
    private static TarnSDKSettings Settings(string endpoint, double timeout = 5, string token = "cns001") =>
        new() { adjustConsentToken = token, regionLookupEndpoint = endpoint, regionLookupTimeout = timeout };

    /// <summary>
    /// The device region differs from the server's answer so that the region shows which one won.
    /// "gb\n" still gives the United Kingdom, so case and a line break are ignored, while the three
    /// letters "DEU" are not read as Germany and fall back to the device's US.
    /// </summary>
    [Theory]
    [InlineData("DE", "FR", true, "Germany")]
    [InlineData("US", "FR", false, "United States")]
    [InlineData("gb\n", "US", true, "United Kingdom")]
    [InlineData("CZ", "US", true, "Czechia")]
    [InlineData("XX", "ES", true, "Spain")] // not a country: the device's region decides
    [InlineData("DEU", "US", false, "United States")]
    [InlineData("", "ES", true, "Spain")] // an empty answer takes the failure path
    [InlineData("<html>a country service error page</html>", "IT", true, "Italy")]
    public void The_looked_up_country_decides_and_a_bad_answer_falls_back_to_the_device(string body, string device, bool asked, string region)
    {
        using var server = new CountryServer(body);
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: device).Boot();

        Assert.True(rig.RunUntilDecided());
        rig.Host.Step(10);

        Assert.Equal("/country/", server.LastPath);
        Assert.Equal(region, RegionIdentifier.region?.EnglishName);
        Assert.Equal(asked, rig.Screen != null);
        Assert.Equal(!asked, rig.Starter.Enabled); // the game is held while the screen is up
        // The default of -1 keeps a missing key apart from a stored 0, so the test also proves
        // that the answer was written for countries that are not asked.
        Assert.Equal(asked ? 1 : 0, Prefs.GetInt(StoredKeys.IsGDPRCountry, -1));
    }

    [Theory]
    [InlineData(503)]
    [InlineData(404)]
    public void A_failed_lookup_uses_the_device_region(int status)
    {
        using var server = new CountryServer("DE", status);
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: "ES").Boot();
        // The recorder is created after Boot, so the message has to be logged while the lookup is
        // being waited for.
        using var log = new LogRecorder();

        Assert.True(rig.RunUntilDecided());

        Assert.NotNull(rig.Screen);
        // The failing response still carries DE in its body; Spain shows that the body is ignored
        // once the status is an error.
        Assert.Equal("Spain", RegionIdentifier.region?.EnglishName);
        Assert.True(log.Contains("Couldn't fetch the country IP, using system region"));
    }

    [Fact]
    public void A_silent_service_times_out_and_the_boot_goes_on_with_the_device_region()
    {
        using var server = new CountryServer("DE", silent: true);
        using var rig = new ConsentRig(Settings(server.Endpoint, timeout: 0.5), deviceRegion: "US").Boot();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        Assert.True(rig.RunUntilDecided(seconds: 8));

        // The lower bound shows that the lookup really waited for its 0.5 seconds, and the upper
        // bound, below the 8 allowed for the decision, that the timeout ended it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 5);
        Assert.True(rig.Starter.Enabled);
        Assert.Equal("United States", RegionIdentifier.region?.EnglishName);
        Assert.Equal(0, Prefs.GetInt(StoredKeys.IsGDPRCountry, -1));
    }

    [Fact]
    public void An_answer_larger_than_any_country_code_is_refused()
    {
        // The 10,000 characters must count as a failed answer, so the device's US decides and the
        // game starts without asking.
        using var server = new CountryServer(new string('D', 10_000));
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: "US").Boot();

        Assert.True(rig.RunUntilDecided());

        Assert.True(rig.Starter.Enabled);
        Assert.Equal("United States", RegionIdentifier.region?.EnglishName);
    }

    [Fact]
    public void A_fixed_region_skips_the_lookup()
    {
        using var server = new CountryServer("US");
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: "US");
        // The region is fixed between building the rig and booting it, before a lookup can begin.
        // Server and device both say US, so an open screen can only come from the fixed "de".
        RegionIdentifier.UseFixedRegion(rig.Host.Runtime, "de");
        rig.Boot();

        Assert.True(rig.RunUntilDecided());

        Assert.NotNull(rig.Screen);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void Without_a_consent_token_the_starter_runs_at_once_and_nothing_is_asked()
    {
        // The server would answer DE and cause a question, so the missing screen and the zero
        // requests show that the lookup was never started.
        using var server = new CountryServer("DE");
        using var rig = new ConsentRig(Settings(server.Endpoint, token: "")).Boot();
        rig.Host.Step(30);

        Assert.True(rig.Starter.Enabled);
        Assert.Null(rig.Screen);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void Accepting_lets_the_game_start_and_a_later_launch_asks_nothing()
    {
        using var server = new CountryServer("DE");
        using var folder = new Support.TempDataFolder();
        using (var rig = new ConsentRig(Settings(server.Endpoint), folder: folder).Boot())
        {
            Assert.True(rig.RunUntilDecided());
            var screen = rig.Screen!;
            rig.Host.Step();
            screen.acceptWelcomePageButton!.OnPointerClick(null!);
            rig.Host.Step();

            Assert.True(rig.Starter.Enabled);
            Assert.Null(rig.Screen);
            Assert.True(CMP.TCData is { IsAlreadyAsked: true, consentAll: true, eventStatus: "useractioncomplete" });
            Assert.All(CMP.TCData.purposes.consents.Values, Assert.True);
            Assert.True(CMP.TCData.vendors.consents[ConsentIDs.Google]);
            Assert.Equal("1 1,2 1,3 1,4 1,5 1,6 1,7 1,8 1,9 1,10 1,", Prefs.GetString(StoredKeys.Consent.ParsedPurposeConsents));
            rig.Host.Runtime.Store.Save();
        }

        // The count is taken after the first run, so comparing it later shows whether the second
        // launch made a request of its own.
        var requests = server.Requests;
        using var later = new ConsentRig(Settings(server.Endpoint), folder: folder).Boot();
        later.Host.Step(5);
        Assert.True(later.Starter.Enabled);
        Assert.Null(later.Screen);
        Assert.Equal(requests, server.Requests);
        Assert.True(CMP.TCData.consentAll);
    }

    [Fact]
    public void A_double_tap_on_a_completion_button_completes_once()
    {
        using var server = new CountryServer("DE");
        using var rig = new ConsentRig(Settings(server.Endpoint)).Boot();
        Assert.True(rig.RunUntilDecided());
        var screen = rig.Screen!;
        rig.Host.Step();
        var notifications = 0;
        // The listener is added once the screen is already up, so it counts only what the presses
        // below cause.
        CMP.AddEventListener((_, _, _) => notifications++);

        // Two presses fall in the same frame, before the screen can go away, and the third reaches
        // it after a frame has passed. All three together may notify once.
        screen.acceptWelcomePageButton!.OnPointerClick(null!);
        screen.acceptWelcomePageButton!.OnPointerClick(null!);
        rig.Host.Step();
        screen.acceptWelcomePageButton!.OnPointerClick(null!);

        Assert.Equal(1, notifications);
        Assert.True(screen.IsDestroyed);

    }

    [Fact]
    public void Closing_the_partners_page_opened_from_the_privacy_settings_returns_to_them_and_stores_nothing()
    {
        // US keeps the boot from opening a consent screen, so the screen found below is the one
        // opened from the settings.
        using var server = new CountryServer("US");
        using var rig = new ConsentRig(Settings(server.Endpoint)).Boot();
        Assert.True(rig.RunUntilDecided());

        CMP.OpenSettingsScreen();
        rig.Host.Step();
        var settings = EngineObject.FindObjectOfType<PrivacySettingsView>()!;
        settings.vendorsButton!.OnPointerClick(null!);
        rig.Host.Step();
        var screen = rig.Screen!;
        Assert.Equal(4, screen.currentPageIndex);
        Assert.True(screen.pages[4].GameObject.ActiveSelf);
        Assert.False(screen.pages[0].GameObject.ActiveSelf);

        // A switch is changed before closing, so the checks below show that a change is dropped
        // when the page is closed without confirming.
        screen.partnersToogles[1].OnPointerClick(null!);
        screen.closePartnersButton!.OnPointerClick(null!);
        rig.Host.Step();

        Assert.True(screen.IsDestroyed);
        Assert.False(settings.IsDestroyed);
        Assert.False(CMP.TCData.vendors.consents[ConsentIDs.Google]);
        Assert.False(CMP.TCData.IsAlreadyAsked);
        Assert.False(File.Exists(rig.Folder.File(SavingSystem<TCData>.fileName)));
    }

    [Fact]
    public void Pages_slide_back_the_way_they_were_reached()
    {
        using var rig = new ConsentRig(Settings("http://127.0.0.1:9")).Boot();
        Assert.True(rig.RunUntilDecided());
        CMP.OpenGDPRScreen(2);
        rig.Host.Step();
        var screen = rig.Screen!;
        // The way in is 2, 3, 4, with 0.3 seconds after each change for the slide to finish.
        // Closing then has to retrace it: 4 to 3, then 3 to 2.
        screen.EnablePage(2, 3, true);
        rig.Host.StepSeconds(0.3f);
        screen.openPartnersButton!.OnPointerClick(null!);
        rig.Host.StepSeconds(0.3f);

        screen.closePartnersButton!.OnPointerClick(null!);
        rig.Host.StepSeconds(0.1f);
        // A tenth of a second in, page 3 is still left of its resting place, so it comes back from
        // the left while page 4 leaves to the right and ends at 1500.
        Assert.InRange(screen.pages[3].AnchoredPosition.X, -1500f + 1, -1);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal((3, 4), (screen.currentPageIndex, screen.previousPageIndex));
        Assert.Equal((0f, 10f), (screen.pages[3].AnchoredPosition.X, screen.pages[3].AnchoredPosition.Y));
        Assert.False(screen.pages[4].GameObject.ActiveSelf);
        Assert.Equal(1500f, screen.pages[4].AnchoredPosition.X);

        screen.closeAdvertisingPreferencesButton!.OnPointerClick(null!);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(2, screen.currentPageIndex);
        // The trail holds the pages still to go back to; at page 2, where the screen was opened,
        // nothing may be left in it.
        Assert.Empty(screen.Trail);
    }

    [Fact]
    public void The_email_typed_in_the_privacy_settings_reaches_its_listener_and_never_the_log()
    {
        using var rig = new ConsentRig().Boot();
        rig.Host.Step();
        string? received = null;
        CMP.OnUserEmailReceivedEventHandler += e => received = e;
        // Recording starts before the address is typed, so the last check covers the typing, the
        // sending and the listener call.
        using var log = new LogRecorder();

        CMP.OpenSettingsScreen();
        rig.Host.Step();
        var settings = EngineObject.FindObjectOfType<PrivacySettingsView>()!;
        settings.accessToDataButton!.OnPointerClick(null!);
        Assert.True(settings.accessDataHelpBox!.ActiveSelf);
        settings.emailInputField!.Text = "player@example.org";
        settings.sendEmailButton!.OnPointerClick(null!);
        rig.Host.Step();

        Assert.Equal("player@example.org", received);
        // Sending also closes the help box that the access button opened.
        Assert.False(settings.accessDataHelpBox.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("player@example.org"));
    }
}

/*
 * Checks when the consent event reaches Adjust and what it carries, using a local country server
 * that answers DE so that the consent screen opens. Accepting starts a delay of about six seconds,
 * so the tests step past it before they count events. AcceptFromSettings walks the second route,
 * through the privacy settings, and either accepts on the partners page or closes without a
 * choice. The event's JSON is compared with the record saved on disk.
 */
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Consent;

public class ConsentEventTests
{
    private static TarnSDKSettings Settings(string endpoint) => new() { adjustConsentToken = "cns001", regionLookupEndpoint = endpoint };

    /// <summary>
    /// With complete false the settings are closed at once and no choice is made. Otherwise the
    /// partners page is opened from them and accepted there. A frame is stepped after each press
    /// before the next screen is looked up.
    /// </summary>
    private static void AcceptFromSettings(ConsentRig rig, bool complete)
    {
        var management = new GameObject("Settings Panel").AddComponent<ConsentManagement>();
        management.ConsentsButtonPressed();
        rig.Host.Step();
        var settings = EngineObject.FindObjectOfType<PrivacySettingsView>()!;
        if (!complete)
        {
            settings.closeButton!.OnPointerClick(null!);
            rig.Host.Step();
            return;
        }
        settings.vendorsButton!.OnPointerClick(null!);
        rig.Host.Step();
        rig.Screen!.acceptPartnersPageButton!.OnPointerClick(null!);
        rig.Host.Step();
    }

    [Fact]
    public void Accepting_everything_sends_one_consent_event_six_seconds_later()
    {
        using var server = new CountryServer("DE");
        using var rig = new ConsentRig(Settings(server.Endpoint)).Boot();
        Assert.True(rig.RunUntilDecided());
        rig.Host.Step();
        rig.Screen!.acceptWelcomePageButton!.OnPointerClick(null!);

        // The two waits bracket the delay: nothing at 5.9 seconds, one event by 6.1.
        rig.Host.StepSeconds(5.9f);
        Assert.Empty(rig.Adjust.Events);
        rig.Host.StepSeconds(0.2f);

        var sent = Assert.Single(rig.Adjust.Events);
        Assert.Equal("cns001", sent.EventToken);
        var consent = (string)sent.CallbackParameters["consent"]!;
        Assert.DoesNotContain("\n", consent);
        // The choice, not the whole record: the record is some 40 KB, and every event is a line of the event log.
        // Accepting everything allows every partner's legitimate interests, each listed by name: about 5 KB.
        Assert.InRange(consent.Length, 1, 8192);
        using var json = JsonDocument.Parse(consent);
        var root = json.RootElement;
        // Everything the player switched on, and nothing more, read against the record on disk.
        var saved = JsonSerializer.Deserialize<TCData>(File.ReadAllText(rig.Folder.File("Corvia.CMP.TCData")))!;
        Assert.Equal(saved.tcString, root.GetProperty("tcString").GetString());
        Assert.True(root.GetProperty("consentAll").GetBoolean());
        Assert.True(root.GetProperty("IsAlreadyAsked").GetBoolean());
        // The payload lists only allowed entries, so the record is filtered to its true values
        // first; names must match in the same order.
        Assert.Equal(saved.purposes.consents.Where(p => p.Value).Select(p => p.Key.ToString()), root.GetProperty("purposes").EnumerateObject().Select(p => p.Name));
        Assert.Equal(saved.vendors.consents.Where(p => p.Value).Select(p => p.Key.ToString()), root.GetProperty("vendors").EnumerateObject().Select(p => p.Name));
        // Without this, an empty vendor list in both the record and the event would pass the
        // comparison above.
        Assert.Contains(saved.vendors.consents, p => p.Value);
        Assert.All(root.GetProperty("purposes").EnumerateObject(), p => Assert.True(p.Value.GetBoolean()));
    }

    /// <summary>
    /// Completing from the settings yields two events because the listener is notified twice while
    /// the screen counts as completed; closing yields none.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_privacy_settings_send_an_event_per_notification_that_finds_the_screen_completed(bool complete, int events)
    {
        using var server = new CountryServer("DE");
        using var rig = new ConsentRig(Settings(server.Endpoint)).Boot();
        Assert.True(rig.RunUntilDecided());
        rig.Host.Step();
        rig.Screen!.acceptWelcomePageButton!.OnPointerClick(null!);
        rig.Host.StepSeconds(7);
        // Seven seconds let the first acceptance send its own event, which is then cleared, so the
        // count covers the settings route only.
        rig.Adjust.Events.Clear();

        AcceptFromSettings(rig, complete);
        rig.Host.StepSeconds(7);

        Assert.Equal(events, rig.Adjust.Events.Count);
    }

    [Fact]
    public void A_later_launch_sends_nothing_when_the_consent_changes()
    {
        using var server = new CountryServer("DE");
        using var folder = new Support.TempDataFolder();
        using (var first = new ConsentRig(Settings(server.Endpoint), folder: folder).Boot())
        {
            Assert.True(first.RunUntilDecided());
            first.Host.Step();
            first.Screen!.acceptWelcomePageButton!.OnPointerClick(null!);
            first.Host.StepSeconds(7);
            Assert.Single(first.Adjust.Events);
            // The store is saved before this run is disposed, so the second launch on the same
            // folder starts from what was decided here.
            first.Host.Runtime.Store.Save();
        }

        using var later = new ConsentRig(Settings(server.Endpoint), folder: folder).Boot();
        later.Host.Step(5);
        AcceptFromSettings(later, complete: true);
        later.Host.StepSeconds(7);

        Assert.Empty(later.Adjust.Events);
        // The server would answer DE, yet the region is the United States, so this launch did not
        // take its country from the lookup.
        Assert.Equal("United States", RegionIdentifier.region?.EnglishName);
    }

    [Fact]
    public void Without_a_consent_token_the_listener_removes_itself()
    {
        // These settings are given no consent token, and the listener has to be gone within two
        // frames of the boot.
        using var rig = new ConsentRig(new TarnSDKSettings()).Boot();
        rig.Host.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<CMPListener>());
    }
}

using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Consent;

/// <summary>
/// Sends the player's consent choice to the attribution service 6 s after each notification in a run that asked a
/// player in a consent country, when by then the player has completed the consent screen.
/// </summary>
public sealed class CMPListener : Component
{
    public const float SendDelay = 6f;
    private bool _listening;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(TarnSDKSettings.Load().adjustConsentToken))
        {
            Destroy(this);
            return;
        }
        DontDestroyOnLoad(GameObject);
        CMP.AddEventListener(SendConsentEventToAdjust);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) CMP.RemoveEventListener(SendConsentEventToAdjust);
        _listening = false;
    }

    public void SendConsentEventToAdjust(int version, TCData data, bool isSuccess)
    {
        if (CheckGDPRCountry.CheckCountryForGDPR() && IsActiveAndEnabled) StartCoroutine(SendConsent(version, data, isSuccess));
    }

    public IEnumerator SendConsent(int version, TCData data, bool isSuccess)
    {
        yield return new WaitForSeconds(SendDelay);
        if (data.eventStatus == nameof(EventStatus.useractioncomplete)) TarnSDK.SendConsentEventToAdjust(CompactChoice(data));
    }

    /// <summary>The record as one line of JSON, members as in the consent file.</summary>
    public static string CompactJson(TCData data) => JsonSerializer.Serialize(data, ConsentJson.Default.TCData);

    /// <summary>
    /// The player's choice in one short line of JSON: the TC string, the status and the two flags, and only the
    /// purposes, partners and legitimate interests that differ from a new record (where everything is off), e.g.
    /// <c>{"tcString":"CP0…","eventStatus":"useractioncomplete","consentAll":true,"IsAlreadyAsked":true,
    /// "purposes":{"2":true,…},"vendors":{"597":true,…},"legitimateInterests":{"Adjust":["UseLimitedDataToSelectAds"]}}</c>.
    /// Together with the new record it says everything the whole record does, in a few hundred bytes instead of
    /// some 40 KB (every consent event is a line of the event log).
    /// </summary>
    public static string CompactChoice(TCData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fresh = new TCData();
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("tcString", data.tcString);
            writer.WriteString("eventStatus", data.eventStatus);
            writer.WriteBoolean("consentAll", data.consentAll);
            writer.WriteBoolean("IsAlreadyAsked", data.IsAlreadyAsked);
            WriteChanged(writer, "purposes", data.purposes?.consents, fresh.purposes.consents);
            WriteChanged(writer, "vendors", data.vendors?.consents, fresh.vendors.consents);
            writer.WriteStartObject("legitimateInterests");
            foreach (var vendor in data.legitimateInterests?.consents ?? [])
            {
                if (vendor?.legitimateInterests is not { } models || !models.Exists(static m => m is { isConsented: true })) continue;
                writer.WriteStartArray(vendor.vendorName ?? "");
                foreach (var model in models)
                    if (model is { isConsented: true }) writer.WriteStringValue(model.legitimateInterestName);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteChanged(Utf8JsonWriter writer, string name, Dictionary<int, bool>? consents, Dictionary<int, bool> initial)
    {
        writer.WriteStartObject(name);
        foreach (var (id, on) in consents ?? [])
            if (!initial.TryGetValue(id, out var was) || was != on) writer.WriteBoolean(id.ToString(CultureInfo.InvariantCulture), on);
        writer.WriteEndObject();
    }

    /// <summary>Forwarding the address anywhere is not done: it stays on the device.</summary>
    public void SendEmailFromUserToAdjust(string email) { }
}

using System.Collections;
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Consent;

/// <summary>
/// Sends the consent record to the attribution service 6 s after each notification in a run that asked a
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
        if (data.eventStatus == nameof(EventStatus.useractioncomplete)) TarnSDK.SendConsentEventToAdjust(CompactJson(data));
    }

    /// <summary>The record as one line of JSON, members as in the consent file.</summary>
    public static string CompactJson(TCData data) => JsonSerializer.Serialize(data, ConsentJson.Default.TCData);

    /// <summary>Forwarding the address anywhere is not done: it stays on the device.</summary>
    public void SendEmailFromUserToAdjust(string email) { }
}

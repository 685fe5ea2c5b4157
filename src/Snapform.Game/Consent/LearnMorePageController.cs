/*
 * Holds the explanation texts and fills the page with the one the player picked. GDPRView matches
 * a clicked link's id to one of these texts, hands it to SetView with the switch's type, vendor
 * and legitimate-interest flag, and only then slides the page in. The back button goes through
 * GDPRView.GoBack, so the consent screen alone keeps the way back. A small marker component for
 * partner templates follows.
 */
using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>Page 6 of the consent screen: one subject explained, with its legitimate-interest switch when it has one.</summary>
public sealed class LearnMorePageController : Component
{
    public string storeAccessInformationOnADeviceText = "";
    public string useLimitedDataToSelectAdvertisingText = "";
    public string createProfilesForPersonalizedAdvertisingText = "";
    public string useProfilesToSelectPersonalizedAdvertisingText = "";
    public string createProfilesToPersonalizeContent = "";
    public string useProfilesToSelectPersonalizedContentText = "";
    public string measureAdvertisingPerformanceText = "";
    public string measureContentPerformanceText = "";
    public string understandAudiencesThroughStatisticsText = "";
    public string DevelopAndImproveServicesText = "";
    public string useLimitedDataToSelectContent = "";
    public string ensureSecurityText = "";
    public string deliverAndPresentAdvertising = "";
    public string matchAndCombineOfflineDataSources = "";
    public string linkDifferentDevices = "";
    public string identifyDevicesBasedOnInformationTransmittedAutomatically = "";
    public string usePreciseGeolocationData = "";
    public string activelyScanDeviceCharacteristicsForIdentification = "";

    public ToogleController? toogleController;
    public Text? descriptionText;
    public Button? backButton;
    public GDPRView? GDPRView;

    protected override void Start()
    {
        if (GDPRView == null) GDPRView = GetComponentInParent<GDPRView>(includeInactive: true);
        if (backButton != null) backButton.OnClick.AddListener(BackButton);
    }

    /// <summary>
    /// "LM_MeasureAdvertising" arrives with the flag true and shows the switch row;
    /// "LM_StoreAccess" arrives with false and hides it.
    /// </summary>
    public void SetView(string text, ToogleType toogleType, string vendorName, bool isLegitimateInterest)
    {
        if (descriptionText != null) descriptionText.Value = text;
        if (toogleController == null) return;
        // These are set before the row is activated or SetStartView is called, so the switch
        // already describes the new subject by then.
        toogleController.toogleType = toogleType;
        toogleController.vendorName = vendorName;
        toogleController.isLegitimateInterest = isLegitimateInterest;
        var parent = toogleController.Transform.Parent;
        // The row is the switch's parent, unless that parent is this page itself: hiding it would
        // hide the description too, so only the switch is toggled.
        var row = parent != null && parent != Transform ? parent.GameObject : toogleController.GameObject;
        // ActiveSelf is the row's own flag, which can be true while the page around it is
        // inactive; hence the separate IsActiveAndEnabled test below.
        var wasShown = row.ActiveSelf;
        row.SetActive(isLegitimateInterest);
        // A row that stays shown would keep the previous subject's state on display.
        if (wasShown && isLegitimateInterest && toogleController.IsActiveAndEnabled) toogleController.SetStartView();
    }

    public void BackButton()
    {
        if (GDPRView != null) GDPRView.GoBack();
    }
}

/// <summary>Marks a template that lists one partner's details (which partner: <see cref="partnerType"/>).</summary>
public sealed class PartnersInfoController : Component
{
    public ToogleType partnerType;
}

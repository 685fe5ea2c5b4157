using System.Collections;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Consent;

/// <summary>
/// The consent screen: seven pages that slide sideways (0 welcome, 1 more about it, 2 personalize your
/// experience, 3 purposes, 4 partners, 5 measurement details, 6 learn more), switches for the purposes and
/// the partners, and the buttons that accept everything or confirm the current choices and close it.
/// </summary>
public sealed class GDPRView : Component
{
    public const float SlideDistance = 1500f;
    public const float SlideSeconds = 0.25f;
    /// <summary>The learn-more pages speak for the publisher's own entry of the legitimate-interest list.</summary>
    public const string PublisherVendorName = "Corvia";

    /// <summary>The partners whose policy a "Privacy Policy | name" link opens.</summary>
    public static readonly string[] PolicyPartners =
    [
        "Adjust", "Firebase", "GameAnalytics", "AppLovin", "Google", "Meta", "Mintegral", "Amazon", "Nimbra",
        "IronSource", "Digital Turbine", "Liftoff", "BidMachine", "Chartboost", "Pangle", "Inmobi", "Smaato",
        "AdColony", "Verve",
    ];

    public List<RectTransform> pages = new();
    public List<ToogleController> purposesToogles = new();
    public List<ToogleController> partnersToogles = new();
    public Button? backButton;
    public Button? advertisingAndContentMeasurementSeeMoreBackButton;
    public Button? closeAdvertisingPreferencesButton;
    public Button? closePartnersButton;
    public Button? openPartnersButton;
    public Button? acceptWelcomePageButton;
    public Button? acceptPersonalizeYourExperiencePageButton;
    public Button? acceptPartnersPageButton;
    public Button? acceptPurposesPageButton;
    public Button? confirmChoisesPartnersPageButton;
    public Button? confirmChoisesPurposesPageButton;
    public LearnMorePageController? learnMorePage;
    public int currentPageIndex;
    public int previousPageIndex = 2;

    private bool _completed;
    private bool _listeningToAcceptAll;

    protected override void Start()
    {
        previousPageIndex = 2;
        Bind(backButton, () => EnablePage(1, 0, false));
        Bind(advertisingAndContentMeasurementSeeMoreBackButton, () => EnablePage(5, 3, false));
        Bind(openPartnersButton, () => EnablePage(3, 4, true));
        Bind(closeAdvertisingPreferencesButton, () => EnablePage(3, 2, false));
        Bind(closePartnersButton, () => EnablePage(4, previousPageIndex, false));
        Bind(acceptWelcomePageButton, AcceptAll);
        Bind(acceptPersonalizeYourExperiencePageButton, AcceptAll);
        Bind(acceptPartnersPageButton, AcceptAll);
        Bind(acceptPurposesPageButton, AcceptAll);
        Bind(confirmChoisesPartnersPageButton, ConfirmChoices);
        Bind(confirmChoisesPurposesPageButton, ConfirmChoices);
        CMP.acceptAllEventHandler += EnableAllVendorsAndPurposes;
        _listeningToAcceptAll = true;
    }

    protected override void OnEnable() => LinkHandlerForTMPText.OnClickedOnLinkEvent += CheckTextLink;

    protected override void OnDisable() => LinkHandlerForTMPText.OnClickedOnLinkEvent -= CheckTextLink;

    protected override void OnDestroy()
    {
        LinkHandlerForTMPText.OnClickedOnLinkEvent -= CheckTextLink;
        if (_listeningToAcceptAll) CMP.acceptAllEventHandler -= EnableAllVendorsAndPurposes;
        _listeningToAcceptAll = false;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button != null) button.OnClick.AddListener(action);
    }

    /// <summary>Everything accepted: every switch of every open consent screen on, then done.</summary>
    public void AcceptAll()
    {
        // A second tap before the screen is gone must not complete (and notify) twice.
        if (_completed) return;
        _completed = true;
        CMP.RaiseAcceptAll();
        CMP.CMP_Completed();
        Destroy(GameObject);
    }

    /// <summary>The current choices confirmed: done.</summary>
    public void ConfirmChoices()
    {
        if (_completed) return;
        _completed = true;
        CMP.CMP_Completed();
        Destroy(GameObject);
    }

    public void SetStartPage(int pageIndex)
    {
        foreach (var page in pages)
            if (page != null) page.GameObject.SetActive(false);
        var shown = Page(pageIndex);
        if (shown != null) shown.GameObject.SetActive(true);
        currentPageIndex = pageIndex;
    }

    /// <summary>Slides page <paramref name="pageToDisableIndex"/> out and <paramref name="pageToEnableIndex"/> in
    /// (towards the left with <paramref name="isLeft"/>, else towards the right).</summary>
    public void EnablePage(int pageToDisableIndex, int pageToEnableIndex, bool isLeft)
    {
        var outgoing = Page(pageToDisableIndex);
        var incoming = Page(pageToEnableIndex);
        if (outgoing == null || incoming == null)
        {
            Log.Warning($"The consent screen has no page {(outgoing == null ? pageToDisableIndex : pageToEnableIndex)}");
            return;
        }
        var side = isLeft ? -SlideDistance : SlideDistance;
        StartCoroutine(MoveToPosition(0, (int)side, outgoing, () => outgoing.GameObject.SetActive(false)));
        StartCoroutine(MoveToPosition((int)-side, 0, incoming, static () => { }));
        currentPageIndex = pageToEnableIndex;
        previousPageIndex = pageToDisableIndex;
    }

    public IEnumerator MoveToPosition(int fromPositionX, int toPositionX, RectTransform rectToMove, Action OnComplete)
    {
        var y = rectToMove.AnchoredPosition.Y;
        rectToMove.AnchoredPosition = new Vector2(fromPositionX, y);
        rectToMove.GameObject.SetActive(true);
        for (var elapsed = 0f; elapsed < SlideSeconds; elapsed += Time.DeltaTime)
        {
            rectToMove.AnchoredPosition = new Vector2(fromPositionX + (toPositionX - fromPositionX) * Math.Clamp(elapsed / SlideSeconds, 0f, 1f), y);
            yield return null;
        }
        rectToMove.AnchoredPosition = new Vector2(toPositionX, y);
        OnComplete();
    }

    public void EnableAllVendorsAndPurposes()
    {
        CMP.TCData.consentAll = true;
        foreach (var toggle in purposesToogles) SwitchOn(toggle);
        foreach (var toggle in partnersToogles) SwitchOn(toggle);
    }

    private static void SwitchOn(ToogleController toggle)
    {
        if (toggle == null) return;
        toggle.EnableToogle(true);
        toggle.SetCurrentConsent();
    }

    /// <summary>A link of the screen's texts: policy pages by their visible text, page moves by their id.</summary>
    public void CheckTextLink(string keyword, string linkID)
    {
        if (PolicyAddress(keyword) is { } address)
        {
            OpenPage(address, keyword);
            return;
        }
        switch (linkID)
        {
            case "ourPartners":
                EnablePage(2, 4, true);
                return;
            case "customizeOptions":
                EnablePage(2, 3, true);
                return;
        }
        if (learnMorePage == null || LearnMoreSubject(linkID, learnMorePage) is not { } subject) return;
        learnMorePage.SetView(subject.Text, subject.Type, PublisherVendorName, subject.Legitimate);
        EnablePage(3, 6, true);
    }

    /// <summary>The settings' address for a policy link's visible text, "" when the build has none, null for other links.</summary>
    public static string? PolicyAddress(string keyword)
    {
        var settings = TarnSDKSettings.Load();
        if (keyword == "Terms") return settings.termsUrl;
        if (keyword == "Privacy Policy") return settings.privacyPolicyUrl;
        const string prefix = "Privacy Policy | ";
        if (!keyword.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var partner = keyword[prefix.Length..];
        if (Array.IndexOf(PolicyPartners, partner) < 0) return null;
        return settings.partnerPrivacyPolicyUrls.TryGetValue(partner, out var url) ? url : "";
    }

    /// <summary>Opens a policy page in the browser; only http and https addresses leave the game.</summary>
    public static void OpenPage(string address, string what)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Shell.ExternalPage.Unavailable($"'{what}' has no web address in this build's settings; nothing is opened");
            return;
        }
        Shell.ExternalPage.Open(uri.AbsoluteUri);
    }

    private static (string Text, ToogleType Type, bool Legitimate)? LearnMoreSubject(string linkID, LearnMorePageController page) =>
        linkID switch
        {
            "LM_StoreAccess" => (page.storeAccessInformationOnADeviceText, ToogleType.StoreAndAccessInformation, true),
            "LM_UseLimitedData" => (page.useLimitedDataToSelectAdvertisingText, ToogleType.UseLimitedDataToSelectAds, true),
            "LM_CreateProfiles" => (page.createProfilesForPersonalizedAdvertisingText, ToogleType.CreateProfilesForPersonalizedAds, false),
            "LM_UseProfiles" => (page.useProfilesToSelectPersonalizedAdvertisingText, ToogleType.UseProfilesToSelectPersonalizedAds, false),
            "LM_CreateProfilesContent" => (page.createProfilesToPersonalizeContent, ToogleType.CreateProfilesToPersonalizeContent, true),
            "LM_UseProfilesContent" => (page.useProfilesToSelectPersonalizedContentText, ToogleType.UseProfilesToSelectPersonalizedContent, true),
            "LM_MeasureAdvertising" => (page.measureAdvertisingPerformanceText, ToogleType.MeasureAdvertisingPerfomance, true),
            "LM_MeasureContent" => (page.measureContentPerformanceText, ToogleType.MeasureContentPerfomance, true),
            "LM_UnderstandAudiences" => (page.understandAudiencesThroughStatisticsText, ToogleType.UnderstandAudiencesThroughStatistics, true),
            "LM_DevelopAndImproveServices" => (page.DevelopAndImproveServicesText, ToogleType.DevelopAndImproveServices, true),
            "LM_EnsureSecurity" => (page.ensureSecurityText, ToogleType.UseLimitedDataToSelectContent, false),
            "LM_DeliverAds" => (page.deliverAndPresentAdvertising, ToogleType.Dedault, false),
            "LM_MatchAndCombineData" => (page.matchAndCombineOfflineDataSources, ToogleType.Dedault, false),
            "LM_LinkDifferentDevices" => (page.linkDifferentDevices, ToogleType.Dedault, false),
            "LM_IdentifyDevices" => (page.identifyDevicesBasedOnInformationTransmittedAutomatically, ToogleType.Dedault, false),
            "LM_UsePreciseGeolocationData" => (page.usePreciseGeolocationData, ToogleType.Dedault, false),
            "LM_ActivelyScanDeviceCharacteristicsForIdentification" => (page.activelyScanDeviceCharacteristicsForIdentification, ToogleType.Dedault, false),
            _ => null,
        };

    private RectTransform? Page(int index) => index >= 0 && index < pages.Count && pages[index] != null ? pages[index] : null;
}

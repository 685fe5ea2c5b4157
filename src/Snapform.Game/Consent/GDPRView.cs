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
    /// <summary>
    /// Horizontal travel of a page in anchored-position units; a page must be narrower than this to
    /// be out of view at the end of its slide.
    /// </summary>
    public const float SlideDistance = 1500f;
    public const float SlideSeconds = 0.25f;
    /// <summary>The learn-more pages speak for the publisher's own entry of the legitimate-interest list.</summary>
    public const string PublisherVendorName = "Corvia";

    /// <summary>The partners whose policy a "Privacy Policy | name" link opens.</summary>
    public static readonly string[] PolicyPartners =
    [
        "Adjust", "Firebase", "GameAnalytics", "AppLovin", "Google", "Meta", "Mintegral", "Amazon", "Nimbra",
        "IronSource", "Digital Turbine", "Liftoff", "BidMachine", "Chartboost", "Pangle", "Inmobi", "Smaato",
        "AdColony", "Verve", "Tappex", "Start.io",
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
    public Button? rejectWelcomePageButton;
    public Button? rejectPersonalizeYourExperiencePageButton;
    public Button? rejectPartnersPageButton;
    public Button? rejectPurposesPageButton;
    /// <summary>Back from "Personalize your experience" to the page before it.</summary>
    public Button? closePersonalizeYourExperiencePageButton;
    public Button? confirmChoisesPartnersPageButton;
    public Button? confirmChoisesPurposesPageButton;
    public LearnMorePageController? learnMorePage;
    public int currentPageIndex;
    public int previousPageIndex = 2;

    private bool _completed;
    private bool _listeningToAcceptAll;
    private TCData? _pending;
    /// <summary>The pages the player came through to the current one, the latest last.</summary>
    private readonly List<int> _trail = new();
    private readonly List<ToogleController> _shown = new();

    /// <summary>The choices being made on this screen: a copy of the stored record, stored when the player
    /// confirms, accepts or rejects.</summary>
    public TCData Pending => _pending ??= CMP.TCData.Copy();

    /// <summary>The pages behind the current one, the one a back button returns to last.</summary>
    public IReadOnlyList<int> Trail => _trail;

    protected override void Start()
    {
        previousPageIndex = 2;
        Bind(backButton, GoBack);
        Bind(advertisingAndContentMeasurementSeeMoreBackButton, GoBack);
        Bind(openPartnersButton, () => EnablePage(3, 4, true));
        Bind(closeAdvertisingPreferencesButton, GoBack);
        Bind(closePartnersButton, GoBack);
        Bind(closePersonalizeYourExperiencePageButton, GoBack);
        Bind(acceptWelcomePageButton, AcceptAll);
        Bind(acceptPersonalizeYourExperiencePageButton, AcceptAll);
        Bind(acceptPartnersPageButton, AcceptAll);
        Bind(acceptPurposesPageButton, AcceptAll);
        Bind(rejectWelcomePageButton, RejectAll);
        Bind(rejectPersonalizeYourExperiencePageButton, RejectAll);
        Bind(rejectPartnersPageButton, RejectAll);
        Bind(rejectPurposesPageButton, RejectAll);
        Bind(confirmChoisesPartnersPageButton, ConfirmChoices);
        Bind(confirmChoisesPurposesPageButton, ConfirmChoices);
        CMP.acceptAllEventHandler += EnableAllVendorsAndPurposes;
        _listeningToAcceptAll = true;
    }

    /// <summary>
    /// The event is static and outlives the screen, so a handler left on it would keep a destroyed
    /// screen reachable and answering taps.
    /// </summary>
    protected override void OnEnable() => LinkHandlerForTMPText.OnClickedOnLinkEvent += CheckTextLink;

    protected override void OnDisable() => LinkHandlerForTMPText.OnClickedOnLinkEvent -= CheckTextLink;

    protected override void OnDestroy()
    {
        LinkHandlerForTMPText.OnClickedOnLinkEvent -= CheckTextLink;
        // The subscription is made in Start, so a screen destroyed before its first frame has none
        // to remove.
        if (_listeningToAcceptAll) CMP.acceptAllEventHandler -= EnableAllVendorsAndPurposes;
        _listeningToAcceptAll = false;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button != null) button.OnClick.AddListener(action);
    }

    /// <summary>Everything accepted: every purpose and partner of every open consent screen on, stored, done.</summary>
    public void AcceptAll()
    {
        // A second tap before the screen is gone must not complete (and notify) twice.
        if (_completed) return;
        _completed = true;
        CMP.RaiseAcceptAll();
        Store();
    }

    /// <summary>Everything refused: no consent for any purpose or partner, stored, done; the game plays on.</summary>
    public void RejectAll()
    {
        if (_completed) return;
        _completed = true;
        Pending.RejectEverything();
        Store();
    }

    /// <summary>The current choices confirmed: stored, done.</summary>
    public void ConfirmChoices()
    {
        if (_completed) return;
        _completed = true;
        Pending.consentAll = Pending.HasEveryConsent();
        Store();
    }

    private void Store()
    {
        CMP.TCData.TakeChoicesFrom(Pending);
        _pending = null;
        CMP.CMP_Completed();
        Destroy(GameObject);
    }

    /// <summary>Back the way the player came; out of the screen, storing nothing, when it was opened on this page
    /// (from the privacy settings). The first page of a first launch has nothing behind it.</summary>
    public void GoBack()
    {
        if (_completed) return;
        if (_trail.Count > 0)
        {
            EnablePage(currentPageIndex, _trail[^1], false);
            return;
        }
        if (currentPageIndex == 0) return;
        _completed = true;
        Destroy(GameObject);
    }

    public void SetStartPage(int pageIndex)
    {
        foreach (var page in pages)
            if (page != null) page.GameObject.SetActive(false);
        var shown = Page(pageIndex);
        if (shown != null) shown.GameObject.SetActive(true);
        currentPageIndex = pageIndex;
        _trail.Clear();
    }

    /// <summary>Every switch on the shown pages takes the state of the pending record again.</summary>
    public void ShowRecord()
    {
        _shown.Clear();
        GetComponentsInChildren(false, _shown);
        var record = Pending;
        foreach (var toggle in _shown)
            if (toggle.RecordState(record) is { } state) toggle.EnableToogle(state);
        _shown.Clear();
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
        // Going on remembers the way back; going back to the page before forgets it.
        if (isLeft) _trail.Add(pageToDisableIndex);
        else if (_trail.Count > 0 && _trail[^1] == pageToEnableIndex) _trail.RemoveAt(_trail.Count - 1);
        var side = isLeft ? -SlideDistance : SlideDistance;
        StartCoroutine(MoveToPosition(0, (int)side, outgoing, () => outgoing.GameObject.SetActive(false)));
        StartCoroutine(MoveToPosition((int)-side, 0, incoming, static () => { }));
        currentPageIndex = pageToEnableIndex;
        previousPageIndex = pageToDisableIndex;
    }

    public IEnumerator MoveToPosition(int fromPositionX, int toPositionX, RectTransform rectToMove, Action OnComplete)
    {
        // Only X is animated; the page keeps the height it had. It is placed at its start before
        // being activated, so it does not flash up at its old position.
        var y = rectToMove.AnchoredPosition.Y;
        rectToMove.AnchoredPosition = new Vector2(fromPositionX, y);
        rectToMove.GameObject.SetActive(true);
        for (var elapsed = 0f; elapsed < SlideSeconds; elapsed += Time.DeltaTime)
        {
            // Linear in time: for a page coming from 1500 to 0, 0.125 s of the 0.25 s gives 1500 -
            // 1500 * 0.5 = 750.
            rectToMove.AnchoredPosition = new Vector2(fromPositionX + (toPositionX - fromPositionX) * Math.Clamp(elapsed / SlideSeconds, 0f, 1f), y);
            yield return null;
        }
        // The loop ends once elapsed reaches SlideSeconds without drawing that last step, so the
        // exact end position is set here whatever the frame rate.
        rectToMove.AnchoredPosition = new Vector2(toPositionX, y);
        OnComplete();
    }

    /// <summary>Everything accepted (on this screen or another): every purpose and partner of the pending record,
    /// those without a switch too, and the switches show it.</summary>
    public void EnableAllVendorsAndPurposes()
    {
        Pending.AcceptEverything();
        ShowRecord();
    }

    /// <summary>A link of the screen's texts: policy pages by their visible text, page moves by their id.</summary>
    public void CheckTextLink(string keyword, string linkID)
    {
        // An empty address still matches this pattern, so a policy link without an address ends in
        // OpenPage's warning and is not tried as a page move.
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
        // Unknown link ids end here without effect. The subject is put on the page before the
        // slide starts, so the page does not come in showing the previous text.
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
        // "Privacy Policy | Meta" yields "Meta", which is listed, so its address or "" is
        // returned. An unlisted name gives null and the caller goes on to the link id. The
        // comparison is exact, including case.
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
            // Storing on the device and the profile purposes need consent: no legitimate-interest switch for them.
            "LM_StoreAccess" => (page.storeAccessInformationOnADeviceText, ToogleType.StoreAndAccessInformation, false),
            "LM_UseLimitedData" => (page.useLimitedDataToSelectAdvertisingText, ToogleType.UseLimitedDataToSelectAds, true),
            "LM_CreateProfiles" => (page.createProfilesForPersonalizedAdvertisingText, ToogleType.CreateProfilesForPersonalizedAds, false),
            "LM_UseProfiles" => (page.useProfilesToSelectPersonalizedAdvertisingText, ToogleType.UseProfilesToSelectPersonalizedAds, false),
            "LM_CreateProfilesContent" => (page.createProfilesToPersonalizeContent, ToogleType.CreateProfilesToPersonalizeContent, false),
            "LM_UseProfilesContent" => (page.useProfilesToSelectPersonalizedContentText, ToogleType.UseProfilesToSelectPersonalizedContent, false),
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

    /// <summary>
    /// Gives null for an index outside the list and for an empty slot, so callers need just one
    /// null check.
    /// </summary>
    private RectTransform? Page(int index) => index >= 0 && index < pages.Count && pages[index] != null ? pages[index] : null;
}

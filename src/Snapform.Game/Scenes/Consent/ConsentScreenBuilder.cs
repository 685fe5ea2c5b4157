using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Consent;

/// <summary>
/// The consent screen ("GDPRView") and the privacy settings screen ("PrivacySettingsView") templates: cream
/// cards over a dimmed backdrop, pages sliding sideways, switches that slide their knob, and links in the texts.
/// Lists and long texts sit in scroll views (wheel or drag) clipped to their place on the card, so every row is
/// as large as on a phone and a text that grows never runs under the buttons.
/// </summary>
public static class ConsentScreenBuilder
{
    public const int SortOrder = 900;
    private static readonly Color Link = new(0.16f, 0.42f, 0.86f);
    private static readonly Vector2 CardSize = V(980, 1780);
    /// <summary>Height of one purpose or partner row in a list.</summary>
    public const float RowHeight = 100f;

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterPrefab(CMP.GDPRViewPath, () => BuildConsentScreen(GameRuntime.Current));
        resources.RegisterPrefab(CMP.PrivacySettingsViewPath, () => BuildPrivacySettings(GameRuntime.Current));
    }

    public static GameObject BuildConsentScreen(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "GDPRView", SortOrder);
        UiBuilder.FullScreen(canvas.Transform, "Dim", Dim); // blocks taps on the game behind
        var view = canvas.GameObject.AddComponent<GDPRView>();
        for (var i = 0; i < 7; i++)
        {
            var page = UiBuilder.Stretch(canvas.Transform, $"Page {i}");
            page.GameObject.SetActive(i == 0);
            view.pages.Add(page);
        }

        // 0 welcome
        var welcome = Card(view.pages[0], ConsentTexts.WelcomeTitle);
        Body(welcome, ConsentTexts.Welcome, V(0, 260), V(860, 900), 40);
        (view.rejectWelcomePageButton, view.acceptWelcomePageButton) = RejectOrAccept(welcome, -560);
        Slide(Wide(welcome, "Manage options", -700, RestartBlue), 0, 2);
        Slide(Wide(welcome, "What does this mean?", -420, Warm), 0, 1);

        // 1 about
        var about = Card(view.pages[1], ConsentTexts.AboutTitle);
        Body(about, ConsentTexts.About, V(0, 200), V(860, 1000), 40);
        view.backButton = Wide(about, "Back", -700, RestartBlue);

        // 2 personalize
        var personalize = Card(view.pages[2], ConsentTexts.PersonalizeTitle);
        Body(personalize, ConsentTexts.Personalize, V(0, 220), V(860, 900), 40);
        // The same ways on as the links in the text, as buttons nobody can miss.
        Slide(Wide(personalize, "Choose purposes", -420, RestartBlue), 2, 3);
        Slide(Wide(personalize, "See our partners", -560, Warm), 2, 4);
        (view.rejectPersonalizeYourExperiencePageButton, view.acceptPersonalizeYourExperiencePageButton) = RejectOrAccept(personalize, -700);
        view.closePersonalizeYourExperiencePageButton = Close(personalize);

        // 3 purposes
        var purposes = Card(view.pages[3], ConsentTexts.PurposesTitle);
        view.closeAdvertisingPreferencesButton = Close(purposes);
        view.purposesToogles.Add(Row(purposes, "<b>All purposes</b>", 640, ToogleType.EnableAllPurposes)!);
        var purposeList = List(purposes, "Purpose List", 595, -405, ConsentTexts.Purposes.Length);
        var y = -RowHeight * 0.5f;
        // Every purpose row carries its consent switch; the purposes that may also rest on legitimate interest
        // have the switch to object to that on their learn-more page.
        foreach (var (title, link, type) in ConsentTexts.Purposes)
        {
            view.purposesToogles.Add(Row(purposeList, $"<link={link}>{title}</link>", y, type, anchor: Top)!);
            y -= RowHeight;
        }
        Body(purposes, "Tap a purpose to learn what it means.", V(0, 715), V(860, 50), 30, scroll: false);
        var seeMore = UiBuilder.Button(purposes.Transform, "See More", Center, V(0, -450), V(560, 70), Violet, "How is measuring done?", 32);
        Slide(seeMore, 3, 5);
        view.openPartnersButton = Wide(purposes, "Our partners", -560, Warm);
        view.confirmChoisesPurposesPageButton = Wide(purposes, "Confirm my choices", -680, RestartBlue);
        (view.rejectPurposesPageButton, view.acceptPurposesPageButton) = RejectOrAccept(purposes, -800);

        // 4 partners
        var partners = Card(view.pages[4], ConsentTexts.PartnersTitle);
        view.closePartnersButton = Close(partners);
        Body(partners, ConsentTexts.Partners, V(0, 675), V(860, 100), 34, scroll: false);
        view.partnersToogles.Add(Row(partners, "<b>All partners</b>", 565, ToogleType.EnableAllPartners)!);
        var partnerList = List(partners, "Partner List", 510, -660, ConsentTexts.PartnerList.Length);
        // Rows open in place: the list stacks them, so an open row pushes the ones below it down.
        var stack = partnerList.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = RowHeight - PartnerRowHeight;
        stack.PaddingTop = stack.PaddingBottom = (RowHeight - PartnerRowHeight) * 0.5f;
        partnerList.GameObject.AddComponent<ContentHeightFitter>();
        foreach (var partner in ConsentTexts.PartnerList)
        {
            var partnerSwitch = PartnerRow(partnerList, partner);
            if (partnerSwitch != null) view.partnersToogles.Add(partnerSwitch);
        }
        view.confirmChoisesPartnersPageButton = Wide(partners, "Confirm my choices", -720, RestartBlue, 90);
        (view.rejectPartnersPageButton, view.acceptPartnersPageButton) = RejectOrAccept(partners, -820, 90);

        // 5 measurement
        var measurement = Card(view.pages[5], ConsentTexts.MeasurementTitle);
        Body(measurement, ConsentTexts.Measurement, V(0, 200), V(860, 1000), 40);
        view.advertisingAndContentMeasurementSeeMoreBackButton = Wide(measurement, "Back", -700, RestartBlue);

        // 6 learn more
        var learn = Card(view.pages[6], "Learn more");
        var learnPage = view.pages[6].GameObject.AddComponent<LearnMorePageController>();
        learnPage.descriptionText = Body(learn, "", V(0, 250), V(860, 900), 40);
        var toggleRow = UiBuilder.Rect(learn.Transform, "Toggle Row", Center, V(0, -280), V(900, 120));
        UiBuilder.Text(toggleRow.Transform, "Label", ConsentTexts.LegitimateInterest, Center, V(-150, 0), V(600, 110), 34, Ink, TextAlign.Left).WordWrap = true;
        learnPage.toogleController = Switch(toggleRow.Transform, V(330, 0), ToogleType.Dedault, 1f);
        learnPage.backButton = Wide(learn, "Back", -700, RestartBlue);
        learnPage.storeAccessInformationOnADeviceText = ConsentTexts.StoreAccess;
        learnPage.useLimitedDataToSelectAdvertisingText = ConsentTexts.UseLimitedData;
        learnPage.createProfilesForPersonalizedAdvertisingText = ConsentTexts.CreateProfiles;
        learnPage.useProfilesToSelectPersonalizedAdvertisingText = ConsentTexts.UseProfiles;
        learnPage.createProfilesToPersonalizeContent = ConsentTexts.CreateProfilesContent;
        learnPage.useProfilesToSelectPersonalizedContentText = ConsentTexts.UseProfilesContent;
        learnPage.measureAdvertisingPerformanceText = ConsentTexts.MeasureAdvertising;
        learnPage.measureContentPerformanceText = ConsentTexts.MeasureContent;
        learnPage.understandAudiencesThroughStatisticsText = ConsentTexts.UnderstandAudiences;
        learnPage.DevelopAndImproveServicesText = ConsentTexts.DevelopAndImprove;
        learnPage.useLimitedDataToSelectContent = ConsentTexts.UseLimitedDataContent;
        learnPage.ensureSecurityText = ConsentTexts.EnsureSecurity;
        learnPage.deliverAndPresentAdvertising = ConsentTexts.DeliverAds;
        learnPage.matchAndCombineOfflineDataSources = ConsentTexts.MatchAndCombine;
        learnPage.linkDifferentDevices = ConsentTexts.LinkDevices;
        learnPage.identifyDevicesBasedOnInformationTransmittedAutomatically = ConsentTexts.IdentifyDevices;
        learnPage.usePreciseGeolocationData = ConsentTexts.PreciseGeolocation;
        learnPage.activelyScanDeviceCharacteristicsForIdentification = ConsentTexts.ScanDevice;
        view.learnMorePage = learnPage;
        return canvas.GameObject;
    }

    /// <summary>Height of a closed partner row (the rest of <see cref="RowHeight"/> is the gap to the next).</summary>
    public const float PartnerRowHeight = 90f;
    private static readonly Color Soft = new(0.3f, 0.33f, 0.42f);
    private static readonly Color SwitchOff = new(0.72f, 0.72f, 0.78f);
    // A chevron pointing right; the open row turns it to point down.
    private static readonly VectorSprite Chevron = new("chevron",
        VectorShape.Stroke(-14, -30, 16, 0, 13, Color.White),
        VectorShape.Stroke(16, 0, -14, 30, 13, Color.White));

    /// <summary>A partner's row: an arrow that opens what the partner does, its name and policy link, its switch
    /// (or, for a partner the consent record has no entry for, why it has none). Open, the row also holds the
    /// partner's legitimate-interest switch (when it claims one) and what it uses data for; the row grows to hold them.</summary>
    private static ToogleController? PartnerRow(RectTransform list, ConsentTexts.Partner partner)
    {
        var row = UiBuilder.Rect(list.Transform, "Row " + partner.Name, Top, V(0, 0), V(900, PartnerRowHeight));
        var rowStack = row.GameObject.AddComponent<VerticalLayoutGroup>();
        rowStack.Spacing = 8;
        row.GameObject.AddComponent<ContentHeightFitter>();

        var header = UiBuilder.Rect(row.Transform, "Header", Center, V(0, 0), V(900, PartnerRowHeight));
        var arrow = UiBuilder.Button(header.Transform, "Expand", Center, V(-424, 0), V(52, 52), Ink, sprite: Chevron);
        var switchless = partner.Toggle.VendorId() is null;
        // A partner the record has no entry for says on its row why it has no switch.
        var heading = $"<b>{partner.Name}</b>  <link=policy>Privacy Policy | {partner.Name}</link>" + (switchless ? "\n" + ConsentTexts.NoPartnerSwitch : "");
        // Without a switch the label takes its place too, so the name, its link and the note take two lines.
        var label = switchless
            ? UiBuilder.Text(header.Transform, "Label", heading, Center, V(15, 0), V(800, PartnerRowHeight), 34, Ink, TextAlign.Left)
            : UiBuilder.Text(header.Transform, "Label", heading, Center, V(-80, 0), V(610, PartnerRowHeight), 34, Ink, TextAlign.Left);
        label.RichText = true;
        Linked(label);
        ToogleController? toggle = null;
        if (!switchless)
        {
            toggle = Switch(header.Transform, V(350, 0), partner.Toggle, 0.8f);
            toggle.vendorName = GDPRView.PublisherVendorName;
        }

        // What an open row shows, kept asleep until copied into the row.
        var templates = UiBuilder.Rect(row.Transform, "Templates", Center, V(0, 0), V(900, 0));
        templates.GameObject.SetActive(false);
        var about = Detail(templates, "About", Ink);
        var expander = row.GameObject.AddComponent<TextExpander>();
        expander.expandButton = arrow;
        expander.descriptionText = label;
        expander.expandedTextPrefab = about;
        expander.expandedText = partner.About;
        var info = Detail(templates, "Uses", Soft);
        info.Value = partner.Uses;
        expander.partnersInfo = info.GameObject.AddComponent<PartnersInfoController>();
        expander.legitimateToogleType = partner.Toggle;
        if (partner.LegitimateInterestName is { } vendor)
        {
            expander.isNeedToCreateLegitimateToogle = true;
            expander.legitimateToogleType = ToogleType.VendorLegitimateInterest;
            var line = UiBuilder.Rect(templates.Transform, "Legitimate Interest", Center, V(0, 0), V(900, PartnerRowHeight));
            var text = UiBuilder.Text(line.Transform, "Label", ConsentTexts.LegitimateInterest, Center, V(-80, 0), V(610, PartnerRowHeight), 34, Ink, TextAlign.Left);
            text.WordWrap = true;
            // The line is what the expander copies, so the toggle sits on it and drives the track below it;
            // a tap on the track reaches it.
            var legitimate = line.GameObject.AddComponent<ToogleController>();
            Wire(legitimate, Track(line.Transform, V(350, 0), 0.8f, ToogleType.VendorLegitimateInterest.ToString()));
            legitimate.toogleType = ToogleType.VendorLegitimateInterest;
            legitimate.isLegitimateInterest = true;
            legitimate.vendorName = vendor;
            expander.toogleControllerPrefab = legitimate;
        }
        return toggle;
    }

    /// <summary>A wrapped text of an open row that grows downwards as long as it needs.</summary>
    private static Text Detail(RectTransform parent, string name, Color colour)
    {
        // Centred, since the expander puts its copy at the row's middle: that lines it up with the partner's name.
        var text = UiBuilder.Text(parent.Transform, name, "", Center, V(0, 0), V(770, 40), 34, colour, TextAlign.Left);
        text.WordWrap = true;
        text.GameObject.AddComponent<TextHeightFitter>();
        return text;
    }

    public static GameObject BuildPrivacySettings(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "PrivacySettingsView", SortOrder - 1);
        UiBuilder.FullScreen(canvas.Transform, "Dim", Dim);
        var view = canvas.GameObject.AddComponent<PrivacySettingsView>();
        var card = Card(UiBuilder.Stretch(canvas.Transform, "Page"), "Privacy settings");
        view.closeButton = Close(card);
        Body(card, "Change what your data may be used for, or ask us for a copy of your data or for its deletion.", V(0, 620), V(860, 200), 38);
        view.preferencesButton = Wide(card, "Advertising preferences", 400, RestartBlue);
        view.vendorsButton = Wide(card, "Our partners", 270, RestartBlue);
        view.accessToDataButton = Wide(card, "Get a copy of my data", 140, Warm);
        view.deleteMyDataButton = Wide(card, "Delete my data", 10, Danger);

        var access = UiBuilder.Rect(card.Transform, "Access Help", Center, V(0, -400), V(900, 560));
        Rounded(access.Transform, "Back", Center, V(0, 0), V(900, 560), new Color(0.92f, 0.9f, 0.85f));
        Body(access, "Type the e-mail address we should send your data to. We use it only to answer this request.", V(0, 180), V(820, 160), 34);
        view.emailInputField = UiBuilder.InputField(access.Transform, "E-mail", Center, V(0, 20), V(800, 100), "you@example.com", 120);
        view.sendEmailButton = UiBuilder.Button(access.Transform, "Send", Center, V(0, -170), V(500, 110), Go, "Send request", 40);
        view.accessDataHelpBox = access.GameObject;
        access.GameObject.SetActive(false);

        var delete = UiBuilder.Rect(card.Transform, "Delete Help", Center, V(0, -400), V(900, 560));
        Rounded(delete.Transform, "Back", Center, V(0, 0), V(900, 560), new Color(0.92f, 0.9f, 0.85f));
        Body(delete, "Write to the address in our Privacy Policy and we will delete what we hold about this device within 30 days.", V(0, 120), V(820, 260), 34);
        view.removeDataButton = UiBuilder.Button(delete.Transform, "OK", Center, V(0, -170), V(500, 110), Go, "OK", 40);
        view.deleteDataHelpBox = delete.GameObject;
        delete.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static void Slide(Button button, int from, int to)
    {
        var slide = button.GameObject.AddComponent<GDPRPageButton>();
        slide.fromPage = from;
        slide.toPage = to;
    }

    private static RectTransform Card(RectTransform page, string title)
    {
        var card = Rounded(page.Transform, "Card", Center, V(0, 0), CardSize, Cream).GetRectTransform();
        var heading = UiBuilder.Text(card.Transform, "Title", title, Center, V(-30, 800), V(760, 110), 54, Ink);
        heading.OutlineWidth = 0;
        return card;
    }

    /// <summary>A masked list on the card between the heights <paramref name="top"/> and <paramref name="bottom"/>
    /// with room for <paramref name="rows"/> rows; the rows go in the returned content, hanging from its top.</summary>
    private static RectTransform List(RectTransform card, string name, float top, float bottom, int rows)
    {
        var list = UiBuilder.ScrollView(card.Transform, name, Center, V(0, (top + bottom) * 0.5f), V(940, top - bottom), rows * RowHeight);
        // Hairlines at both edges, so a row cut by an edge reads as "more this way".
        foreach (var y in (ReadOnlySpan<float>)[top + 2, bottom - 2])
            UiBuilder.Image(card.Transform, "Edge", Center, V(0, y), V(900, 3), null, new Color(0.2f, 0.2f, 0.25f, 0.18f));
        return list.Content!;
    }

    /// <summary>A left-aligned text in the box at <paramref name="position"/>; with <paramref name="scroll"/> the box is a
    /// scroll view and the text grows downwards inside it as long as it needs (a short one stays centred in the box).</summary>
    private static Text Body(RectTransform parent, string text, Vector2 position, Vector2 size, float fontSize, bool scroll = true)
    {
        Text body;
        if (scroll)
        {
            var content = UiBuilder.ScrollView(parent.Transform, "Text View", Center, position, size, size.Y).Content!;
            body = content.GameObject.AddComponent<Text>();
            body.GameObject.Name = "Text";
            body.Value = text;
            body.FontSize = fontSize;
            body.Color = Ink;
            body.Alignment = TextAlign.Left;
            body.RaycastTarget = false;
            body.GameObject.AddComponent<TextHeightFitter>().MinHeight = size.Y;
        }
        else body = UiBuilder.Text(parent.Transform, "Text", text, Center, position, size, fontSize, Ink, TextAlign.Left);
        body.WordWrap = true;
        body.RichText = true;
        if (text.Contains("<link", StringComparison.Ordinal)) Linked(body);
        return body;
    }

    private static void Linked(Text text)
    {
        text.RaycastTarget = true;
        text.LinkColor = Link;
        text.GameObject.AddComponent<LinkHandlerForTMPText>()._tpmTextBox = text;
    }

    /// <summary>"Reject all" and "Accept all" side by side, the same size, colour and type: refusing is as easy as accepting.</summary>
    private static (Button Reject, Button Accept) RejectOrAccept(RectTransform card, float y, float height = 100) =>
        (UiBuilder.Button(card.Transform, "Reject all", Center, V(-195, y), V(370, height), Go, "Reject all", 42),
         UiBuilder.Button(card.Transform, "Accept all", Center, V(195, y), V(370, height), Go, "Accept all", 42));

    private static Button Wide(RectTransform parent, string label, float y, Color colour, float height = 100) =>
        UiBuilder.Button(parent.Transform, label, Center, V(0, y), V(760, height), colour, label, 42);

    private static Button Close(RectTransform card) =>
        UiBuilder.Button(card.Transform, "Close", Center, V(410, 810), V(96, 96), RestartBlue, "X", 48);

    /// <summary>A row with its text on the left and, when it has one, its switch on the right.</summary>
    private static ToogleController? Row(RectTransform card, string text, float y, ToogleType? type, bool legitimate = false, Vector2? anchor = null)
    {
        const float height = 90;
        var row = UiBuilder.Rect(card.Transform, "Row", anchor ?? Center, V(0, y), V(900, height));
        var label = UiBuilder.Text(row.Transform, "Label", text, Center, V(-110, 0), V(680, height), 34, Ink, TextAlign.Left);
        label.RichText = true;
        if (text.Contains("<link", StringComparison.Ordinal)) Linked(label);
        if (type is not { } t) return null;
        var toggle = Switch(row.Transform, V(350, 0), t, 0.8f);
        toggle.isLegitimateInterest = legitimate;
        toggle.vendorName = GDPRView.PublisherVendorName;
        return toggle;
    }

    private static ToogleController Switch(Transform parent, Vector2 position, ToogleType type, float scale)
    {
        var track = Track(parent, position, scale, type.ToString());
        var toggle = track.GameObject.AddComponent<ToogleController>();
        toggle.toogleType = type;
        Wire(toggle, track);
        return toggle;
    }

    /// <summary>A switch's track with its knob at the off end; see <see cref="Wire"/>.</summary>
    private static Image Track(Transform parent, Vector2 position, float scale, string name)
    {
        var track = Rounded(parent, name, Center, position, V(260, 80), SwitchOff);
        track.RaycastTarget = true;
        track.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var knob = UiBuilder.Image(track.Transform, "Knob", Center, V(-ToogleController.KnobX, 0), V(68, 68), null, Color.White);
        knob.Shape = ImageShape.Circle;
        return track;
    }

    /// <summary>Lets <paramref name="toggle"/> (on the track or on an element above it) move the knob and colour the track.</summary>
    private static void Wire(ToogleController toggle, Image track)
    {
        toggle.toogleBG = track;
        toggle.toogleToMove = track.Transform.GetChild(0).GameObject.GetComponent<RectTransform>();
        toggle.enabledColor = Go;
        toggle.disabledColor = SwitchOff;
    }
}

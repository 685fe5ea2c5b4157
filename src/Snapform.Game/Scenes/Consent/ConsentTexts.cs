/*
 * Supplies the wording for the consent screen, with two tables that also decide which rows and
 * switches that screen gets. ConsentScreenBuilder puts the page texts straight onto its cards,
 * walks Purposes and PartnerList in array order to build one row per entry, and hands the
 * learn-more explanations to LearnMorePageController to show on a shared page. The table lengths
 * size the scrolling lists at 100 units a row: ten purposes need 1000 units, which is the height
 * of their view, while 21 partners need 2100 in a view of 1170 and so scroll. Nothing here changes
 * at run time.
 */
namespace Snapform.Game.Scenes.Consent;

/// <summary>What the consent screens say, written for players rather than lawyers.</summary>
public static class ConsentTexts
{
    /// <summary>
    /// Card titles get a box 760 wide at type size 54 and no word wrap is switched on for them, so
    /// a longer title has to be checked against that width.
    /// </summary>
    public const string WelcomeTitle = "Your privacy, your choice";
    /// <summary>
    /// The literal "&lt;link" in this string is what makes Body attach a link handler and let the
    /// text receive taps; without a link tag it would be plain text. The ids "terms" and "privacy"
    /// are what tells the two links apart, so they can't be reworded like the visible words between
    /// the tags.
    /// </summary>
    public const string Welcome =
        "Snapform is free to play because of ads. With your OK, we and our partners use data from your device, " +
        "such as an advertising ID and how you play, to show ads that suit you, count how well they work and make the game better.\n\n" +
        "You can change your mind at any time in Settings. Read our <link=terms>Terms</link> and our <link=privacy>Privacy Policy</link>.";
    /// <summary>
    /// Heads page 1, which opens from the welcome card's "What does this mean?" button.
    /// </summary>
    public const string AboutTitle = "What this means";
    /// <summary>
    /// Carries no link tag, so Body leaves it untappable. It sits in a scroll view 860 by 1000 and
    /// may grow past that height. The last paragraph makes promises about personal data and about
    /// play without consent, so a change in either behaviour has to be reflected here.
    /// </summary>
    public const string About =
        "Ads pay for the levels, robots and updates you get for free. Ad partners can use a device ID to avoid showing you the same ad " +
        "over and over, to tell us which ads work, and, only if you allow it, to choose ads based on your interests.\n\n" +
        "We never sell your name or e-mail address, and the game works whatever you choose.";
    /// <summary>
    /// This card also has a close button. The title box is centred at -30 and ends at 350, and the
    /// button starts at 362, so the box has only 12 units to spare on that side.
    /// </summary>
    public const string PersonalizeTitle = "Personalize your experience";
    /// <summary>
    /// The customizeOptions and ourPartners links offer the same ways on as the card's "Choose
    /// purposes" and "See our partners" buttons, which slide to pages 3 and 4. Keep the sentence
    /// about accepting all in step with the "Accept all" button below it.
    /// </summary>
    public const string Personalize =
        "You decide what your data may be used for. <link=customizeOptions>Customize options</link> to pick purpose by purpose, " +
        "or see <link=ourPartners>our partners</link> and choose who may use it.\n\n" +
        "Accepting all lets every listed purpose and partner use your data as described. " +
        "Details are in our <link=privacy>Privacy Policy</link>.";
    /// <summary>
    /// Shares its wording with the "Advertising preferences" button of the privacy settings screen,
    /// which has its own literal; change both together.
    /// </summary>
    public const string PurposesTitle = "Advertising preferences";
    /// <summary>
    /// The purposes page and the privacy settings screen have buttons with this same label, written
    /// there as separate literals.
    /// </summary>
    public const string PartnersTitle = "Our partners";
    /// <summary>
    /// Built with scrolling off, unlike the longer page texts: the box is fixed at 860 by 100 with
    /// type size 34, room for about two lines. It spans heights 625 to 725 and the "All partners"
    /// row begins at 610, so a longer text would run towards that row.
    /// </summary>
    public const string Partners = "Switch each partner on or off. Tap a policy to read how that partner handles data.";
    public const string MeasurementTitle = "Ad and content measurement";
    /// <summary>
    /// Shown on page 5, which the purposes page opens through "How is measuring done?". It has no
    /// switch of its own, only a way back.
    /// </summary>
    public const string Measurement =
        "Measurement tells us how many people saw an ad or a level, how long they played and whether an ad led to an install. " +
        "It is counted in totals: nobody looks at what you personally did.\n\n" +
        "It helps us keep the game fair to advertisers and spot levels that are too hard or too easy.";
    /// <summary>
    /// Labels two different switches: the one on the learn-more page and the one inside an open
    /// partner row. Both wrap at size 34, and the partner row is the tighter one at 610 by 90, so
    /// new wording has to fit there in two lines.
    /// </summary>
    public const string LegitimateInterest = "Allow without asking (legitimate interest)";
    /// <summary>Where a partner's switch would be, for a partner the consent record has no entry for.</summary>
    public const string NoPartnerSwitch = "No switch: not on the IAB list";

    /// <summary>The purposes of the purposes page: title, learn-more link id, the switch it carries.</summary>
    public static readonly (string Title, string Link, Game.Consent.ToogleType Toggle)[] Purposes =
    [
        ("Store or read information on your device", "LM_StoreAccess", Game.Consent.ToogleType.StoreAndAccessInformation),
        ("Use limited data to choose ads", "LM_UseLimitedData", Game.Consent.ToogleType.UseLimitedDataToSelectAds),
        ("Build a profile for personalized ads", "LM_CreateProfiles", Game.Consent.ToogleType.CreateProfilesForPersonalizedAds),
        ("Choose personalized ads from a profile", "LM_UseProfiles", Game.Consent.ToogleType.UseProfilesToSelectPersonalizedAds),
        ("Build a profile for personalized content", "LM_CreateProfilesContent", Game.Consent.ToogleType.CreateProfilesToPersonalizeContent),
        ("Choose personalized content from a profile", "LM_UseProfilesContent", Game.Consent.ToogleType.UseProfilesToSelectPersonalizedContent),
        ("Measure how ads perform", "LM_MeasureAdvertising", Game.Consent.ToogleType.MeasureAdvertisingPerfomance),
        ("Measure how content performs", "LM_MeasureContent", Game.Consent.ToogleType.MeasureContentPerfomance),
        ("Understand audiences through statistics", "LM_UnderstandAudiences", Game.Consent.ToogleType.UnderstandAudiencesThroughStatistics),
        ("Develop and improve the game", "LM_DevelopAndImproveServices", Game.Consent.ToogleType.DevelopAndImproveServices),
    ];

    // The learn-more page: one plain explanation per subject.
    public const string StoreAccess = "Store or read information on your device\n\nCookies, device IDs and similar small files can be saved on your device and read again later, for example to remember that you already saw an ad.";
    /// <summary>
    /// The first line acts as the subject's heading, because the card itself is always titled
    /// "Learn more"; it repeats the row title in Purposes by hand. The page's text is built empty,
    /// so Body finds no "&lt;link" and adds no link handler: a link tag written into one of these
    /// explanations would not get one from the builder.
    /// </summary>
    public const string UseLimitedData = "Use limited data to choose ads\n\nAds can be picked using only basic facts, such as the game you are playing, your rough location or the type of device, without building a profile of you.";
    /// <summary>
    /// Covers building the profile only; choosing ads from it is a separate purpose with its own
    /// switch and explanation below.
    /// </summary>
    public const string CreateProfiles = "Build a profile for personalized ads\n\nWhat you do in this and other apps can be collected into a profile of your interests, so later ads match them.";
    public const string UseProfiles = "Choose personalized ads from a profile\n\nAds can be picked based on a profile of your interests built earlier.";
    /// <summary>
    /// The content counterpart of CreateProfiles. Both are plain strings assigned to similarly
    /// named fields of the page, so swapping them would compile and show the wrong explanation.
    /// </summary>
    public const string CreateProfilesContent = "Build a profile for personalized content\n\nHow you play can be collected into a profile, so the game can suggest levels and offers you are likely to enjoy.";
    public const string UseProfilesContent = "Choose personalized content from a profile\n\nLevels, robots and offers can be chosen for you based on such a profile.";
    /// <summary>
    /// The heading's wording also appears in lower case in AdUses, BidUses and Adjust's own list,
    /// so renaming this purpose means changing those as well as its row in Purposes.
    /// </summary>
    public const string MeasureAdvertising = "Measure how ads perform\n\nWe and our partners can count whether you saw or tapped an ad, to pay for it correctly and learn which ads work.";
    public const string MeasureContent = "Measure how content performs\n\nWe can count how levels and screens are used, to learn what players like.";
    public const string UnderstandAudiences = "Understand audiences through statistics\n\nData from many players can be combined into reports, for example how many players in a country reach level 10.";
    /// <summary>
    /// Its row links with the id LM_DevelopAndImproveServices, though the title speaks of the game;
    /// the id and the visible title are separate and only the title is meant for players.
    /// </summary>
    public const string DevelopAndImprove = "Develop and improve the game\n\nData about crashes, loading times and play can be used to fix problems and build new features.";
    /// <summary>
    /// Has no entry in Purposes, so there is no row title to keep in step with this heading and no
    /// consent switch in the purposes list.
    /// </summary>
    public const string UseLimitedDataContent = "Use limited data to choose content\n\nContent can be picked using only basic facts, without a profile.";
    /// <summary>
    /// The closing sentence agrees with Purposes, which has no switch for this subject; adding one
    /// there would contradict it.
    /// </summary>
    public const string EnsureSecurity = "Keep things safe and fix errors\n\nData can be used to spot fraud, such as fake ad taps, and to fix technical faults. This does not need your consent.";
    public const string DeliverAds = "Show ads and content\n\nYour device's technical details are needed to show any ad or level at all.";
    public const string MatchAndCombine = "Match and combine data from other sources\n\nData from this game can be linked with data partners already hold about the same device.";
    public const string LinkDevices = "Link different devices\n\nPartners may guess that several devices belong to the same person.";
    public const string IdentifyDevices = "Identify devices from what they send\n\nDevices can be recognised from information they send automatically, such as their IP address.";
    /// <summary>
    /// States that the game does not ask for location, so the text must change if such a permission
    /// is ever requested.
    /// </summary>
    public const string PreciseGeolocation = "Use precise location\n\nWith your permission, your exact location could be used. Snapform does not ask for it.";
    public const string ScanDevice = "Scan device details to identify it\n\nA device can be recognised from a combination of its settings. Snapform's partners do this only with your consent.";
    /// <summary>A partner of the partners page: the name its row and policy link show, its switch, the name of its
    /// legitimate-interest entry in the consent record (none for partners that claim none), what it does for the
    /// game and the purposes it uses data for.</summary>
    public readonly record struct Partner(string Name, Game.Consent.ToogleType Toggle, string? LegitimateInterestName, string About, string Uses);

    /// <summary>
    /// Shared by ten entries of PartnerList, so an edit changes what all of them declare; a partner
    /// that differs needs its own string, as Adjust, Firebase and GameAnalytics have. An open
    /// partner row shows it in a softer colour under the partner's description, wrapped and as tall
    /// as it needs.
    /// </summary>
    private const string AdUses = "Uses: store or read information on your device, choose ads, build and use profiles for personalized ads, measure how ads perform.";
    /// <summary>
    /// Differs from AdUses in one point: these partners use profiles but are not said to build
    /// them. Eight entries share it, so moving a partner between the two constants changes its
    /// declared use of data.
    /// </summary>
    private const string BidUses = "Uses: store or read information on your device, choose ads, use profiles to choose personalized ads, measure how ads perform.";

    /// <summary>The partners, in the order of the list.</summary>
    public static readonly Partner[] PartnerList =
    [
        new("Adjust", Game.Consent.ToogleType.Adjust, "Adjust",
            "Adjust measures which ads brought players to Snapform, so we only pay for ads that really work. It also spots fake installs.",
            "Uses: store or read information on your device, measure how ads perform, understand audiences through statistics."),
        new("Firebase", Game.Consent.ToogleType.Firebase, "Firebase",
            "Firebase, a Google service, counts how levels are played and reports crashes, so we can fix problems and tune the difficulty. It also sends the game its settings updates.",
            "Uses: measure how content performs, understand audiences through statistics, develop and improve the game."),
        new("GameAnalytics", Game.Consent.ToogleType.GameAnalytics, null,
            "GameAnalytics turns play statistics, such as how far players get and where they stop, into reports for our level designers.",
            "Uses: measure how content performs, understand audiences through statistics."),
        new("AppLovin", Game.Consent.ToogleType.Applovin, "Applovin",
            "AppLovin runs the ad auction in the game: when an ad can be shown it asks the ad networks below for one and shows the best offer.",
            AdUses),
        new("Google", Game.Consent.ToogleType.Google, null,
            "Google shows ads in the game through AdMob and advertises Snapform in other apps and on YouTube.",
            AdUses),
        new("Meta", Game.Consent.ToogleType.Meta, "Meta",
            "Meta Audience Network brings ads from Facebook and Instagram advertisers into the game, and tells us how our own ads on Meta's apps do.",
            AdUses),
        new("Mintegral", Game.Consent.ToogleType.Mintegral, "Mintegral",
            "Mintegral is an ad network that shows video and playable ads, mostly for other mobile games.",
            AdUses),
        new("Amazon", Game.Consent.ToogleType.Amazon, "Amazon",
            "Amazon Publisher Services lets Amazon's advertisers bid for the ad breaks in the game.",
            BidUses),
        new("Nimbra", Game.Consent.ToogleType.Nimbra, "Nimbra",
            "Nimbra is an ad network that bids in the game's ad auction and shows the ads of its advertisers when it wins.",
            BidUses),
        new("IronSource", Game.Consent.ToogleType.Ironsource, "Ironsource",
            "ironSource, part of Unity, is an ad network that shows video ads, many of them for other games.",
            AdUses),
        new("Digital Turbine", Game.Consent.ToogleType.DigitalTurbine, "DigitalTurbine",
            "Digital Turbine runs the DT Exchange, where advertisers bid for the ad breaks in the game.",
            BidUses),
        new("Liftoff", Game.Consent.ToogleType.Liftoff, "Liftoff",
            "Liftoff, together with Vungle, shows video ads for other apps and measures which of them lead to installs.",
            AdUses),
        new("BidMachine", Game.Consent.ToogleType.Bidmachine, "Bidmachine",
            "BidMachine runs real-time bidding: advertisers bid for each ad break in the game and the best bid is shown.",
            BidUses),
        new("Chartboost", Game.Consent.ToogleType.Chartboost, "Chartboost",
            "Chartboost is an ad network made for games; it shows video and full-screen ads for other games.",
            AdUses),
        new("Pangle", Game.Consent.ToogleType.Pangle, "Pangle",
            "Pangle is the ad network of ByteDance, the company behind TikTok; it shows video ads in apps.",
            AdUses),
        new("Inmobi", Game.Consent.ToogleType.Inmobi, "Inmobi",
            "InMobi is an ad network and exchange that shows ads from its advertisers in the game.",
            BidUses),
        new("Smaato", Game.Consent.ToogleType.Smaato, "Smaato",
            "Smaato runs an ad exchange that connects the game's ad breaks with advertisers' bids.",
            BidUses),
        new("AdColony", Game.Consent.ToogleType.Adcolony, "Adcolony",
            "AdColony, now part of Digital Turbine, shows high-quality video ads in apps.",
            AdUses),
        new("Verve", Game.Consent.ToogleType.Verve, "Verve",
            "Verve Group runs an ad network and exchange that bids for the ad breaks in the game.",
            BidUses),
        new("Tappex", Game.Consent.ToogleType.Tappex, "Tappex",
            "Tappex is an ad network that bids in the game's ad auction and shows its advertisers' video ads when it wins.",
            BidUses),
        new("Start.io", Game.Consent.ToogleType.StartIO, "StartIO",
            "Start.io is a mobile ad network that shows ads from its advertisers in the game and measures how they do.",
            AdUses),
    ];
}

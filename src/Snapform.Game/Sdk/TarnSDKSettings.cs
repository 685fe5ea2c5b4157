using System.Reflection;
using System.Text.Json;
using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// The publisher SDK's settings asset: which outside services run, their identifiers and event tokens, and
/// the remote-configuration defaults. It ships as the JSON file settings/TarnSDK/Settings.json next to the
/// game (resource path <see cref="SETTING_RESOURCES_PATH"/>), whose members are the field names below.
/// Identifiers, keys and tokens live only in that file: here they are empty, and the switches and numbers
/// below are only what a build runs with when its file is missing or broken (reported, never a crash).
/// Members the file leaves out keep those values. Values are never logged.
/// </summary>
public sealed class TarnSDKSettings
{
    public const string SETTING_RESOURCES_PATH = "TarnSDK/Settings";
    /// <summary>The folder next to the game that holds settings assets under their resource paths.</summary>
    public const string SettingsFolderName = "settings";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly FieldInfo[] Fields = typeof(TarnSDKSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private sealed class Loading
    {
        public TarnSDKSettings? Shipped;
        public TarnSDKSettings? Defaults;
        public bool InProgress;
    }

    private static readonly RuntimeLocal<Loading> LoadState = new(static () => new Loading());

    public bool Facebook = true;
    public string facebookAppId = "";
    public string facebookClientId = "";

    public bool GameAnalytics = true;
    public string gameAnalyticsIosGameKey = "";
    public string gameAnalyticsIosSecretKey = "";
    public string gameAnalyticsAndroidGameKey = "";
    public string gameAnalyticsAndroidSecretKey = "";

    public bool AdjustBasic = true;
    public string adjustToken = "";
    public string adjustLevelDataCompleteEventToken = "";
    public string adjustLevelDataStartEventToken = "";

    public bool StudioLogo;
    /// <summary>Resource path of the studio logo image.</summary>
    public string studioLogoSprite = "";

    public bool AdjustAdvanced = true;
    public string adjustConsentToken = "";
    public string adjustIAPRevenueToken = "";
    public string adjustTestEventToken = "";

    public bool Applovin = true;
    public string maxSDKKey = "";
    public string applovinInterstitialAndroidAdUnit = "";
    public string applovinRewardedVideoAndroidAdUnit = "";
    public string applovinBannerAndroidAdUnit = "";
    public string applovinInterstitialIOSAdUnit = "";
    public string applovinRewardedVideoIOSAdUnit = "";
    public string applovinBannerIOSAdUnit = "";

    public bool AdMob;
    public string adMobIOSAppKey = "";
    public string adMobAndroidAppKey = "";

    public bool Firebase = true;
    public double int_sessions_grace;
    public double cooldown_between_INTs = 30;
    public double cooldown_after_RVs = 15;
    public bool show_int_if_fail;
    public bool int_in_stage;
    public CustomRemoteConfigModel customRemoteConfig = new();
    public bool isIntGraceLevel = true;
    public double int_ftue_grace_level = 3;
    public bool isIntGraceTime = true;
    public double int_ftue_grace_time = 30;
    public bool isCloudMessagingEnabled;

    public bool Amazon;
    public string amazonAndroidAppId = "";
    public string AmazonAndroidRewardedVideoSlotID = "";
    public string AmazonAndroidInterstitialSlotID = "";
    public string AmazonAndroidBannerSlotID = "";
    public string amazonIOSAppId = "";
    public string AmazonIOSRewardedVideoSlotID = "";
    public string AmazonIOSInterstitialSlotID = "";
    public string AmazonIOSBannerSlotID = "";

    public bool rateUsScreen = true;
    public string googlePlayLink = "";
    public string appStoreLink = "";
    // The studio's other games, by store package name: the settings panel's MORE GAMES opens one of them.
    public List<string> moreGamesPackageNames = new();
    /// <summary>Resource path of the application icon shown by the rating screen.</summary>
    public string appIcon = "";

    // Attribution milestones of the game (Adjust event tokens): levels 2 and 3 reached, and the
    // first and second interstitial shown.
    public string adjustLevel2Token = "";
    public string adjustLevel3Token = "";
    public string adjustFirstInterstitialToken = "";
    public string adjustSecondInterstitialToken = "";

    // The publisher's purchase-validation game server: how to reach it ("https" or "http") and its server key.
    // Without a scheme, host or key no server is configured (the controller reports it and stays offline).
    public string nakamaScheme = "";
    public string nakamaHost = "";
    public int nakamaPort = 443;
    public string nakamaServerKey = "";

    // What the offline receipt check trusts: the Google Play key (base64 DER SubjectPublicKeyInfo), the App
    // Store root certificate (base64 DER) and this application's package name / bundle identifier. Without
    // them every receipt counts as invalid, so no revenue is reported for it.
    public string googlePlayPublicKey = "";
    public string appleRootCertificate = "";
    public string applicationIdentifier = "";

    // The simulated ad network of the desktop build: seconds a load takes, the share of loads filled and of
    // shows that fail to display (0 to 1), seconds before an interstitial can be closed, seconds a rewarded
    // video plays, and the seed of its made-up outcomes.
    public double simulatedAdLoadLatency = 1.5;
    public double simulatedAdFillRate = 1;
    public double simulatedAdDisplayFailureRate;
    public double simulatedInterstitialCloseDelay = 3;
    public double simulatedRewardedVideoLength = 10;
    public int simulatedAdSeed = 1;

    // Privacy consent: the country service (its "/country/" address answers the caller's two-letter code)
    // and the seconds the boot waits for it, and the policy pages the consent screens link to, the
    // partners' keyed by the name their link shows ("Adjust", "Digital Turbine", ...).
    public string regionLookupEndpoint = "";
    public double regionLookupTimeout = 5;
    public string termsUrl = "";
    public string privacyPolicyUrl = "";
    public Dictionary<string, string> partnerPrivacyPolicyUrls = new(StringComparer.Ordinal);

    /// <summary>The settings a build runs with when its file is missing or broken: no identifiers at all.</summary>
    public static TarnSDKSettings CreateDefault() => new();

    /// <summary>The shipped asset file of this game.</summary>
    public static string DefaultFile =>
        Path.Combine(AppContext.BaseDirectory, SettingsFolderName, SETTING_RESOURCES_PATH.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>
    /// The settings registered at <see cref="SETTING_RESOURCES_PATH"/>; without a registration, the shipped
    /// asset file (read once per runtime).
    /// </summary>
    public static TarnSDKSettings Load()
    {
        var state = LoadState.Value;
        // An asset builder that itself calls Load gets the defaults instead of recursing forever.
        if (state.InProgress) return state.Defaults ??= CreateDefault();
        state.InProgress = true;
        try
        {
            if (Resources.Load<TarnSDKSettings>(SETTING_RESOURCES_PATH) is { } registered) return registered;
        }
        finally
        {
            state.InProgress = false;
        }
        return state.Shipped ??= FromFile(DefaultFile);
    }

    /// <summary>Same as <see cref="Load"/>.</summary>
    public static TarnSDKSettings Current => Load();

    /// <summary>Registers the settings asset, read from <paramref name="jsonFile"/> (the shipped file when not given).</summary>
    public static void Register(ResourceRegistry registry, string? jsonFile = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var file = jsonFile ?? DefaultFile;
        registry.RegisterAsset(SETTING_RESOURCES_PATH, () => FromFile(file));
    }

    /// <summary>Far above what the asset ever holds; a larger file is not a settings asset.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads a settings file; a missing, unreadable or malformed one (or a folder, pipe or device in its place) is
    /// reported and gives the defaults. A bad member is reported by name and keeps its default.
    /// </summary>
    public static TarnSDKSettings FromFile(string path)
    {
        var read = GuardedFile.Read(path, MaxFileBytes);
        if (read.Outcome == GuardedReadOutcome.Missing)
        {
            Log.Warning($"SDK settings file {path} is missing, using the defaults (no identifiers)");
            return CreateDefault();
        }
        if (!read.IsRead)
        {
            Log.Warning($"SDK settings file {path} {read.Problem}; using the defaults (no identifiers)");
            return CreateDefault();
        }
        try
        {
            return FromJson(read.Text, path);
        }
        catch (JsonException e)
        {
            // The message names the position of the fault, never the values.
            Log.Warning($"SDK settings file {path} cannot be read, using the defaults: {e.Message}");
            return CreateDefault();
        }
    }

    /// <summary>
    /// Parses settings; throws <see cref="JsonException"/> only on text that is not a JSON object. Every member is
    /// checked on its own: one the reader does not know, one of the wrong type, a null and a value out of range
    /// are reported (naming <paramref name="source"/> and the member, never the value), and a bad member keeps
    /// its default while the others are taken.
    /// </summary>
    public static TarnSDKSettings FromJson(string json, string source = "SDK settings")
    {
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The settings file holds no object");
        var settings = CreateDefault();
        foreach (var member in root.EnumerateObject())
        {
            if (!TryName(member, out var name))
            {
                Log.Warning($"{source}: a member whose name is not valid text is ignored");
                continue;
            }
            if (!FieldsByName.TryGetValue(name, out var field))
            {
                Log.Warning($"{source}: unknown member '{name}' is ignored");
                continue;
            }
            if (member.Value.ValueKind == JsonValueKind.Null)
            {
                Log.Warning($"{source}: '{field.Name}' is null; the default is used");
                continue;
            }
            object? value;
            try
            {
                // Each member's type is read through the generated context: trimmed and AOT builds have no reflection-based JSON.
                value = member.Value.Deserialize(SdkSettingsJson.Default.GetTypeInfo(field.FieldType) ?? throw new NotSupportedException(field.FieldType.Name));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"{source}: '{field.Name}' must be {Describe(field.FieldType)}; the default is used");
                continue;
            }
            if (value is null) continue;
            if (OutOfRange(field.Name, value) is { } range)
            {
                Log.Warning($"{source}: '{field.Name}' must be {range}; the default is used");
                continue;
            }
            field.SetValue(settings, value);
        }
        settings.Repair(source);
        return settings;
    }

    public string ToJson() => JsonSerializer.Serialize(this, SdkSettingsJson.Default.TarnSDKSettings);

    // A name with a lone surrogate ("\ud800") parses, and only fails when it is read as text.
    private static bool TryName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    // Member names match case-insensitively, as the reader of the file always has.
    private static readonly Dictionary<string, FieldInfo> FieldsByName = Fields.ToDictionary(f => f.Name, StringComparer.OrdinalIgnoreCase);

    // What each number may hold: every timer, share and count the SDK builds from them works across these.
    private static readonly Dictionary<string, (double Min, double Max, bool Whole)> Ranges = new(StringComparer.Ordinal)
    {
        [nameof(int_sessions_grace)] = (0, 1_000_000, false),
        [nameof(cooldown_between_INTs)] = (0, SecondsPerDay, false),
        [nameof(cooldown_after_RVs)] = (0, SecondsPerDay, false),
        [nameof(int_ftue_grace_level)] = (0, 1_000_000, true),
        [nameof(int_ftue_grace_time)] = (0, SecondsPerDay, false),
        [nameof(nakamaPort)] = (1, 65535, true),
        [nameof(simulatedAdLoadLatency)] = (0, 60, false),
        [nameof(simulatedAdFillRate)] = (0, 1, false),
        [nameof(simulatedAdDisplayFailureRate)] = (0, 1, false),
        [nameof(simulatedInterstitialCloseDelay)] = (0, 60, false),
        [nameof(simulatedRewardedVideoLength)] = (0, 600, false),
        [nameof(regionLookupTimeout)] = (MinRegionLookupTimeout, MaxRegionLookupTimeout, false),
    };

    private const double SecondsPerDay = 24 * 60 * 60;

    /// <summary>The country lookup's time-out bounds (seconds): a boot never waits longer than the upper one.</summary>
    public const double MinRegionLookupTimeout = 0.1, MaxRegionLookupTimeout = 30;

    /// <summary>What the number field <paramref name="field"/> may hold (the remote value of the same name too).</summary>
    internal static (double Min, double Max, bool Whole) RangeOf(string field) => Ranges[field];

    private static string? OutOfRange(string name, object value)
    {
        if (!Ranges.TryGetValue(name, out var range)) return null;
        var number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        var fits = double.IsFinite(number) && number >= range.Min && number <= range.Max && (!range.Whole || Math.Floor(number) == number);
        return fits ? null : string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{(range.Whole ? "a whole number" : "a number")} from {range.Min} to {range.Max}");
    }

    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "a text"
        : type == typeof(int) ? "a whole number"
        : type == typeof(double) ? "a number"
        : type == typeof(List<string>) ? "a list of texts"
        : type == typeof(Dictionary<string, string>) ? "an object of texts"
        : type == typeof(CustomRemoteConfigModel) ? "an object with stringValues, booleanValues and numberValues lists"
        : "of type " + type.Name;

    // Nulls inside the lists and maps would fail far from the file; each is dropped here, where the file can
    // still be named.
    private void Repair(string source)
    {
        foreach (var field in Fields)
            if (field.FieldType == typeof(string) && field.GetValue(this) is null) field.SetValue(this, "");
        if (partnerPrivacyPolicyUrls is null)
        {
            partnerPrivacyPolicyUrls = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        else
        {
            var broken = partnerPrivacyPolicyUrls.Where(p => p.Value is null).Select(p => p.Key).ToList();
            foreach (var key in broken)
            {
                Log.Warning($"{source}: 'partnerPrivacyPolicyUrls.{key}' is null; that partner has no page");
                partnerPrivacyPolicyUrls.Remove(key);
            }
            if (partnerPrivacyPolicyUrls.Comparer != StringComparer.Ordinal)
                partnerPrivacyPolicyUrls = new Dictionary<string, string>(partnerPrivacyPolicyUrls, StringComparer.Ordinal);
        }
        moreGamesPackageNames ??= new List<string>();
        if (moreGamesPackageNames.RemoveAll(static n => string.IsNullOrWhiteSpace(n)) > 0)
            Log.Warning($"{source}: empty entries of 'moreGamesPackageNames' are ignored");
        var custom = customRemoteConfig ??= new CustomRemoteConfigModel();
        custom.stringValues = Clean(custom.stringValues, source, "stringValues");
        custom.booleanValues = Clean(custom.booleanValues, source, "booleanValues");
        custom.numberValues = Clean(custom.numberValues, source, "numberValues");
        foreach (var v in custom.stringValues)
        {
            v.valueName ??= "";
            v.defaultValue ??= "";
        }
        foreach (var v in custom.booleanValues) v.valueName ??= "";
        foreach (var v in custom.numberValues)
        {
            v.valueName ??= "";
            if (!float.IsFinite(v.defaultValue))
            {
                Log.Warning($"{source}: custom number '{v.valueName}' is not a finite number; 0 is used");
                v.defaultValue = 0;
            }
        }
    }

    private static T[] Clean<T>(T[]? entries, string source, string list) where T : class
    {
        if (entries is null) return [];
        var kept = Array.FindAll(entries, e => e is not null);
        if (kept.Length != entries.Length) Log.Warning($"{source}: empty entries of customRemoteConfig.{list} are ignored");
        return kept;
    }
}
